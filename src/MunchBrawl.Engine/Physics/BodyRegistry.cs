/*
 * Decides which Jitter body carries a collider's shapes and moves them when the hierarchy or a
 * setting changes. Registering a collider or rigid body queues the colliders concerned; Flush then
 * looks up the link with FindLink and runs Detach and Attach where the present one no longer fits.
 * A rigid body gets its Jitter body at once, a static collider in Attach. Prepare builds bodies
 * and shapes early, for Register and Attach to take over. The lists and shape map come from the
 * caller, so additions and removals here must stay paired.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Keeps colliders on the right Jitter body: the nearest enabled rigid body above them, or a static body of
/// their own. Changes are queued and applied before the next step or query, so set-up order does not matter.
/// </summary>
internal sealed class BodyRegistry(PhysicsWorld owner, Dictionary<ulong, Collider> shapeOwners, List<BodyLink> links,
    List<BodyLink> moved, List<Collider> colliders, ContactTracker contacts, Neighbourhood nearby)
{
    // More triangle contacts than a crowd of grown characters makes on one mesh floor.
    private const int MeshContactRoom = 256;

    private readonly List<BodyLink> _moved = moved;
    private readonly Dictionary<ulong, Collider> _shapeOwners = shapeOwners;
    private readonly List<BodyLink> _links = links;
    private readonly List<Collider> _colliders = colliders;
    private readonly ContactTracker _contacts = contacts;
    private readonly Neighbourhood _nearby = nearby;
    private readonly List<Collider> _queue = [];
    /// <summary>
    /// Reused between calls to avoid allocating. A method that fills one must finish with it before
    /// calling another that does.
    /// </summary>
    private readonly List<Collider> _scratchColliders = [];
    private readonly List<Rigidbody> _scratchBodies = [];
    private int _nextColliderId;

    private World World => owner.JitterWorld;

    public void Clear()
    {
        _queue.Clear();
        _nextColliderId = 0;
    }

    /// <summary>
    /// Goes by the component's active state, whether or not it has a body yet; FindLink goes by the
    /// body. The collider's own object is looked at first, then its parents upward.
    /// </summary>
    public static Rigidbody? FindRigidbody(Collider collider)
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

    public void Register(Collider collider)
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

    public void Unregister(Collider collider)
    {
        _colliders.Remove(collider);
        _contacts.Forget(collider);
        // Without a link it was never attached or is already detached. A queue entry may remain;
        // Flush skips it if the collider is off by then.
        if (collider.Link is not null)
        {
            Detach(collider);
        }
    }

    public void Register(Rigidbody rigidbody)
    {
        var anchor = rigidbody.Transform;
        var prepared = rigidbody.PreparedLink is { } ready && ready.Body.World == World ? ready : null;
        rigidbody.PreparedLink = null;
        var body = prepared?.Body ?? NewBody();
        var position = anchor.Position;
        var rotation = anchor.Rotation;
        if (ShapeMath.IsFinite(position, rotation))
        {
            body.Position = position;
            body.Orientation = rotation;
        }

        rigidbody.Configure(body);
        var link = prepared ?? new BodyLink(body, rigidbody, anchor, _moved, watching: false);
        link.Watch(anchor);
        // Reading the pose above cleared the transform's dirty flag. Without that, a later move of
        // an ancestor would stop short of it and leave Version unchanged.
        link.AnchorVersion = anchor.Version;
        link.WrittenPosition = position;
        link.WrittenRotation = rotation;
        link.Changed = true;
        body.Tag = link;
        rigidbody.Link = link;
        _links.Add(link);
        link.UpdateMass();

        // Colliders below that were static, or on an outer body, move over to this one.
        _scratchColliders.Clear();
        rigidbody.GameObject.GetComponentsInChildren(_scratchColliders);
        // A collider under an inner rigid body is queued as well, but Flush finds that inner link
        // and leaves it there unless it needs a rebuild.
        foreach (var collider in _scratchColliders)
        {
            if (collider.IsActiveAndEnabled)
            {
                Queue(collider);
            }
        }

        _scratchColliders.Clear();
    }

    public void Unregister(Rigidbody rigidbody)
    {
        if (rigidbody.Link is not { } link)
        {
            return;
        }

        _scratchColliders.Clear();
        // Detach removes from link.Colliders, so the loop runs over a copy.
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

        World.Remove(link.Body);
        _links.Remove(link);
        link.Remove();
        // From here FindLink passes this body by, so the colliders queued above settle on an outer
        // body or become static.
        rigidbody.Link = null;
    }

    public void Queue(Collider collider)
    {
        if (!collider.IsQueued)
        {
            collider.IsQueued = true;
            _queue.Add(collider);
        }
    }

    public void OnMotionTypeChanged(Rigidbody rigidbody)
    {
        if (rigidbody.Link is not { } link)
        {
            return;
        }

        var body = link.Body;
        if (rigidbody.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            // A kinematic body still moves by its velocity, so what it had as a dynamic body must
            // go.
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
            // The shapes of a non-convex mesh depend on whether the body is dynamic; other
            // colliders keep theirs.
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

    public void Flush()
    {
        // Count is read on each pass, so a collider queued during the loop is handled too; its
        // flag is cleared first so that it can queue again.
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
            // In place means on the link just found, or on a static body when none was found. A
            // static collider that gains a rigid body above it has a target different from its
            // current link, so it moves.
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

    /// <summary>
    /// A rigid body not yet registered has no link and is passed over; its Register queues the
    /// colliders below again, so they move to it later.
    /// </summary>
    public static BodyLink? FindLink(Collider collider)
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

    /// <summary>
    /// Joins the collider to the target link, or to a new static body at its own pose when target
    /// is null. The caller must have detached it first.
    /// </summary>
    private void Attach(Collider collider, BodyLink? target)
    {
        var transform = collider.Transform;
        var link = target;
        if (link is null)
        {
            var body = NewBody();
            var position = transform.Position;
            var rotation = transform.Rotation;
            if (ShapeMath.IsFinite(position, rotation))
            {
                body.Position = position;
                body.Orientation = rotation;
            }

            body.Damping = (0f, 0f);
            link = new BodyLink(body, null, transform, _moved) { WrittenPosition = position, WrittenRotation = rotation };
            body.Tag = link;
            _links.Add(link);
        }

        var relative = ShapeMath.Relative(transform, link.Anchor);
        // Reading the matrix clears the dirty flag before Version is noted; a transform left dirty
        // would not be told when an ancestor moves.
        _ = transform.LocalToWorldMatrix;
        collider.TransformVersion = transform.Version;
        link.AnchorVersion = link.Anchor.Version;
        var dynamic = !link.IsStatic && link.Body.MotionType == MotionType.Dynamic;
        collider.Shapes.Clear();
        // Shapes kept by Prepare are asked for first, with the present relative pose, motion type
        // and world; Build is the fallback.
        if (!collider.TakePrepared(relative, dynamic, World))
        {
            Build(collider, relative, dynamic);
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
        link.Watch(transform);
        collider.Link = link;
        link.Changed = true;
        if (link.IsStatic)
        {
            link.Body.MotionType = MotionType.Static;
            // Four contacts per shape up to the cap: 10 triangles reserve 40, and 64 or more
            // reserve 256.
            if (collider.Shapes.Count > 1)
            {
                // Every triangle under every character is a contact of this one body: room for a crowd on it.
                BodyRoom.ReserveContacts(link.Body, Math.Min(MeshContactRoom, 4 * collider.Shapes.Count));
            }

            _nearby.WakeAround(collider);
        }
        else
        {
            link.UpdateMass();
            link.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Builds and keeps the shapes of every collider under <paramref name="root"/>, switched off or not, that is not
    /// in the world yet, for the body it would join now, so that switching it on in play builds nothing.
    /// </summary>
    public void Prepare(GameObject root)
    {
        // Bodies come before colliders, because the collider loop adds its counts to the prepared
        // links.
        _scratchBodies.Clear();
        root.GetComponentsInChildren(_scratchBodies, includeInactive: true);
        foreach (var rigidbody in _scratchBodies)
        {
            if (rigidbody.Link is null && rigidbody.PreparedLink?.Body.World != World && !rigidbody.IsDestroyed)
            {
                // It waits in the world as a static body without shapes, which no step visits.
                var body = NewBody();
                body.MotionType = MotionType.Static;
                rigidbody.PreparedLink = new BodyLink(body, rigidbody, rigidbody.Transform, _moved, watching: false);
            }
        }

        _scratchColliders.Clear();
        root.GetComponentsInChildren(_scratchColliders, includeInactive: true);
        foreach (var collider in _scratchColliders)
        {
            if (collider.Link is not null || collider.IsDestroyed)
            {
                continue;
            }

            var owner = FutureRigidbody(collider);
            var relative = ShapeMath.Relative(collider.Transform, owner?.Transform ?? collider.Transform);
            var dynamic = owner is { IsKinematic: false };
            collider.Shapes.Clear();
            Build(collider, relative, dynamic);
            // Twelve boxes of one shape under a waiting body make both counts 12. A body already
            // in the world has no prepared link, and nothing is counted.
            if (owner?.PreparedLink is { } link)
            {
                link.ColliderRoom++;
                link.ShapeRoom += collider.Shapes.Count;
            }

            collider.Relative = relative;
            collider.BuiltForDynamic = dynamic;
            collider.KeepPrepared(World);
            collider.Shapes.Clear();
        }

        _scratchColliders.Clear();

        // Room on each body and its link for every collider joining it, so that a ring's wall of many boxes joins
        // without growing them.
        foreach (var rigidbody in _scratchBodies)
        {
            if (rigidbody.PreparedLink is { } link)
            {
                link.Colliders.Capacity = Math.Max(link.Colliders.Capacity, link.ColliderRoom);
                BodyRoom.ReserveShapes(link.Body, link.ShapeRoom);
            }
        }

        _scratchBodies.Clear();
    }

    // The rigid body a switched-off collider will move with once its objects are switched on.
    private static Rigidbody? FutureRigidbody(Collider collider)
    {
        for (var node = collider.Transform; node is not null; node = node.Parent)
        {
            var components = node.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Enabled alone is asked, since the objects may still be inactive and
                // IsActiveAndEnabled would be false.
                if (components[i] is Rigidbody { Enabled: true } body)
                {
                    return body;
                }
            }
        }

        return null;
    }

    private JBody NewBody()
    {
        var body = World.CreateRigidBody();
        BodyRoom.Reserve(body);
        return body;
    }

    /// <summary>
    /// On one of the caught errors the collider ends with no shapes but is still attached, and
    /// Attach clears NeedsRebuild, so Flush does not try again until something asks for a rebuild.
    /// </summary>
    private static void Build(Collider collider, in Matrix4x4 relative, bool dynamic)
    {
        try
        {
            collider.BuildShapes(relative, dynamic);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Error($"Collider {collider.GetType().Name} on {collider.Name} has no shape: {exception.Message}");
            collider.Shapes.Clear();
        }
    }

    /// <summary>
    /// Needs a collider with a link. Marks it for rebuild, because its shapes are dropped here and
    /// not reused.
    /// </summary>
    private void Detach(Collider collider)
    {
        var link = collider.Link!;
        if (link.IsStatic)
        {
            // Whatever rests on it must notice it is gone.
            _nearby.WakeAround(collider);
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
        // The anchor stays watched, as a rigid body needs it after this collider has gone; for a
        // static body, link.Remove below ends that watch.
        if (collider.Transform != link.Anchor)
        {
            link.Unwatch(collider.Transform);
        }

        // A static body carries this one collider only, so it leaves the world with it.
        if (link.IsStatic)
        {
            World.Remove(link.Body);
            _links.Remove(link);
            link.Remove();
        }
        else
        {
            link.UpdateMass();
            link.Changed = true;
            link.Body.SetActivationState(true);
        }
    }
}
