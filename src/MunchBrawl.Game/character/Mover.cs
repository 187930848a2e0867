/*
 * Turns steering into motion. The controller's calls store a heading and a drag magnitude;
 * FixedUpdate multiplies them by _speed into a wanted velocity, pushes the body towards it and
 * then caps the result. _speed starts from the preferences and is stepped by SizeUp and SizeDown.
 * ExtraStop makes the body kinematic and Continue releases it.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game.Character;

/// <summary>Drives the character's body towards the steered velocity every physics step and keeps its top speed.</summary>
public sealed class Mover : Behaviour
{
    public Vector3 _direction;
    public float _speedDelta = 0.1f;
    public float _speed;
    public float _speedMax = 100f;
    public float _speedMin = 1f;

    private Rigidbody? _rigidbody;
    private Collider? _ownCollider;
    private CharacterController? _controller;
    private bool _move;
    private float _magnitude;

    /// <summary>True while a move is in progress.</summary>
    public bool IsMoving => _move;

    /// <summary>
    /// Reads _controller, so Awake calls it last; without a controller the bot speed applies. A
    /// later call discards what SizeUp and SizeDown have changed.
    /// </summary>
    public void ConfigureInitSpeed()
    {
        _speedDelta = 0.1f;
        _speedMin = 1f;
        _speed = _controller is { _IsPlayer: true } ? Prefs.InitialSpeedPlayer() : Prefs.InitialSpeedBot();
    }

    public void OnMoveStarted() => _move = true;

    public void OnMoveContinues(float angle, float magnitude)
    {
        _magnitude = magnitude;
        _direction = HeadingOf(angle);
    }

    public void OnMoveCompleted()
    {
        _move = false;
        if (_rigidbody)
        {
            _rigidbody.Velocity = Vector3.Zero;
        }

        _direction = Vector3.Zero;
        _magnitude = 0f;
    }

    /// <summary>
    /// The limit is tested before the step, so 99.95 still grows to 100.05; SizeDown tests the
    /// result, so 1.05 stays rather than dropping under 1.
    /// </summary>
    public void SizeUp()
    {
        if (_speed < _speedMax)
        {
            _speed += _speedDelta;
        }
    }

    public void SizeDown()
    {
        if (_speed - _speedDelta >= _speedMin)
        {
            _speed -= _speedDelta;
        }
    }

    public void ExtraStop()
    {
        OnMoveCompleted();
        _move = false;
        if (_rigidbody)
        {
            _rigidbody.IsKinematic = true;
        }
    }

    /// <summary>
    /// The move flag is set without steering. The heading is zero after ExtraStop, so no push
    /// results until OnMoveContinues supplies one.
    /// </summary>
    public void Continue()
    {
        if (_rigidbody)
        {
            _rigidbody.IsKinematic = false;
        }

        _move = true;
    }

    public void Die()
    {
        if (_ownCollider)
        {
            _ownCollider.Enabled = false;
        }
    }

    /// <summary>The ground direction of a steering angle: 0° is world +x, 90° world +z.</summary>
    public static Vector3 HeadingOf(float angle)
    {
        var radians = angle * MathUtil.Deg2Rad;
        return new Vector3(MathF.Cos(radians), 0f, MathF.Sin(radians));
    }

    /// <summary>
    /// The force that brings the velocity along <paramref name="target"/> up to it within one step; the sideways
    /// part of the current velocity is left to drag and collisions.
    /// </summary>
    public static Vector3 ForceToReachVelocity(Vector3 current, Vector3 target, float force, float mass, float drag, float step)
    {
        // Normalizing a zero target would yield NaN, so no force is asked for.
        if (force == 0f || target.LengthSquared() == 0f)
        {
            return Vector3.Zero;
        }

        var direction = Vector3.Normalize(target);
        // Aims beyond the target to offset drag: with drag 5, a length of 4 becomes 5.
        target += direction * (0.2f * drag);
        // This factor closes the gap in one step. With mass 1 and step 0.02 it is 50, so a force
        // of 100 is cut to 50 and does not overshoot; with mass 4 it is 200, and 100 covers half
        // the gap.
        var limit = mass / step;
        var f = Math.Clamp(force, -limit, limit);
        if (current == Vector3.Zero)
        {
            return target * f;
        }

        // For target (4, 0, 0) and current (1, 0, 2), this is (1, 0, 0): the missing 3 is pushed
        // and the sideways 2 stays.
        var along = direction * (Vector3.Dot(target, current) / target.Length());
        return (target - along) * f;
    }

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _ownCollider = GetComponentInChildren<Collider>(includeInactive: true);
        _controller = GetComponent<CharacterController>();
        ConfigureInitSpeed();
    }

    protected override void FixedUpdate()
    {
        if (!_move || !_rigidbody)
        {
            return;
        }

        var body = _rigidbody!;
        var target = _direction * (_magnitude * _speed);
        ApplyForceToReachVelocity(body, target, 100f, ForceMode.Force);
        var velocity = body.Velocity;
        var length = velocity.Length();
        // The vertical part counts too. At length 10 and _speed 8 the velocity is divided by 1.25,
        // which keeps its direction.
        if (length > _speed)
        {
            body.Velocity = velocity / (length / _speed);
        }
    }

    private static void ApplyForceToReachVelocity(Rigidbody body, Vector3 velocity, float force, ForceMode mode)
    {
        var push = ForceToReachVelocity(body.Velocity, velocity, force, body.Mass, body.Drag, Time.FixedDeltaTime);
        if (push != Vector3.Zero)
        {
            body.AddForce(push, mode);
        }
    }
}
