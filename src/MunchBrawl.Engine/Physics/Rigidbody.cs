using System.Numerics;
using Jitter2.Dynamics;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Puts its object under physics: dynamic (moved by forces, gravity and contacts) or kinematic (moved only by
/// its transform, pushing dynamic bodies, never pushed). Colliders on the object and its children move with it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    [SerializeField]
    private float _mass = 1f;

    [SerializeField]
    private float _drag;

    [SerializeField]
    private float _angularDrag = 0.05f;

    [SerializeField]
    private bool _useGravity = true;

    [SerializeField]
    private bool _isKinematic;

    [SerializeField]
    private RigidbodyConstraints _constraints;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal BodyLink? Link { get; set; }

    /// <summary>
    /// A body made ahead in the world (static, without shapes) and its link, with room for the colliders that will
    /// join it, for this component's first enabling.
    /// </summary>
    internal BodyLink? PreparedLink { get; set; }

    /// <summary>The mass in kilograms (at least 1e-7).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(value, 1e-7f) : 1f;
            Link?.UpdateMass();
        }
    }

    /// <summary>Linear drag: each step the velocity is multiplied by 1 / (1 + drag × step).</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    /// <summary>Angular drag, applied to the spin as <see cref="Drag"/> is to the velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(value, 0f) : 0f;
    }

    /// <summary>Whether gravity pulls a dynamic body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Link is not null)
            {
                Link.Body.AffectedByGravity = value;
                Link.Wake();
            }
        }
    }

    /// <summary>A kinematic body is moved only by its transform; switching stops it dead.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            if (Link is not null)
            {
                PhysicsWorld.Current.OnMotionTypeChanged(this);
            }
        }
    }

    /// <summary>The axes along which the body may not move or turn; read it to restore it later.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Link is not null)
            {
                Link.Body.AllowedMotion = ToAllowedMotion(value);
                Link.Wake();
            }
        }
    }

    /// <summary>The world velocity; zero for a kinematic body, which moves only with its transform.</summary>
    public Vector3 Velocity
    {
        get => Link is null ? _velocity : Link.Body.MotionType == MotionType.Dynamic ? Link.Body.Velocity : Vector3.Zero;
        set
        {
            if (!IsFinite(value) || _isKinematic)
            {
                return;
            }

            _velocity = value;
            if (Link is not null)
            {
                Link.Body.Velocity = value;
                Link.Wake();
            }
        }
    }

    /// <summary>The spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Link is null ? _angularVelocity : Link.Body.MotionType == MotionType.Dynamic ? Link.Body.AngularVelocity : Vector3.Zero;
        set
        {
            if (!IsFinite(value) || _isKinematic)
            {
                return;
            }

            _angularVelocity = value;
            if (Link is not null)
            {
                Link.Body.AngularVelocity = value;
                Link.Wake();
            }
        }
    }

    /// <summary>The body's world position (its object's position between steps).</summary>
    public Vector3 Position => Link is null ? Transform.Position : Link.Body.Position;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => Link is not null && !Link.Body.IsActive;

    /// <summary>Wakes a resting body.</summary>
    public void WakeUp() => Link?.Wake();

    /// <summary>Changes the velocity of a dynamic body; kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        var change = mode switch
        {
            ForceMode.Force => force * (step / _mass),
            ForceMode.Acceleration => force * step,
            ForceMode.Impulse => force / _mass,
            _ => force,
        };
        Velocity += change;
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/> falling off linearly to
    /// nothing at <paramref name="radius"/> (no falloff when the radius is 0). The upward modifier lowers the
    /// centre for the direction only, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        var center = Position;
        var distance = Vector3.Distance(center, position);
        if (radius > 0f && distance >= radius)
        {
            return;
        }

        var falloff = radius > 0f ? 1f - (distance / radius) : 1f;
        var direction = center - (position - (Vector3.UnitY * upwardsModifier));
        var length = direction.Length();
        if (length < 1e-6f)
        {
            return;
        }

        AddForce(direction / length * (force * falloff), mode);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way; a dynamic body is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Link is null || !_isKinematic)
        {
            Transform.Position = position;
            return;
        }

        PhysicsWorld.Current.MoveKinematic(Link, position);
    }

    internal static MotionAxes ToAllowedMotion(RigidbodyConstraints constraints)
    {
        var allowed = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0)
        {
            allowed &= ~MotionAxes.LinearX;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0)
        {
            allowed &= ~MotionAxes.LinearY;
        }

        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            allowed &= ~MotionAxes.LinearZ;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            allowed &= ~MotionAxes.AngularX;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            allowed &= ~MotionAxes.AngularY;
        }

        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            allowed &= ~MotionAxes.AngularZ;
        }

        return allowed;
    }

    /// <summary>Applies the configuration to a freshly made Jitter body.</summary>
    internal void Configure(Jitter2.Dynamics.RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToAllowedMotion(_constraints);
        body.Damping = (0f, 0f);
        if (!_isKinematic)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
    }

    internal void KeepVelocity(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsWorld.Current.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => PhysicsWorld.Current.Unregister(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
