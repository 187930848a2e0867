using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A breakable prop of the bonus level: how strong it is and what it is worth. Breaking apart comes with the props.</summary>
public sealed class Destructible : Behaviour
{
    public int _Strength;
    public int _Worth = 1;

    /// <summary>Breaks the prop at the hit point; its pieces fly apart once props are built.</summary>
    public void BreakDown(Vector3 hitPoint, Vector3 hitter)
    {
        _ = hitPoint;
        _ = hitter;
    }
}
