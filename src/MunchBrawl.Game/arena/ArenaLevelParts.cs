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
    }

    // A mode without a shrinking floor (the ring arena) has none; the level controller null-checks it.
    public override IPausable? PausableArena() => ArenaScaling.Instance;
}
