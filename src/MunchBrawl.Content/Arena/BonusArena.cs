using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Arena;

/// <summary>
/// The bonus scene's <see cref="ArenaDestructible"/>: one environment per theme, each with its bots' folder (child 0),
/// its food manager (child 1) and a plain floor that holds, under the theme's sky and scenery.
/// </summary>
public static class BonusArena
{
    /// <summary>Builds the bonus arena; its environment is loaded by the level controller.</summary>
    public static ArenaDestructible Build(IReadOnlyList<Vector3> keepClear)
    {
        CollisionLayers.Apply();
        var arena = new GameObject("ArenaDestructible").AddComponent<ArenaDestructible>();
        arena.environments = new GameObject?[4];
        for (var theme = 0; theme < 4; theme++)
        {
            arena.environments[theme] = ArenaEnvironments.Create((Prefs.Themes)theme, parent =>
            {
                _ = new GameObject("Enemies", parent);
                PlainArena.FoodManagerWithPositions(keepClear, parent);
            });
        }

        return arena;
    }
}
