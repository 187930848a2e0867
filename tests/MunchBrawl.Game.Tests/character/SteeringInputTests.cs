/*
 * Follows finger, key and gamepad input from a scripted source to the player's Mover and
 * Rigidbody. A test changes the source, steps the engine so that the input is polled, and only
 * then reads the result; two changes made without a step between them would be seen as one. The
 * first class steers in a running level, the second begins at the intro, where the interface takes
 * the press.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game.Tests;

public sealed class SteeringInputTests : IDisposable
{
    /// <summary>
    /// The middle of a 1280 by 720 screen. The drags of 100 pixels below exceed the 72 that make
    /// full speed, so they steer with full strength.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    private readonly ArenaFixture _arena = new();

    public void Dispose() => _arena.Dispose();

    private ScriptedInputSource Fingers => _arena.Engine.ScriptedInput;

    private Mover PlayerMover => _arena.Player.GetComponent<Mover>()!;

    /// <summary>
    /// With 72 pixels as a full drag, 36 give 0.5 and 200 are held at 1. The slanted row is 50.9
    /// pixels long, 50.9 / 72 = 0.707, and no drag at all gives angle 0 and magnitude 0.
    /// </summary>
    [Theory]
    [InlineData(72f, 0f, 0f, 1f)]
    [InlineData(0f, 36f, 90f, 0.5f)]
    [InlineData(-200f, 0f, 180f, 1f)]
    [InlineData(0f, -7.2f, -90f, 0.1f)]
    [InlineData(36f, 36f, 45f, 0.70710677f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void TheDragGivesTheAngleAndATenthOfTheScreenHeightIsFullSpeed(float dx, float dy, float angle, float magnitude)
    {
        var drag = new Vector2(dx, dy);
        Assert.Equal(angle, TouchDragController.DragAngleDegrees(drag), 3);
        Assert.Equal(magnitude, TouchDragController.DragMagnitude(drag, 0.1f * 720f), 4);
    }

    [Fact]
    public void TheDragSensitivityOfTheSettingsScalesHowFarADragMustGo()
    {
        // Half of a full drag at sensitivity 1, so there is room to grow; a full drag would reach
        // top speed at both settings and show no difference.
        var halfDrag = new Vector2(0f, 0.05f * Screen.Height);
        GameSettings.SetDragSensitivity(1f);
        var gentle = SpeedAfterDrag(halfDrag);
        GameSettings.SetDragSensitivity(2f);
        var keen = SpeedAfterDrag(halfDrag);

        // Doubling should about double the speed; 1.7 leaves slack, for example for food picked up
        // on the way.
        Assert.True(keen > 1.7f * gentle, $"sensitivity 2 gave {keen}, sensitivity 1 gave {gentle}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheKeysSteerOnlyWhileTheSettingsLetThem(bool allowed)
    {
        GameSettings.SetKeysAndGamepad(allowed);
        Fingers.KeyDown(Key.D);
        _arena.Engine.Step(5);

        Assert.Equal(allowed, PlayerMover.IsMoving);
        Fingers.KeyUp(Key.D);
    }

    private float SpeedAfterDrag(Vector2 drag)
    {
        // The finger needs a frame of its own at the starting point, because the drag is measured
        // from where it landed.
        Fingers.Touch(0, Centre);
        _arena.Engine.Step();
        Fingers.Touch(0, Centre + drag);
        _arena.Engine.Step(60);
        var speed = _arena.Player.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length();
        Fingers.Release(0);
        // Lets the player come to rest before the next measurement begins.
        _arena.Engine.Step(60);
        return speed;
    }

    [Fact]
    public void AFingerSteersFromWhereItLanded()
    {
        Fingers.Touch(0, Centre);
        _arena.Engine.Step();
        Assert.True(PlayerMover.IsMoving);
        // A finger that has only landed already counts as steering; its zero drag has angle 0,
        // which is +x.
        Assert.Equal(Vector3.UnitX, PlayerMover._direction);

        Fingers.Touch(0, Centre + new Vector2(0f, 100f));
        _arena.Engine.Step(30);
        Assert.Equal(0f, PlayerMover._direction.X, 4);
        Assert.Equal(1f, PlayerMover._direction.Z, 4);
        Assert.True(_arena.Player.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Z > 5f);

        Fingers.Release(0);
        _arena.Engine.Step();
        Assert.False(PlayerMover.IsMoving);
        Assert.Equal(Vector3.Zero, PlayerMover._direction);
    }

    [Fact]
    public void ASecondFingerFreezesTheSteeringUntilItLifts()
    {
        Fingers.Touch(0, Centre);
        _arena.Engine.Step();
        Fingers.Touch(0, Centre + new Vector2(100f, 0f));
        _arena.Engine.Step();
        Assert.Equal(1f, PlayerMover._direction.X, 4);

        Fingers.Touch(1, new Vector2(100f, 100f));
        _arena.Engine.Step();
        // The first finger moves while the second is down, and the direction must not follow it.
        Fingers.Touch(0, Centre + new Vector2(0f, -100f));
        _arena.Engine.Step(3);
        Assert.Equal(1f, PlayerMover._direction.X, 4);

        // With the second finger gone, the first steers again from where it first landed.
        Fingers.Release(1);
        _arena.Engine.Step(2);
        // The finger is 100 pixels below its landing point, hence -z. Had the starting point been
        // reset, the drag would be zero and the direction +x.
        Assert.Equal(-1f, PlayerMover._direction.Z, 4);
        Assert.True(PlayerMover.IsMoving);
    }

    [Fact]
    public void ACanceledTouchKeepsTheLastSteering()
    {
        Fingers.Touch(0, Centre);
        _arena.Engine.Step();
        Fingers.Touch(0, Centre + new Vector2(-100f, 0f));
        _arena.Engine.Step();
        _arena.Engine.Post(() => Fingers.ReleaseAll());
        var cancel = new CancelOnce();
        // From here on this source is polled: it reports the cancellation once and then no
        // contacts, never a finger lifted in the usual way.
        Input.Source = cancel;
        _arena.Engine.Step(2);

        // Unlike a lifted finger, which stops the character, a cancelled one leaves it running in
        // its last direction.
        Assert.True(PlayerMover.IsMoving);
        Assert.Equal(-1f, PlayerMover._direction.X, 4);
    }

    [Fact]
    public void KeysSteerAsAFullDragAndLettingGoStops()
    {
        Fingers.KeyDown(Key.D);
        _arena.Engine.Step();
        Assert.True(PlayerMover.IsMoving);
        Assert.Equal(Vector3.UnitX, PlayerMover._direction);

        Fingers.KeyDown(Key.Up);
        _arena.Engine.Step(30);
        // Two keys together are scaled back to length 1, so going diagonally is no faster than
        // going straight.
        Assert.Equal(MathF.Sqrt(0.5f), PlayerMover._direction.X, 4);
        Assert.Equal(MathF.Sqrt(0.5f), PlayerMover._direction.Z, 4);
        Assert.True(_arena.Player.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length() > 5.5f);

        Fingers.KeyUp(Key.D);
        Fingers.KeyUp(Key.Up);
        _arena.Engine.Step();
        Assert.False(PlayerMover.IsMoving);
    }

    /// <summary>
    /// The last row's tilt is only 0.14 long and is ignored, so a stick slightly off its centre
    /// does not start the character.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 90f, 0.5f, true)]
    [InlineData(1f, 0f, 0f, 1f, true)]
    [InlineData(0.1f, 0.1f, 0f, 0f, false)]
    public void TheGamepadStickSteersByItsTilt(float x, float y, float angle, float magnitude, bool moves)
    {
        Fingers.Stick(new Vector2(x, y));
        _arena.Engine.Step();
        Assert.Equal(moves, PlayerMover.IsMoving);
        if (moves)
        {
            var expected = Mover.HeadingOf(angle);
            Assert.Equal(expected.X, PlayerMover._direction.X, 4);
            Assert.Equal(expected.Z, PlayerMover._direction.Z, 4);
            _arena.Engine.RunSeconds(1);
            // Speed is the tilt's share of the base speed of 6: a tilt of 0.5 allows 2.8 to 3.4.
            // The upper side is wider because eaten food raises the speed.
            Assert.InRange(_arena.Player.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length(), (magnitude * 6f) - 0.2f, (magnitude * 6f) + 0.4f);
        }
    }

    /// <summary>Takes every finger away in one frame, as a window losing focus does.</summary>
    private sealed class CancelOnce : IInputSource
    {
        /// <summary>
        /// False until the first poll, which is the only one that reports the cancellation.
        /// </summary>
        private bool _done;

        public void Poll(InputState state)
        {
            if (!_done)
            {
                state.ContactsCanceled = true;
                _done = true;
            }
            else
            {
                state.ClearContacts();
            }
        }
    }
}

public sealed class SteeringOverInterfaceTests : IDisposable
{
    /// <summary>
    /// Leaves the level at its intro, so that the tap panel is there to take the press.
    /// </summary>
    private readonly ArenaFixture _arena = new(play: false);

    public void Dispose() => _arena.Dispose();

    [Fact]
    public void APressTheInterfaceTakesDoesNotSteer()
    {
        // A bot running into the player would move it too; this is about the finger only.
        _arena.StopBrains();
        var player = _arena.Player;
        var start = player.Transform.Position;

        // The intro's tap panel takes the press and starts the level; the finger goes on dragging.
        _arena.Engine.ScriptedInput.Touch(0, new Vector2(640f, 360f));
        _arena.Engine.Step();
        // If steering had taken the press, these 100 pixels would be a full drag towards +x.
        _arena.Engine.ScriptedInput.Touch(0, new Vector2(740f, 360f));
        _arena.Engine.Step(60);

        // Proves that the press reached the panel and the level runs; with time stopped, the
        // player would stand still for the wrong reason.
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(player.GetComponent<Mover>()!.IsMoving);
        Assert.False(player.Tapped());
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.05f, $"moved {start} -> {player.Transform.Position}");
    }
}
