using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// The physics world on Jitter2: keeps one Jitter body per rigid body and per static collider, syncs them with
/// their transforms both ways, steps single-threaded in deterministic mode and delivers contact callbacks.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    // Room for a level's worth of bodies from the start, so that a growing level does not resize these mid-game.
    private const int BodyRoom = 1024;

    private readonly Dictionary<ulong, Collider> _shapeOwners = new(BodyRoom);
    private readonly List<BodyLink> _links = new(BodyRoom);
    private readonly List<BodyLink> _moved = new(BodyRoom);
    private readonly List<Collider> _colliders = new(BodyRoom);
    private readonly ContactTracker _contacts;
    private readonly RayCaster _rays;
    private readonly Neighbourhood _nearby;
    private readonly BodyRegistry _bodies;
    private readonly PoseSync _poses;
    private World _world;
    private Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _keepsPair = null!;
    private int _layerVersionSeen;

    /// <summary>Creates an empty world with default gravity and every layer colliding.</summary>
    public PhysicsWorld()
    {
        _contacts = new ContactTracker(_shapeOwners);
        _rays = new RayCaster(_shapeOwners);
        _nearby = new Neighbourhood(this, _shapeOwners, _links, Layers, _contacts);
        _bodies = new BodyRegistry(this, _shapeOwners, _links, _moved, _colliders, _contacts, _nearby);
        _poses = new PoseSync(this, _moved, _bodies, _nearby);
        _world = CreateWorld();
    }

    /// <summary>The world installed in the runtime; one is installed when there is none.</summary>
    public static PhysicsWorld Current => Runtime.Physics as PhysicsWorld ?? Install();

    /// <summary>Which layers collide and trigger with which.</summary>
    public LayerCollisionMatrix Layers { get; } = new();

    /// <summary>The gravity acceleration; it applies from the next step.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Whether the debug view should draw collider outlines (see <see cref="CollectWireframe"/>).</summary>
    public bool DebugViewEnabled { get; set; }

    /// <summary>Whether ray casts report triggers when they do not say.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The number of Jitter bodies (one per rigid body and per static collider).</summary>
    public int BodyCount => _links.Count;

    /// <summary>The colliders currently in the world.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal ContactTracker Contacts => _contacts;

    internal World JitterWorld => _world;

    /// <inheritdoc/>
    public void Step(float deltaTime)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
        {
            return;
        }

        _bodies.Flush();
        if (_links.Count == 0)
        {
            // Nothing to move or test: Jitter's step alone would cost about 20 µs (a scan of its pair table),
            // which screens without bodies would pay for nothing. Exits of colliders just removed still go out.
            _contacts.Dispatch();
            return;
        }

        if (Layers.Version != _layerVersionSeen)
        {
            _layerVersionSeen = Layers.Version;
            _nearby.DropArbitersAcrossIgnoredLayers();

            // Setting the filter again makes Jitter rebuild its pair table under the new rules.
            _world.DynamicTree.Filter = _keepsPair;
        }

        _poses.Push();
        _bodies.Flush();
        _poses.ApplyDrag(deltaTime);
        _world.EnableAuxiliaryContactPoints = AnyAwakeBodyCanTip(deltaTime);
        _contacts.CarryRestingTriggers(Layers);
        try
        {
            _world.Step(deltaTime, false);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException)
        {
            Log.Exception(exception, "the physics step");
        }

        _poses.Pull();
        _contacts.Collect(_world);
        for (var i = 0; i < _links.Count; i++)
        {
            _links[i].Changed = false;
        }

        _contacts.Dispatch();
    }

    /// <summary>
    /// Fills the world's pools for a crowded level before play (a few milliseconds), so that the first contacts and
    /// every body joining later allocate nothing. The game does this once at start; a cleared world starts bare.
    /// </summary>
    public void ReservePools() => WorldWarmUp.Run(_world);

    /// <summary>
    /// Builds ahead the shapes of the colliders under <paramref name="root"/> that are switched off, for the bodies
    /// they will join, so that switching them on in play costs no shape building (and no allocation for it).
    /// </summary>
    public void PrepareShapes(GameObject root) => _bodies.Prepare(root);

    /// <inheritdoc/>
    public void Clear()
    {
        foreach (var link in _links)
        {
            link.Remove();
            if (link.Owner is { } owner)
            {
                owner.Link = null;
            }

            foreach (var collider in link.Colliders)
            {
                collider.Link = null;
                collider.Shapes.Clear();
                collider.NeedsRebuild = true;
            }
        }

        _world.Dispose();
        _world = CreateWorld();
        _shapeOwners.Clear();
        _links.Clear();
        _moved.Clear();
        _colliders.Clear();
        _bodies.Clear();
        _contacts.Clear();
        _rays.Clear();
        Layers.Reset();
        _layerVersionSeen = Layers.Version;
        DebugViewEnabled = false;
        QueriesHitTriggers = true;
    }

    /// <summary>Fills <paramref name="segments"/> (cleared first) with the outline of every collider in world space.</summary>
    public void CollectWireframe(List<WireSegment> segments)
    {
        segments.Clear();
        foreach (var collider in _colliders)
        {
            collider.AppendWireframe(segments);
        }
    }

    /// <summary>Applies transform moves and collider changes made since the last step, for queries that need them now.</summary>
    public void SyncTransforms()
    {
        _bodies.Flush();
        _poses.Push();
        _bodies.Flush();
    }

    /// <summary>The first hit along a ray, or false.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        _bodies.Flush();
        return _rays.First(_world, origin, direction, maxDistance, (uint)layerMask, HitsTriggers(triggers), out hit);
    }

    /// <summary>Every hit along a ray, nearest first, one per collider, appended to <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        _bodies.Flush();
        return _rays.All(_world, origin, direction, maxDistance, (uint)layerMask, HitsTriggers(triggers), results);
    }

    internal static Rigidbody? FindRigidbody(Collider collider) => BodyRegistry.FindRigidbody(collider);

    internal void Register(Collider collider) => _bodies.Register(collider);

    internal void Unregister(Collider collider) => _bodies.Unregister(collider);

    internal void Register(Rigidbody rigidbody) => _bodies.Register(rigidbody);

    internal void Unregister(Rigidbody rigidbody) => _bodies.Unregister(rigidbody);

    internal void Queue(Collider collider) => _bodies.Queue(collider);

    internal void OnMotionTypeChanged(Rigidbody rigidbody) => _bodies.OnMotionTypeChanged(rigidbody);

    internal void OnContactRulesChanged(Collider collider) => _nearby.OnContactRulesChanged(collider);

    internal void MoveKinematic(BodyLink link, Vector3 target)
    {
        link.Body.Velocity = (target - (Vector3)link.Body.Position) / Time.FixedDeltaTime;
        link.KinematicMovePending = true;
        link.Changed = true;
        link.Body.SetActivationState(true);
    }

    private static PhysicsWorld Install()
    {
        if (Runtime.Physics is not null)
        {
            throw new InvalidOperationException($"The runtime's physics system is a {Runtime.Physics.GetType().Name}, not the engine's physics world.");
        }

        var world = new PhysicsWorld();
        Runtime.Physics = world;
        return world;
    }

    private bool HitsTriggers(QueryTriggerInteraction triggers) => triggers switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    // Auxiliary contact points (a face clipped against the other at every contact) cost several times the rest
    // of a step. They steady a body settling on a face; one that cannot tip over, or a ball, rests on one point,
    // and one with nothing near (a broken ring piece falling through everything) touches nothing, so a step
    // without such a body awake near something goes without them.
    private bool AnyAwakeBodyCanTip(float deltaTime)
    {
        var awake = _world.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            var body = awake[i];
            if (body.MotionType == MotionType.Dynamic && (body.AllowedMotion & (MotionAxes.AngularX | MotionAxes.AngularZ)) != 0 &&
                !IsRound(body) && _nearby.MayTouchAnything(body, deltaTime))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsRound(RigidBody body)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not (SphereShape or TransformedShape { OriginalShape: SphereShape }))
            {
                return false;
            }
        }

        return true;
    }

    private World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = DefaultGravity,
        };
        var filter = new ContactFilter(_shapeOwners, Layers, _contacts) { World = world };
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        _keepsPair = filter.KeepsPair;
        world.DynamicTree.Filter = _keepsPair;
        SteadyTreeMargins.Apply(world.DynamicTree);
        return world;
    }
}
