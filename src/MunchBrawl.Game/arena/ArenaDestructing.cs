using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The ring-collapse controller, as far as food queries need it; the collapse comes with the ring arena.</summary>
public sealed class ArenaDestructing : Behaviour
{
    private static ArenaDestructing? _instance;

    public int currDangerRingIdx = -1;

    public static ArenaDestructing? Instance => SceneSingleton.Find(ref _instance);
}
