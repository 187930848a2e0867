using System.Numerics;
using MunchBrawl.Content.Opponents;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// The competition scene's <see cref="Arena"/>: child 0 the bots, child 1 the food manager, the four themed
/// environments and floor textures, and the ring arena's shared materials.
/// </summary>
public static class CompetitionArena
{
    private static readonly Color[] RingColors = [new(0.4f, 0.78f, 0.4f), new(0.45f, 0.45f, 0.55f), new(0.4f, 0.45f, 0.8f), new(0.55f, 0.8f, 0.4f)];
    private static readonly Color[] FinalPrimary = [new(0.98f, 0.85f, 0.55f), new(0.95f, 0.75f, 0.2f), new(0.35f, 0.9f, 1f), new(0.95f, 0.95f, 0.9f)];
    private static readonly Color[] FinalSecondary = [new(0.35f, 0.72f, 0.4f), new(0.3f, 0.3f, 0.36f), new(0.6f, 0.35f, 0.9f), new(0.45f, 0.75f, 0.35f)];

    /// <summary>Builds the arena with the roster's bots and the food kept clear of <paramref name="startSlots"/>; returns it.</summary>
    public static Game.Arena Build(IReadOnlyList<Vector3> startSlots)
    {
        CollisionLayers.Apply();
        var arenaObject = new GameObject("Arena");
        BotRoster.Build(arenaObject.Transform);
        PlainArena.FoodManagerWithPositions(startSlots, arenaObject.Transform);

        var arena = arenaObject.AddComponent<Game.Arena>();
        // The rings are the ring mode's floor: its environments bring only the backdrop and the scenery.
        Func<Prefs.Themes, GameObject> environment = Prefs.IsDestructingArena() ? ArenaEnvironments.CreateAroundRings : ArenaEnvironments.Create;
        arena.islandEnvTemplate = environment(Prefs.Themes.Island);
        arena.cityEnvTemplate = environment(Prefs.Themes.City);
        arena.spaceEnvTemplate = environment(Prefs.Themes.Space);
        arena.gardenEnvTemplate = environment(Prefs.Themes.Garden);
        arena.scalingIslandTextures = FloorTextures.ForTheme(0);
        arena.scalingCityTextures = FloorTextures.ForTheme(1);
        arena.scalingSpaceTextures = FloorTextures.ForTheme(2);
        arena.scalingGardenTextures = FloorTextures.ForTheme(3);

        arena.textures = [FloorTextures.ForTheme(0)[0], FloorTextures.ForTheme(1)[0], FloorTextures.ForTheme(2)[0], FloorTextures.ForTheme(3)[3]];
        arena.primaryColors = RingColors;
        arena.fourthArenaPrimaryColors = FinalPrimary;
        arena.fourthArenaSecondaryColors = FinalSecondary;
        arena.arenaMaterialTop = new Material(Shader.Lit, "Ring top");
        arena.arenaMaterialSide = new Material(Shader.Lit, "Ring side");
        arena.arenaMaterialTop2 = new Material(Shader.Lit, "Ring top 2");
        arena.arenaMaterialSide2 = new Material(Shader.Lit, "Ring side 2");
        return arena;
    }
}
