using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A pop-up text in the world ("+1"); the pop-up effect itself comes with the reward effects.</summary>
public sealed class TextPopperWorldCanvas : Behaviour
{
    /// <summary>How often it was fired; the effect is drawn once reward effects exist.</summary>
    public int FiredCount { get; private set; }

    public void Fire(Transform anchor)
    {
        _ = anchor;
        FiredCount++;
    }
}
