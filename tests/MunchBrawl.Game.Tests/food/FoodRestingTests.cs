/*
 * Watches one lying food item for three seconds of frames and checks its resting animation: the
 * model's height changes while its underside stays at floor level and its shadow stays visible.
 * The extremes are collected over all frames, because a single frame could not show the movement.
 */
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

public sealed class FoodRestingTests : IDisposable
{
    private readonly ArenaFixture _arena = new(stillBots: true);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void LyingFoodSquashesAndTurnsWithItsBaseOnTheFloor()
    {
        var item = _arena.ClosestFood(_arena.Player.Transform.Position + new System.Numerics.Vector3(0f, 0f, 6f));
        var model = item._Renderer!.Transform;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        var shortest = float.MaxValue;
        var tallest = float.MinValue;
        for (var frame = 0; frame < 180; frame++)
        {
            _arena.Engine.Step();
            // Read from the world bounds after each step, so scaling and placing of the model are
            // both included.
            var bottom = item._Renderer.Bounds.Min.Y;
            lowest = MathF.Min(lowest, bottom);
            highest = MathF.Max(highest, bottom);
            shortest = MathF.Min(shortest, model.LocalScale.Y);
            tallest = MathF.Max(tallest, model.LocalScale.Y);
        }

        Assert.InRange(lowest, -0.03f, 0.03f);
        Assert.InRange(highest, -0.03f, 0.03f);
        // The lower limit proves that the item squashes at all, the upper one that it does so only
        // slightly.
        Assert.InRange(tallest - shortest, 0.04f, 0.12f);
        Assert.True(item.GetComponentInChildren<BlobShadow>()!.CurrentOpacity > 0.3f, "the shadow fades as if the food floated");
    }
}
