using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The level controller's arena steps: load the bonus environment, prepare the stage's arena, find its clock.</summary>
public class ArenaLevelParts : LevelParts
{
    public override void LoadBonusArena()
    {
        if (ArenaDestructible.Instance is IArena arena)
        {
            arena.Load();
        }
        else
        {
            Log.Error("The bonus scene has no ArenaDestructible");
        }
    }

    public override void PrepareArena(bool competition)
    {
        IArena? arena = competition ? Arena.Instance : ArenaDestructible.Instance;
        if (arena is null)
        {
            Log.Error(competition ? "The competition scene has no Arena" : "The bonus scene has no ArenaDestructible");
            return;
        }

        arena.Prepare();
        if (competition && Prefs.IsDestructingArena())
        {
            PrepareRings();
        }
    }

    // In ring mode the rings are the level's clock; there is no shrinking floor.
    public override IPausable? PausableArena() => Prefs.IsDestructingArena() ? ArenaDestructing.Instance : ArenaScaling.Instance;

    private static void PrepareRings()
    {
        if (ArenaDestructing.Instance is { } rings)
        {
            rings.Prepare();
        }
        else
        {
            Log.Error("The ring arena has no ArenaDestructing");
        }
    }
}
