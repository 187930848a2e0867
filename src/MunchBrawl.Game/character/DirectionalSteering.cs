using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

/// <summary>
/// Keyboard (WASD, arrows) and gamepad left-stick steering: a held direction is a full-length drag that way,
/// letting go ends the move. It issues the same three calls as a finger.
/// </summary>
internal sealed class DirectionalSteering
{
    private const float StickDeadZone = 0.2f;

    private bool _steering;

    /// <summary>The direction held this frame, screen-like (x right, y up), at most unit length.</summary>
    public static Vector2 HeldDirection()
    {
        var keys = Vector2.Zero;
        if (Input.GetKey(Key.D) || Input.GetKey(Key.Right))
        {
            keys.X += 1f;
        }

        if (Input.GetKey(Key.A) || Input.GetKey(Key.Left))
        {
            keys.X -= 1f;
        }

        if (Input.GetKey(Key.W) || Input.GetKey(Key.Up))
        {
            keys.Y += 1f;
        }

        if (Input.GetKey(Key.S) || Input.GetKey(Key.Down))
        {
            keys.Y -= 1f;
        }

        if (keys != Vector2.Zero)
        {
            return Vector2.Normalize(keys);
        }

        var stick = Input.GamepadLeftStick;
        var length = stick.Length();
        if (length < StickDeadZone)
        {
            return Vector2.Zero;
        }

        return length > 1f ? stick / length : stick;
    }

    public void Update(CharacterController player)
    {
        var held = HeldDirection();
        if (held == Vector2.Zero)
        {
            Release(player);
            return;
        }

        if (!_steering)
        {
            _steering = true;
            player.OnMoveStarted();
        }

        player.OnMoveContinues(TouchDragController.DragAngleDegrees(held), Math.Clamp(held.Length(), 0f, 1f));
    }

    /// <summary>Ends a move the keys or the stick started; a finger taking over calls it too.</summary>
    public void Release(CharacterController player)
    {
        if (_steering)
        {
            _steering = false;
            player.OnMoveCompleted();
        }
    }
}
