using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>One ring of the collapsing arena; food records the ring it lies on. The collapse itself comes with the ring arena.</summary>
public sealed class Ring : Behaviour
{
    public int idx;
}
