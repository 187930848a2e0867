namespace MunchBrawl.Game;

/// <summary>Something that stands on a ring of the arena and drops out when the ring breaks.</summary>
public interface IFallable
{
    /// <summary>The floor under the object broke away; it must drop out.</summary>
    void OnFloorFalls();

    /// <summary>The ring under the object is about to break (−1: it entered a ring already in danger).</summary>
    void OnFloorBecomesDangerous(int dangerRingIdx);
}
