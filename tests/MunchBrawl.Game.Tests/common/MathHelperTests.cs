/*
 * Pins down the sign and range conventions of the math helpers and the motion of three small
 * movers. Headings start at plus X and grow towards plus Z, angles wrap into a range that includes
 * -180 but not 180, and distances are not clamped to the target. The pure functions are checked
 * with tables of values, while the movers need a loaded scene and are checked after stepping the
 * engine.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class MathHelperTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Values outside the source range carry on along the same line: -5 in 0 to 10 mapped to 100 to
    /// 200 gives 100 - 0.5 * 100 = 50.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0f, -300f, -150f)]
    [InlineData(20f, 0f, 10f, 0f, -300f, -600f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(2f, 1f, 3f, 10f, 20f, 15f)]
    public void RemapIsLinearAndUnclamped(float value, float s0, float s1, float t0, float t1, float expected) =>
        Assert.Equal(expected, MathHelper.Remap(value, s0, s1, t0, t1), 3);

    /// <summary>
    /// The last number before the expected point is a distance, not a fraction. Moving 3 towards a
    /// target 1 away ends at 3, beyond the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3f, 1.5f, 1f, 2f, 3f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -4f, 2f, 0f, 0f, -2f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 3f, 3f, 0f, 0f)]
    public void LerpByDistanceMovesAFixedDistanceTowardsTheTarget(
        float ax, float ay, float az, float bx, float by, float bz, float x, float ex, float ey, float ez)
    {
        var result = MathHelper.LerpByDistance(new Vector3(ax, ay, az), new Vector3(bx, by, bz), x);
        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
        Assert.Equal(ez, result.Z, 4);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(0f, -1f, -90f)]
    [InlineData(1f, 1f, 45f)]
    [InlineData(-1f, -1f, -135f)]
    public void HeadingZeroIsPlusXAndNinetyIsPlusZ(float x, float z, float heading)
    {
        // The height of 7 must not affect the heading. Turning the heading back into a direction
        // gives unit length, so it is compared with the normalized flat vector.
        Assert.Equal(heading, MathHelper.Heading(new Vector3(x, 7f, z)), 3);
        var back = MunchBrawl.Game.Character.Mover.HeadingOf(heading);
        Assert.Equal(Vector3.Normalize(new Vector3(x, 0f, z)), back, new ApproximateVector(1e-5f));
    }

    /// <summary>
    /// Exactly 180 becomes -180, so each direction has one value: 540 - 360 = 180, which then wraps
    /// to -180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(180f, -180f)]
    [InlineData(-180f, -180f)]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(540f, -180f)]
    [InlineData(-721f, -1f)]
    [InlineData(359.5f, -0.5f)]
    public void AnglesWrapIntoMinus180UpTo180(float degrees, float wrapped) =>
        Assert.Equal(wrapped, MathHelper.WrapAngle(degrees), 3);

    /// <summary>
    /// The turn is the start heading minus the target heading, wrapped: 170 - (-170) = 340, which
    /// becomes -20.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, 90f)]
    [InlineData(0f, 90f, -90f)]
    [InlineData(170f, -170f, -20f)]
    [InlineData(-170f, 170f, 20f)]
    [InlineData(30f, 30f, 0f)]
    public void TheGroundTurnIsPositiveTowardsASmallerHeadingAndIgnoresHeight(float from, float to, float turn)
    {
        // The target is four units long and raised to height 3, so neither length nor height may
        // change the angle.
        var target = MunchBrawl.Game.Character.Mover.HeadingOf(to) * 4f;
        Assert.Equal(turn, MathHelper.SignedGroundAngle(MunchBrawl.Game.Character.Mover.HeadingOf(from), target with { Y = 3f }), 3);
    }

    [Fact]
    public void MoveToTargetArcsAroundTheOriginAndHidesOnArrival()
    {
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(1);
        var item = new GameObject("Item");
        item.Transform.Position = new Vector3(10f, 0f, 0f);
        var mover = item.AddComponent<MoveToTarget>();
        _engine.Step();

        mover.Move(new Vector3(0f, 0f, 10f));
        _engine.Step(3);
        // Part-way along an arc of radius 10, not along the straight chord.
        Assert.True(item.ActiveSelf);
        // The middle of the straight chord would be only about 7.07 from the origin, so a length
        // of 10 proves the arc.
        Assert.Equal(10f, item.Transform.Position.Length(), 2);
        Assert.True(item.Transform.Position.X is > 0f and < 10f);

        // Seven steps in all complete the move; the item is then hidden but still stands at its
        // target.
        _engine.Step(4);
        Assert.False(item.ActiveSelf);
        Assert.Equal(0f, item.Transform.Position.X, 3);
        Assert.Equal(10f, item.Transform.Position.Z, 3);
    }

    [Fact]
    public void FloatingItemBobsAroundItsStartingHeightOnly()
    {
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(1);
        var item = new GameObject("Float");
        item.Transform.Position = new Vector3(3f, 2f, -1f);
        var floating = item.AddComponent<FloatingItem>();
        floating.m_floatingAmplitude = 0.5f;
        var lowest = float.MaxValue;
        var highest = float.MinValue;
        // Three hundred steps give the item time to reach both ends of its swing, 1.5 and 2.5 for
        // an amplitude of 0.5 around height 2.
        for (var i = 0; i < 300; i++)
        {
            _engine.Step();
            lowest = MathF.Min(lowest, item.Transform.Position.Y);
            highest = MathF.Max(highest, item.Transform.Position.Y);
            Assert.Equal(3f, item.Transform.Position.X);
            Assert.Equal(-1f, item.Transform.Position.Z);
        }

        Assert.InRange(lowest, 1.49f, 1.6f);
        Assert.InRange(highest, 2.4f, 2.51f);
    }

    [Fact]
    public void RotatorSpinsWhileEnabledAndStopsWhenDisabled()
    {
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(1);
        var item = new GameObject("Spin");
        var rotator = item.AddComponent<Rotator>();
        rotator.rotationDirection = Vector3.UnitY;
        rotator.rotationSpeed = 90f;
        _engine.RunSeconds(0.5);
        var yaw = item.Transform.EulerAngles.Y;
        // Half a second at 90 degrees per second makes 45, with 5 degrees of room for where the
        // frames fall.
        Assert.InRange(yaw, 40f, 50f);

        rotator.Enabled = false;
        _engine.RunSeconds(0.5);
        Assert.Equal(yaw, item.Transform.EulerAngles.Y, 3);
    }
}
