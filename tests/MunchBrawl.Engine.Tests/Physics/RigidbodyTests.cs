/*
 * Checks how a Rigidbody turns forces, drag, constraints and transform edits into motion. Each
 * test makes its own EngineHarness, builds bodies with the PhysicsFixture helpers, sets velocities
 * or forces, steps the harness and then reads the transform or velocity back. Expected numbers
 * rest on a physics step of 0.02 seconds, so 50 steps make the second that Steps1s stands for. Ram
 * supplies a moving ball for the kinematic test, and SpeedDriver runs from FixedUpdate to push a
 * character while the harness steps.
 */
using System.Numerics;
using MunchBrawl.Engine.Physics;
using static MunchBrawl.Engine.Tests.Physics.PhysicsFixture;

namespace MunchBrawl.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// With a step of 0.02: Force gives 10 · 0.02 / 2 = 0.1, Acceleration leaves out the mass for
    /// 0.2, Impulse leaves out the step for 10 / 2 = 5, and VelocityChange leaves out both.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 10f, 2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 10f, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 2f, 10f)]
    public void Force_modes_change_velocity_as_defined(ForceMode mode, float amount, float mass, float expectedChange)
    {
        using var harness = new EngineHarness();
        var ball = Ball("Ball", Vector3.Zero);
        var body = ball.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Mass = mass;

        body.AddForce(new Vector3(amount, 0f, 0f), mode);

        // The change has to show before any step runs. The second check, after three steps, would
        // fail if the force were applied again on each step.
        Assert.Equal(expectedChange, body.Velocity.X, 4);
        harness.Step(3);
        Assert.Equal(expectedChange, body.Velocity.X, 4);
        Assert.True(ball.Transform.Position.X > 0f);
    }

    [Fact]
    public void A_body_driven_by_force_toward_a_target_speed_reaches_and_holds_it()
    {
        using var harness = new EngineHarness();
        Floor();
        var character = Character("Runner", new Vector3(0f, 0.01f, 0f));
        var driver = character.AddComponent<SpeedDriver>();
        driver.Target = new Vector3(6f, 0f, 0f);

        harness.Step(Steps1s);

        var body = character.GetComponent<Rigidbody>()!;
        Assert.Equal(6f, body.Velocity.X, 1); // floor friction takes μ·g·step off each step
        // At 6 units a second the runner covers at most 6 in this second; the lower bound of 4
        // leaves room for the time spent speeding up.
        Assert.InRange(character.Transform.Position.X, 4f, 6f);
        Assert.InRange(character.Transform.Position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void Drag_scales_the_velocity_by_one_over_one_plus_drag_times_step_each_step()
    {
        using var harness = new EngineHarness();
        var body = Ball("Ball", new Vector3(0f, 5f, 0f)).GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Drag = 2f;
        body.Velocity = new Vector3(10f, 0f, 0f);

        harness.Step(Steps1s);

        // Fifty steps each divide the speed by 1.04, which leaves about 1.41 of the starting 10.
        var expected = 10f * MathF.Pow(1f / (1f + (2f * 0.02f)), 50);
        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_character_with_frozen_tilt_stays_upright_when_hit_off_centre()
    {
        using var harness = new EngineHarness();
        Floor();
        var character = Character("Target", Vector3.Zero);
        // Coming in high and 0.3 to the side, the heavy ball would both tip and turn a free body.
        // The test allows turning about the vertical, since it looks at the up axis alone.
        var projectile = Ball("Projectile", new Vector3(-3f, 1.8f, 0.3f));
        var body = projectile.GetComponent<Rigidbody>()!;
        body.Mass = 200f;
        body.UseGravity = false;
        body.Velocity = new Vector3(15f, 0f, 0f);

        harness.Step(Steps1s);

        var up = Vector3.Transform(Vector3.UnitY, character.Transform.Rotation);
        Assert.True(up.Y > 0.9999f, $"up is {up}");
        Assert.True(character.Transform.Position.X > 0.2f, "the hit should still push the character");
    }

    [Fact]
    public void Freezing_y_keeps_a_body_at_its_height_under_gravity_and_impulses()
    {
        using var harness = new EngineHarness();
        var body = Ball("Ball", new Vector3(0f, 3f, 0f)).GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

        // The upward 5 must be swallowed by the frozen axis while the sideways 2 still carries the
        // body about 2 units in the second.
        body.AddForce(new Vector3(2f, 5f, 0f), ForceMode.VelocityChange);
        harness.Step(Steps1s);

        Assert.Equal(3f, body.Transform.Position.Y, 4);
        Assert.True(body.Transform.Position.X > 1f);

        // Lifting the constraints shows that the freeze, not a lack of gravity, held the body up.
        // Setting them again checks that the flags read back as they were written.
        var saved = body.Constraints;
        body.Constraints = RigidbodyConstraints.None;
        harness.Step(Steps1s / 2);
        Assert.True(body.Transform.Position.Y < 2.5f, "released, it falls");
        body.Constraints = saved;
        Assert.Equal(saved, body.Constraints);
    }

    [Fact]
    public void A_kinematic_body_is_not_pushed_and_is_pushed_again_once_dynamic()
    {
        using var harness = new EngineHarness();
        Floor();
        var block = Box("Block", new Vector3(0f, 0.5f, 0f), Vector3.One, withBody: true);
        var body = block.GetComponent<Rigidbody>()!;
        harness.Step(10);

        // The block is switched to kinematic after it has been simulated as dynamic, so the change
        // has to reach a body already in the world.
        body.IsKinematic = true;
        var first = Ram(harness, new Vector3(-3f, 0.5f, 0f));
        harness.Step(Steps1s);
        Assert.Equal(0f, block.Transform.Position.X, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The spent ram is taken out so that it can't stand in the way of the second one, which
        // starts from the same place.
        first.SetActive(false);

        body.IsKinematic = false;
        Ram(harness, new Vector3(-3f, 0.5f, 0f));
        harness.Step(Steps1s);
        Assert.True(block.Transform.Position.X > 0.5f, $"block at {block.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        using var harness = new EngineHarness();
        Floor();
        var pusher = Box("Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One, withBody: true, kinematic: true);
        var ball = Ball("Ball", new Vector3(0f, 0.5f, 0f));
        harness.Step(5);

        // Sixty moves of 0.05 add up to 3, taking the pusher from -2 to 1. Its front face then
        // stands at 1.5, so a ball that was pushed and not passed through has its centre beyond
        // that. One step per move lets each small shift act on the ball.
        for (var i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0f, 0f);
            harness.Step();
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 3);
        Assert.True(ball.Transform.Position.X > 1.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void An_explosion_pushes_pieces_away_harder_when_nearer_and_not_beyond_its_radius()
    {
        using var harness = new EngineHarness();
        var near = Piece(new Vector3(1f, 0f, 0f));
        var far = Piece(new Vector3(0f, 0f, -3f));
        var outside = Piece(new Vector3(0f, 6f, 0f));
        harness.Step();

        foreach (var piece in new[] { near, far, outside })
        {
            piece.AddExplosionForce(20f, Vector3.Zero, 5f);
        }

        // The force falls off in a straight line with distance from the centre: at 1 of 5 units
        // 0.8 of it is left, so the speed is 20 · 0.8 · 0.02 / 0.1 = 3.2. At 3 units 0.4 is left,
        // giving 1.6, and the piece at 6 lies outside the radius.
        Assert.Equal(20f * 0.8f * 0.02f / 0.1f, near.Velocity.X, 3);
        Assert.True(far.Velocity.Z < 0f && MathF.Abs(far.Velocity.X) < 1e-4f);
        Assert.True(near.Velocity.Length() > far.Velocity.Length());
        Assert.Equal(Vector3.Zero, outside.Velocity);

        Rigidbody Piece(Vector3 position)
        {
            var body = Ball("Piece", position, 0.2f).GetComponent<Rigidbody>()!;
            body.UseGravity = false;
            body.Mass = 0.1f;
            return body;
        }
    }

    [Fact]
    public void Moving_a_transform_moves_its_body_and_the_body_moves_its_transform()
    {
        using var harness = new EngineHarness();
        var ball = Ball("Ball", new Vector3(0f, 10f, 0f));
        harness.Step(Steps1s);
        Assert.True(ball.Transform.Position.Y < 6f);

        ball.Transform.Position = new Vector3(5f, 20f, 0f);
        // Moving the transform does not stop the fall. With the speed gained in the first second,
        // two steps would drop the ball below the 19.9 allowed here.
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        harness.Step(2);

        Assert.Equal(5f, ball.Transform.Position.X, 3);
        Assert.InRange(ball.Transform.Position.Y, 19.9f, 20f);
    }

    /// <summary>
    /// Sends a ball of mass 5 along +X at 8 units a second, fast enough to cover the 3 units to the
    /// block well within the second the caller then steps.
    /// </summary>
    private static GameObject Ram(EngineHarness harness, Vector3 from)
    {
        var ram = Ball("Ram", from);
        var body = ram.GetComponent<Rigidbody>()!;
        body.Mass = 5f;
        body.Velocity = new Vector3(8f, 0f, 0f);
        return ram;
    }

    /// <summary>Drives the body toward a target velocity with a clamped force each physics step.</summary>
    private sealed class SpeedDriver : Behaviour
    {
        public Vector3 Target { get; set; }

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<Rigidbody>()!;
            // A force of missing · mass / step closes the whole gap in one step, so a larger gain
            // would overshoot. For a mass of 1 the limit is 50, which cuts the gain of 100 in
            // half; from a mass of 2 upward the gain stays at 100.
            var limit = body.Mass / Time.FixedDeltaTime;
            var missing = Target - body.Velocity;
            // The vertical gap is dropped so that the drive neither holds the body up nor works
            // against gravity.
            missing.Y = 0f;
            body.AddForce(missing * Math.Clamp(100f, -limit, limit));
            // Dividing by the ratio of the two speeds brings the velocity down to the target's
            // length and keeps its direction. The length includes vertical speed, so a fast fall
            // is slowed here too.
            if (body.Velocity.Length() > Target.Length())
            {
                body.Velocity = body.Velocity / (body.Velocity.Length() / Target.Length());
            }
        }
    }
}
