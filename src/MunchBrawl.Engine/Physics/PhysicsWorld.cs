using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// The physics world on Jitter2: keeps one Jitter body per rigid body and per static collider, syncs them with
/// their transforms both ways, steps single-threaded in deterministic mode and delivers contact callbacks.
/// </summary>
public sealed class PhysicsWorld : IPhysicsSystem
{
    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<BodyLink> _links = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _queue = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<IDynamicTreeProxy> _scratchProxies = [];
    private readonly List<Arbiter> _scratchArbiters = [];
    private readonly ContactTracker _contacts;
    private readonly RayCaster _rays;
    private World _world;
    private int _nextColliderId;
    private int _layerVersionSeen;

    /// <summary>Creates an empty world with default gravity and every layer colliding.</summary>
    public PhysicsWorld()
    {
        _contacts = new ContactTracker(_shapeOwners);
        _rays = new RayCaster(_shapeOwners);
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

        _contacts.BeginStep();
        Flush();
        if (Layers.Version != _layerVersionSeen)
        {
            _layerVersionSeen = Layers.Version;
            DropArbitersAcrossIgnoredLayers();
        }

        PushPoses();
        Flush();
        ApplyDrag(deltaTime);
        _world.Step(deltaTime, false);
        PullPoses();
        _contacts.Collect(_links, Layers);
        for (var i = 0; i < _links.Count; i++)
        {
            _links[i].Changed = false;
        }

        _contacts.Dispatch();
    }

    /// <inheritdoc/>
    public void Clear()
    {
        foreach (var link in _links)
        {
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
        _colliders.Clear();
        _queue.Clear();
        _contacts.Clear();
        _nextColliderId = 0;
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
        Flush();
        PushPoses();
        Flush();
    }

    /// <summary>The first hit along a ray, or false.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        Flush();
        return _rays.First(_world, origin, direction, maxDistance, (uint)layerMask, HitsTriggers(triggers), out hit);
    }

    /// <summary>Every hit along a ray, nearest first, one per collider, appended to <paramref name="results"/>.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        Flush();
        return _rays.All(_world, origin, direction, maxDistance, (uint)layerMask, HitsTriggers(triggers), results);
    }

    internal static Rigidbody? FindRigidbody(Collider collider)
    {
        for (var node = collider.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { IsActiveAndEnabled: true } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    internal void Register(Collider collider)
    {
        if (collider.Id == 0)
        {
            collider.Id = ++_nextColliderId;
        }

        _colliders.Add(collider);
        collider.CachedLayer = collider.GameObject.Layer;
        collider.NeedsRebuild = true;
        Queue(collider);
    }

    internal void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        _contacts.Forget(collider);
        if (collider.Link is not null)
        {
            Detach(collider);
        }
    }

    internal void Register(Rigidbody rigidbody)
    {
        var anchor = rigidbody.Transform;
        var body = _world.CreateRigidBody();
        var position = anchor.Position;
        var rotation = anchor.Rotation;
        body.Position = position;
        body.Orientation = rotation;
        rigidbody.Configure(body);
        var link = new BodyLink(body, rigidbody, anchor)
        {
            AnchorVersion = anchor.Version,
            WrittenPosition = position,
            WrittenRotation = rotation,
            Changed = true,
        };
        body.Tag = link;
        rigidbody.Link = link;
        _links.Add(link);
        link.UpdateMass();

        // Colliders below that were static, or on an outer body, move over to this one.
        _scratchColliders.Clear();
        rigidbody.GameObject.GetComponentsInChildren(_scratchColliders);
        foreach (var collider in _scratchColliders)
        {
            if (collider.IsActiveAndEnabled)
            {
                Queue(collider);
            }
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.Link is not { } link)
        {
            return;
        }

        _scratchColliders.Clear();
        _scratchColliders.AddRange(link.Colliders);
        foreach (var collider in _scratchColliders)
        {
            Detach(collider);
            if (collider.IsActiveAndEnabled)
            {
                Queue(collider);
            }
        }

        _scratchColliders.Clear();
        if (link.Body.MotionType == MotionType.Dynamic)
        {
            // A deactivated object takes up its motion again when it comes back, as the scene left it.
            rigidbody.KeepVelocity(link.Body.Velocity, link.Body.AngularVelocity);
        }

        _world.Remove(link.Body);
        _links.Remove(link);
        rigidbody.Link = null;
    }

    internal void Queue(Collider collider)
    {
        if (!collider.IsQueued)
        {
            collider.IsQueued = true;
            _queue.Add(collider);
        }
    }

    /// <summary>A trigger flag or layer changed: contacts the new rules forbid must end now, not when they part.</summary>
    internal void OnContactRulesChanged(Collider collider)
    {
        if (collider.Link is not { } link)
        {
            return;
        }

        DropArbiters(link, collider);
        link.Changed = true;
        link.Wake();
        if (link.IsStatic)
        {
            WakeAround(collider);
        }
    }

    internal void OnMotionTypeChanged(Rigidbody rigidbody)
    {
        if (rigidbody.Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        if (rigidbody.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
        }

        var dynamic = !rigidbody.IsKinematic;
        foreach (var collider in link.Colliders)
        {
            if (collider is MeshCollider { Convex: false } && collider.BuiltForDynamic != dynamic)
            {
                collider.NeedsRebuild = true;
                Queue(collider);
            }
        }

        link.UpdateMass();
        link.Changed = true;
        body.SetActivationState(true);
    }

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

    private World CreateWorld()
    {
        var world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = DefaultGravity,
        };
        var filter = new ContactFilter(_shapeOwners, Layers, _contacts);
        world.BroadPhaseFilter = filter;
        world.NarrowPhaseFilter = filter;
        return world;
    }

    private void Flush()
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            var collider = _queue[i];
            collider.IsQueued = false;
            if (!collider.IsActiveAndEnabled || collider.IsDestroyed)
            {
                continue;
            }

            var target = FindLink(collider);
            var current = collider.Link;
            var placed = current is not null && (current == target || (target is null && current.IsStatic));
            if (placed && !collider.NeedsRebuild)
            {
                continue;
            }

            if (current is not null)
            {
                Detach(collider);
            }

            Attach(collider, target);
        }

        _queue.Clear();
    }

    private static BodyLink? FindLink(Collider collider)
    {
        for (var node = collider.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody { Link: { } link })
                {
                    return link;
                }
            }
        }

        return null;
    }

    private void Attach(Collider collider, BodyLink? target)
    {
        var transform = collider.Transform;
        var link = target;
        if (link is null)
        {
            var body = _world.CreateRigidBody();
            var position = transform.Position;
            var rotation = transform.Rotation;
            body.Position = position;
            body.Orientation = rotation;
            body.Damping = (0f, 0f);
            link = new BodyLink(body, null, transform) { WrittenPosition = position, WrittenRotation = rotation };
            body.Tag = link;
            _links.Add(link);
        }

        var relative = ShapeMath.Relative(transform, link.Anchor);
        _ = transform.LocalToWorldMatrix;
        collider.TransformVersion = transform.Version;
        link.AnchorVersion = link.Anchor.Version;
        var dynamic = !link.IsStatic && link.Body.MotionType == MotionType.Dynamic;
        collider.Shapes.Clear();
        try
        {
            collider.BuildShapes(relative, dynamic);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Collider {collider.GetType().Name} on {collider.Name} has no shape: {exception.Message}");
            collider.Shapes.Clear();
        }

        collider.Relative = relative;
        collider.BuiltForDynamic = dynamic;
        collider.NeedsRebuild = false;
        collider.CachedLayer = collider.GameObject.Layer;
        foreach (var shape in collider.Shapes)
        {
            link.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners[shape.ShapeId] = collider;
        }

        link.Colliders.Add(collider);
        collider.Link = link;
        link.Changed = true;
        if (link.IsStatic)
        {
            link.Body.MotionType = MotionType.Static;
            WakeAround(collider);
        }
        else
        {
            link.UpdateMass();
            link.Body.SetActivationState(true);
        }
    }

    private void Detach(Collider collider)
    {
        var link = collider.Link!;
        if (link.IsStatic)
        {
            // Whatever rests on it must notice it is gone.
            WakeAround(collider);
        }

        foreach (var shape in collider.Shapes)
        {
            link.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _shapeOwners.Remove(shape.ShapeId);
        }

        collider.Shapes.Clear();
        collider.NeedsRebuild = true;
        collider.Link = null;
        link.Colliders.Remove(collider);
        if (link.IsStatic)
        {
            _world.Remove(link.Body);
            _links.Remove(link);
        }
        else
        {
            link.UpdateMass();
            link.Changed = true;
            link.Body.SetActivationState(true);
        }
    }

    private void PushPoses()
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            var anchor = link.Anchor;
            var anchorMoved = anchor.Version != link.AnchorVersion;
            var changed = false;
            if (anchorMoved)
            {
                var position = anchor.Position;
                var rotation = anchor.Rotation;
                link.AnchorVersion = anchor.Version;
                if (position != link.WrittenPosition || rotation != link.WrittenRotation)
                {
                    link.Body.Position = position;
                    link.Body.Orientation = rotation;
                    link.WrittenPosition = position;
                    link.WrittenRotation = rotation;
                    changed = true;
                }
            }

            var shapesChanged = false;
            for (var c = 0; c < link.Colliders.Count; c++)
            {
                var collider = link.Colliders[c];
                var layer = collider.GameObject.Layer;
                if (layer != collider.CachedLayer)
                {
                    collider.CachedLayer = layer;
                    OnContactRulesChanged(collider);
                }

                var transform = collider.Transform;
                if (!anchorMoved && transform.Version == collider.TransformVersion)
                {
                    continue;
                }

                var relative = ShapeMath.Relative(transform, anchor);
                _ = transform.LocalToWorldMatrix;
                collider.TransformVersion = transform.Version;
                if (ShapeMath.NearlyEqual(relative, collider.Relative))
                {
                    continue;
                }

                collider.Relative = relative;
                if (!collider.TryUpdateShapes(relative))
                {
                    collider.NeedsRebuild = true;
                    Queue(collider);
                }

                shapesChanged = true;
            }

            if (!changed && !shapesChanged)
            {
                continue;
            }

            link.Changed = true;
            if (link.IsStatic)
            {
                var collider = link.Colliders[0];
                if (collider.IsTrigger)
                {
                    FindTriggerOverlaps(collider);
                }
                else
                {
                    // Jitter looks for new pairs only around proxies that moved; a reshaped static body must say it did.
                    link.Body.Position = link.Body.Position;
                    WakeAround(collider);
                }
            }
            else
            {
                if (shapesChanged)
                {
                    link.UpdateMass();
                }

                link.Body.SetActivationState(true);
            }
        }
    }

    private void ApplyDrag(float deltaTime)
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (link.Owner is not { IsKinematic: false } owner || !link.Body.IsActive)
            {
                continue;
            }

            if (owner.Drag > 0f)
            {
                link.Body.Velocity *= 1f / (1f + (owner.Drag * deltaTime));
            }

            if (owner.AngularDrag > 0f)
            {
                link.Body.AngularVelocity *= 1f / (1f + (owner.AngularDrag * deltaTime));
            }
        }
    }

    private void PullPoses()
    {
        for (var i = 0; i < _links.Count; i++)
        {
            var link = _links[i];
            if (link.IsStatic || !link.Body.IsActive ||
                (link.Body.MotionType != MotionType.Dynamic && !link.KinematicMovePending))
            {
                continue;
            }

            var position = (Vector3)link.Body.Position;
            var rotation = (Quaternion)link.Body.Orientation;
            if (position != link.WrittenPosition || rotation != link.WrittenRotation)
            {
                var anchor = link.Anchor;
                anchor.SetPositionAndRotation(position, rotation);
                link.WrittenPosition = position;
                link.WrittenRotation = rotation;
                _ = anchor.Position;
                link.AnchorVersion = anchor.Version;
            }

            if (link.KinematicMovePending)
            {
                link.KinematicMovePending = false;
                link.Body.Velocity = default;
                link.Body.AngularVelocity = default;
            }
        }
    }

    /// <summary>Wakes resting bodies near a static collider that moved, changed or went away; Jitter would not.</summary>
    private void WakeAround(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _scratchProxies.Clear();
            var box = shape.WorldBoundingBox;
            _world.DynamicTree.Query(_scratchProxies, box);
            foreach (var proxy in _scratchProxies)
            {
                if (proxy is RigidBodyShape { RigidBody: { } body } && body.MotionType != MotionType.Static && !body.IsActive)
                {
                    body.SetActivationState(true);
                }
            }
        }

        _scratchProxies.Clear();
    }

    /// <summary>
    /// A static trigger moved or changed shape: Jitter would find new overlaps only with bodies that move
    /// themselves, so look for them here, before the step, as the step itself would.
    /// </summary>
    private void FindTriggerOverlaps(Collider trigger)
    {
        // One tree query per run of neighbouring shapes (a mesh lists its triangles in order) keeps this cheap.
        const int group = 8;
        var shapes = trigger.Shapes;
        for (var first = 0; first < shapes.Count; first += group)
        {
            var last = Math.Min(first + group, shapes.Count);
            var box = shapes[first].WorldBoundingBox;
            for (var i = first + 1; i < last; i++)
            {
                box = JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox);
            }

            _scratchProxies.Clear();
            _world.DynamicTree.Query(_scratchProxies, box);
            foreach (var proxy in _scratchProxies)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody is not { } body || body.MotionType == MotionType.Static ||
                    !_shapeOwners.TryGetValue(other.ShapeId, out var otherCollider) ||
                    !Layers.Collides(trigger.CachedLayer, otherCollider.CachedLayer))
                {
                    continue;
                }

                var otherBox = other.WorldBoundingBox;
                for (var i = first; i < last; i++)
                {
                    var shape = shapes[i];
                    var host = shape.RigidBody;
                    if (Overlaps(shape.WorldBoundingBox, otherBox) &&
                        NarrowPhase.Overlap(shape, other, host.Orientation, body.Orientation, host.Position, body.Position))
                    {
                        _contacts.RecordTrigger(trigger, otherCollider, shape, other);
                        break;
                    }
                }
            }
        }

        _scratchProxies.Clear();
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y &&
        a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private void DropArbiters(BodyLink link, Collider collider)
    {
        _scratchArbiters.Clear();
        foreach (var arbiter in link.Body.Contacts)
        {
            ref var data = ref arbiter.Handle.Data;
            if (IsOwnedBy(data.Key.Key1, collider) || IsOwnedBy(data.Key.Key2, collider))
            {
                _scratchArbiters.Add(arbiter);
            }
        }

        RemoveScratchArbiters();
    }

    private void DropArbitersAcrossIgnoredLayers()
    {
        _scratchArbiters.Clear();
        foreach (var link in _links)
        {
            if (link.IsStatic)
            {
                continue;
            }

            foreach (var arbiter in link.Body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (_shapeOwners.TryGetValue(data.Key.Key1, out var a) && _shapeOwners.TryGetValue(data.Key.Key2, out var b) &&
                    !Layers.Collides(a.CachedLayer, b.CachedLayer) && !_scratchArbiters.Contains(arbiter))
                {
                    _scratchArbiters.Add(arbiter);
                }
            }
        }

        RemoveScratchArbiters();
    }

    private void RemoveScratchArbiters()
    {
        foreach (var arbiter in _scratchArbiters)
        {
            var body1 = arbiter.Body1;
            var body2 = arbiter.Body2;
            _world.Remove(arbiter);
            if (body1.MotionType != MotionType.Static)
            {
                body1.SetActivationState(true);
            }

            if (body2.MotionType != MotionType.Static)
            {
                body2.SetActivationState(true);
            }
        }

        _scratchArbiters.Clear();
    }

    private bool IsOwnedBy(ulong shapeId, Collider collider) =>
        _shapeOwners.TryGetValue(shapeId, out var owner) && owner == collider;
}
