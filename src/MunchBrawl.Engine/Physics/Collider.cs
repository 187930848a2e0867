using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// The shape of an object for physics. It belongs to the nearest rigid body on its object or a parent,
/// or stands static on its own; it follows its object's world scale every step.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField]
    private bool _isTrigger;

    internal readonly List<RigidBodyShape> Shapes = new(1);

    // Shapes built ahead while the collider was switched off, with the pose and kind of body they were made for:
    // its next attach takes them up if they still fit, instead of building new ones in play.
    private readonly List<RigidBodyShape> _prepared = new(1);
    private Matrix4x4 _preparedRelative;
    private bool _preparedDynamic;
    private object? _preparedWorld;

    /// <summary>Number given on first registration; orders contact callbacks.</summary>
    internal int Id { get; set; }

    internal BodyLink? Link { get; set; }

    /// <summary>True when the shapes must be built again before the next step or query.</summary>
    internal bool NeedsRebuild { get; set; } = true;

    internal bool IsQueued { get; set; }

    internal int CachedLayer { get; set; }

    internal uint TransformVersion { get; set; }

    internal Matrix4x4 Relative { get; set; } = Matrix4x4.Identity;

    /// <summary>The built shapes were made for a dynamic body (a mesh is then always convex).</summary>
    internal bool BuiltForDynamic { get; set; }

    /// <summary>A trigger reports overlaps and lets everything pass through.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }

            _isTrigger = value;
            if (Link is not null)
            {
                PhysicsWorld.Current.OnContactRulesChanged(this);
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody => Link is not null ? Link.Owner : PhysicsWorld.FindRigidbody(this);

    /// <summary>Appends this collider's outline, in world space, for the debug view.</summary>
    public void AppendWireframe(List<WireSegment> segments)
    {
        var kind = IsTrigger ? WireKind.Trigger
            : Link?.Owner is null ? WireKind.Static
            : Link.Owner.IsKinematic ? WireKind.Kinematic
            : WireKind.Dynamic;
        AppendOutline(segments, kind);
    }

    /// <summary>Builds the Jitter shapes for a body frame reached through <paramref name="relative"/>.</summary>
    internal abstract void BuildShapes(in Matrix4x4 relative, bool forDynamicBody);

    /// <summary>Follows a new relative pose or scale in place; false when the shapes must be built again.</summary>
    internal abstract bool TryUpdateShapes(in Matrix4x4 relative);

    internal abstract void AppendOutline(List<WireSegment> segments, WireKind kind);

    /// <summary>The world pose without scale, and the world scale of each local axis.</summary>
    internal (Matrix4x4 Pose, Vector3 Scale) WorldPoseAndScale()
    {
        var world = Transform.LocalToWorldMatrix;
        var pose = ShapeMath.RotationOnly(world);
        pose.Translation = world.Translation;
        return (pose, ShapeMath.AxisScales(world));
    }

    /// <summary>Keeps the shapes just built, on no body, for the collider's next attach to this world.</summary>
    internal void KeepPrepared(object world)
    {
        _prepared.Clear();
        _prepared.AddRange(Shapes);
        _preparedRelative = Relative;
        _preparedDynamic = BuiltForDynamic;
        _preparedWorld = world;
    }

    /// <summary>Takes up the shapes built ahead when they were made for this pose, kind of body and world.</summary>
    internal bool TakePrepared(in Matrix4x4 relative, bool forDynamicBody, object world)
    {
        var fits = _prepared.Count > 0 && _preparedWorld == world && _preparedDynamic == forDynamicBody &&
                   ShapeMath.NearlyEqual(relative, _preparedRelative);
        if (fits)
        {
            Shapes.AddRange(_prepared);
        }

        _prepared.Clear();
        _preparedWorld = null;
        return fits;
    }

    /// <summary>Marks the shapes for rebuilding after a change of configuration.</summary>
    protected void ConfigurationChanged()
    {
        NeedsRebuild = true;
        _prepared.Clear();
        if (IsActiveAndEnabled)
        {
            PhysicsWorld.Current.Queue(this);
        }
    }

    /// <inheritdoc/>
    protected internal sealed override void OnEnable() => PhysicsWorld.Current.Register(this);

    /// <inheritdoc/>
    protected internal sealed override void OnDisable() => PhysicsWorld.Current.Unregister(this);
}
