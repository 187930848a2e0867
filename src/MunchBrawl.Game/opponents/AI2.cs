using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>A bot's brain, as far as its character talks to it; the decisions come with the bot brain.</summary>
public sealed class AI2 : Behaviour
{
    public int Complexity { get; private set; }

    public void Prepare(int complexity) => Complexity = complexity;

    public void GatheredFood(Food food) => _ = food;

    public void CollidedWithObstacle(Vector3 point, Vector3 normal)
    {
        _ = point;
        _ = normal;
    }

    public void Stop()
    {
    }

    public void Wonder(bool keepHeading) => _ = keepHeading;

    public void EscapeFloor(bool force) => _ = force;
}
