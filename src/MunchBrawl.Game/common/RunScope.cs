using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// Names the engine's current run, so that the game's few statics that must not outlive a run (tests start many
/// in one process) can see that a fresh one began: each run opens a preferences store of its own.
/// </summary>
internal static class RunScope
{
    public static object Current => Preferences.Store;
}
