/*
 * Checks how a steering angle and magnitude become motion, and how growth changes the speeds of
 * running and eating. The pure maths of Mover and Rotater is called directly with plain vectors.
 * The rest drives the arena's player as a drag would, with OnMoveStarted, then OnMoveContinues,
 * then OnMoveCompleted, and steps the engine in between so that physics can act. Results are read
 * from the player's Rigidbody, Mover and Animater, which the properties below look up afresh at
 * each use.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class MovementTests : IDisposable
{
    private readonly ArenaFixture _arena = new();

    public void Dispose() => _arena.Dispose();

    private CharacterController Player => _arena.Player;

    private Mover PlayerMover => Player.GetComponent<Mover>()!;

    private Rigidbody PlayerBody => Player.GetComponent<Rigidbody>()!;

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, 0.70710677f)]
    public void SteeringAnglesMapOntoTheGround(float angle, float x, float z)
    {
        // The angle runs from +x towards +z, so the heading is (cos, 0, sin): 90 degrees gives +z
        // and -90 gives -z.
        var heading = Mover.HeadingOf(angle);
        Assert.Equal(x, heading.X, 5);
        Assert.Equal(0f, heading.Y);
        Assert.Equal(z, heading.Z, 5);
    }

    [Fact]
    public void ASteeredCharacterRunsAtItsTopSpeedAndStopsAtOnce()
    {
        Player.OnMoveStarted();
        Player.OnMoveContinues(0f, 1f);
        _arena.Engine.RunSeconds(1);

        // Food picked up on the way adds speed; the cap is applied before each step's push.
        var velocity = PlayerBody.Velocity;
        Assert.InRange(velocity.X, 5.9f, PlayerMover._speed + 0.2f);
        Assert.InRange(MathF.Abs(velocity.Z), 0f, 0.05f);
        Assert.True(PlayerMover.IsMoving);

        Player.OnMoveCompleted();
        // No step runs between the call and this check, so OnMoveCompleted itself must clear the
        // velocity; waiting for friction would fail here.
        Assert.Equal(Vector3.Zero, PlayerBody.Velocity);
        var stoppedAt = Player.Transform.Position;
        _arena.Engine.RunSeconds(0.5);
        Assert.True(Vector3.Distance(stoppedAt, Player.Transform.Position) < 0.02f);
    }

    [Fact]
    public void HalfADragRunsAtHalfSpeedAndAStillFingerStandsButTurns()
    {
        Player.OnMoveStarted();
        Player.OnMoveContinues(90f, 0.5f);
        _arena.Engine.RunSeconds(1);
        // Half of the base top speed of 6.
        Assert.InRange(PlayerBody.Velocity.Z, 2.9f, 3.05f);

        // A magnitude of zero is still a drag: it gives no push, but the angle of 0 keeps turning
        // the character towards +x and IsMoving stays true.
        Player.OnMoveContinues(0f, 0f);
        // Cleared by hand so that speed left from the first drag is not mistaken for movement in
        // the second.
        PlayerBody.Velocity = Vector3.Zero;
        var at = Player.Transform.Position;
        _arena.Engine.RunSeconds(1);
        Assert.True(Vector3.Distance(at, Player.Transform.Position) < 0.02f);
        Assert.True(PlayerMover.IsMoving);
        Assert.True(Vector3.Dot(Player.Transform.Forward, Vector3.UnitX) > 0.99f, "it turns towards +x");
    }

    [Fact]
    public void ThePushOfACollisionIsCappedAtTopSpeedOnlyWhileMoving()
    {
        PlayerBody.Velocity = new Vector3(0f, 0f, 30f);
        _arena.Engine.Step();
        Assert.True(PlayerBody.Velocity.Length() > 6.5f, "an idle character is not capped");

        Player.OnMoveStarted();
        Player.OnMoveContinues(0f, 1f);
        // Set again because the first step has already changed it; the cap must bring the full 30
        // down to 6 within one step.
        PlayerBody.Velocity = new Vector3(0f, 0f, 30f);
        _arena.Engine.Step();
        Assert.InRange(PlayerBody.Velocity.Length(), 0f, 6.0001f);
    }

    [Fact]
    public void TopSpeedRisesToItsCeilingAndNeverStepsBelowItsFloor()
    {
        var mover = PlayerMover;
        // The ceiling of 100 is tested before the 0.1 is added, not clamped after it: 99.95 may
        // still step to 100.05, and from there the next step is refused.
        mover._speed = 99.95f;
        mover.SizeUp();
        Assert.Equal(100.05f, mover._speed, 3);
        mover.SizeUp();
        Assert.Equal(100.05f, mover._speed, 3);

        // Downwards it is the result that counts: 1.05 would land at 0.95, under the floor of 1,
        // so it stays as it is, while 1.1 may step to exactly 1.
        mover._speed = 1.05f;
        mover.SizeDown();
        Assert.Equal(1.05f, mover._speed, 3);
        mover._speed = 1.1f;
        mover.SizeDown();
        Assert.Equal(1f, mover._speed, 3);
    }

    [Fact]
    public void EachGrowthStepSlowsTheRunUntilItsFloor()
    {
        var animater = Player.GetComponent<Animater>()!;
        for (var i = 0; i < 15; i++)
        {
            animater.SizeUp();
        }

        // Fifteen steps take 0.5325 off the run speed, 0.0355 each on average, and add the same
        // amount to the eat speed. The sixteenth changes the run speed no further.
        Assert.Equal(0.4675f, animater.RunSpeed, 3);
        Assert.Equal(1.5325f, animater.EatSpeed, 3);
        animater.SizeUp();
        Assert.Equal(0.4675f, animater.RunSpeed, 3);

        // More steps down than were taken up, to show that the run speed stops at 1 and does not
        // climb past it.
        for (var i = 0; i < 20; i++)
        {
            animater.SizeDown();
        }

        Assert.Equal(1f, animater.RunSpeed, 3);
    }

    [Fact]
    public void TheEatLayerFadesOutAfterABiteAndABiteInTheMiddleStartsItAgainWithoutAllocating()
    {
        var animater = Player.GetComponent<Animater>()!;
        var animator = Player.GetComponentInChildren<MunchBrawl.Engine.Animation.Animator>()!;
        animater.SizeUp();
        animater.OnEatComplete();
        // The first step of the fade is taken inside the call: 1 - 0.05 = 0.95 before any frame
        // has run.
        Assert.Equal(0.95f, animator.GetLayerWeight(1), 3);

        // A step of 0.05 each 0.01 s wait: one step per frame at 60 frames a second.
        _arena.Engine.Step(5);
        // Five frames, five steps: 0.95 - 5 * 0.05 = 0.7.
        Assert.Equal(0.7f, animator.GetLayerWeight(1), 3);

        var before = GC.GetAllocatedBytesForCurrentThread();
        animater.SizeUp();
        animater.OnEatComplete();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Back at 0.95, not 0.65: the second bite restarts the fade from full weight instead of
        // carrying on from where it was.
        Assert.Equal(0.95f, animator.GetLayerWeight(1), 3);
        Assert.Equal(0, allocated);

        // Down to nothing 19 steps later, before the bite's own clip ends and fades the layer once more.
        _arena.Engine.Step(19);
        // Compared without a tolerance, so the fade has to end on exactly zero; a rounding
        // remainder after 19 subtractions would fail.
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }

    [Fact]
    public void AFrozenCharacterCannotBePushedAndContinuesStandingStill()
    {
        Player.PrepareForFight();
        Assert.True(PlayerBody.IsKinematic);
        Assert.False(Player.IsControllable);

        // The drag calls are still accepted while the character is frozen; they must leave the
        // kinematic body at rest and only record the tap.
        Player.OnMoveStarted();
        Player.OnMoveContinues(0f, 1f);
        _arena.Engine.RunSeconds(0.5);
        Assert.Equal(Vector3.Zero, PlayerBody.Velocity);
        Assert.True(Player.Tapped(), "a touch during a fight still registers a tap");
        // Reading the tap uses it up, so a second call finds none.
        Assert.False(Player.Tapped());
    }

    [Theory]
    [InlineData(0f, 6f, 0f, 0f, 1f)]
    [InlineData(6f, 0f, 0f, 0f, 2f)]
    [InlineData(0f, 6f, 0f, 2f, 1f)]
    [InlineData(0f, 6f, 3f, 1f, 1f)]
    [InlineData(4f, 4f, -2f, 5f, 1.5f)]
    public void ForceMathDrivesOnlyTheMissingVelocityAlongTheTarget(float tx, float tz, float ux, float uz, float mass)
    {
        // The rows cover a start from rest, a heavier body, speed already present along the
        // target, sideways drift, and a slanted mix of them. For the third row 4 of 6 are missing,
        // so the force is 1 * 4 / 0.02 = 200.
        const float step = 0.02f;
        var target = new Vector3(tx, 0f, tz);
        var current = new Vector3(ux, 0f, uz);
        var force = Mover.ForceToReachVelocity(current, target, 100f, mass, 0f, step);

        // One step of this force, as a continuous force, brings the velocity along the target up to it.
        var after = current + (force * step / mass);
        var direction = Vector3.Normalize(target);
        Assert.Equal(target.Length(), Vector3.Dot(after, direction), 3);
        // The part of the velocity across the target must survive unchanged, since the force acts
        // along the target only. In the fourth row the 3 along x stays 3.
        var sideways = current - (direction * Vector3.Dot(current, direction));
        Assert.Equal(sideways.Length(), (after - (direction * Vector3.Dot(after, direction))).Length(), 3);
    }

    [Fact]
    public void ForceIsLimitedByMassAndStep()
    {
        // The smaller of two forces wins. Mass 10 would need 10 * 6 / 0.02 = 3000 but is held at
        // 100 * 6 = 600; mass 1 needs only 300, which is under that limit. With a factor of 0 the
        // limit itself is zero.
        var force = Mover.ForceToReachVelocity(Vector3.Zero, new Vector3(0f, 0f, 6f), 100f, 10f, 0f, 0.02f);
        Assert.Equal(600f, force.Z, 2);
        var light = Mover.ForceToReachVelocity(Vector3.Zero, new Vector3(0f, 0f, 6f), 100f, 1f, 0f, 0.02f);
        Assert.Equal(300f, light.Z, 2);
        Assert.Equal(Vector3.Zero, Mover.ForceToReachVelocity(Vector3.Zero, Vector3.UnitX, 0f, 1f, 0f, 0.02f));
    }

    [Fact]
    public void TheRotaterTurnsAtItsLimitedRate()
    {
        var turned = Rotater.RotateTowards(Vector3.UnitZ, Vector3.UnitX, 0.5f);
        // The arc cosine of the dot product gives the angle turned, which holds only because both
        // vectors have length 1.
        Assert.Equal(0.5f, MathF.Acos(Vector3.Dot(turned, Vector3.UnitZ)), 4);
        Assert.Equal(1f, turned.Length(), 4);
        // A limit of 4 radians is more than the quarter turn needed, so it stops on the target's
        // direction without overshooting, and keeps the length of 2 it started with.
        Assert.Equal(Vector3.UnitX * 2f, Rotater.RotateTowards(Vector3.UnitZ * 2f, Vector3.UnitX, 4f));
        // Opposite vectors define no single plane to turn in; the height of zero shows that the
        // turn stays on the ground instead of passing overhead.
        var behind = Rotater.RotateTowards(Vector3.UnitZ, -Vector3.UnitZ, 0.1f);
        Assert.Equal(0f, behind.Y, 5);
    }
}
