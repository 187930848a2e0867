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

    // The shapes of the last time the collider left its body (or built ahead), with the pose and kind of body they
    // were made for: an object switched off and on again takes them up again instead of building new ones.
    private readonly List<RigidBodyShape> _spare = new(1);
    private Matrix4x4 _spareRelative;
    private bool _spareDynamic;
    private object? _spareWorld;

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

    /// <summary>Set when the shapes no longer fit the configuration or the pose; they are then not kept.</summary>
    internal bool ShapesStale { get; set; }

    /// <summary>Keeps the current shapes, no longer on any body, for a later attach to the same world.</summary>
    internal void KeepShapes(object world)
    {
        _spare.Clear();
        if (ShapesStale)
        {
            return;
        }

        _spare.AddRange(Shapes);
        _spareRelative = Relative;
        _spareDynamic = BuiltForDynamic;
        _spareWorld = world;
    }

    /// <summary>Takes up the kept shapes when they were made for this pose, kind of body and world.</summary>
    internal bool TakeKeptShapes(in Matrix4x4 relative, bool forDynamicBody, object world)
    {
        var fits = _spare.Count > 0 && _spareWorld == world && _spareDynamic == forDynamicBody &&
                   ShapeMath.NearlyEqual(relative, _spareRelative);
        if (fits)
        {
            Shapes.AddRange(_spare);
        }

        _spare.Clear();
        _spareWorld = null;
        return fits;
    }

    /// <summary>Marks the shapes for rebuilding after a change of configuration.</summary>
    protected void ConfigurationChanged()
    {
        NeedsRebuild = true;
        ShapesStale = true;
        _spare.Clear();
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
