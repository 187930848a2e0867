using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// What Jitter leaves to its user around a body that changed: waking what rests near it, finding overlaps with
/// a static trigger that moved, and ending contacts that the rules no longer allow.
/// </summary>
internal sealed class Neighbourhood(PhysicsWorld owner, Dictionary<ulong, Collider> shapeOwners, List<BodyLink> links,
    LayerCollisionMatrix layers, ContactTracker contacts)
{
    private readonly Dictionary<ulong, Collider> _shapeOwners = shapeOwners;
    private readonly List<BodyLink> _links = links;
    private readonly LayerCollisionMatrix _layers = layers;
    private readonly ContactTracker _contacts = contacts;
    // Room for a crowded scene up front: many bodies moving into one point find each other in every query, and lists
    // that grew there would allocate in play.
    private const int ProxyRoom = 1024;
    private const int ArbiterRoom = 256;

    private readonly List<IDynamicTreeProxy> _scratchProxies = new(ProxyRoom);
    private readonly List<Arbiter> _scratchArbiters = new(ArbiterRoom);

    // Beyond the body's own motion: what others may close in one step, and Jitter's fixed widening of tree boxes.
    private const float NearReach = 1f;

    private World World => owner.JitterWorld;

    /// <summary>A trigger flag or layer changed: contacts the new rules forbid must end now, not when they part.</summary>
    public void OnContactRulesChanged(Collider collider)
    {
        if (collider.Link is not { } link)
        {
            return;
        }

        DropArbiters(link, collider);
        link.Changed = true;
        link.Wake();

        // Jitter leaves out of its pair table the pairs whose layers did not meet, and asks again only around
        // proxies that move: this one must say it did, or a pair its new layer allows stays unseen while both rest.
        link.Body.Position = link.Body.Position;
        if (link.IsStatic)
        {
            WakeAround(collider);
        }
    }

    /// <summary>Wakes resting bodies near a static collider that moved, changed or went away; Jitter would not.</summary>
    public void WakeAround(Collider collider)
    {
        foreach (var shape in collider.Shapes)
        {
            _scratchProxies.Clear();
            var box = shape.WorldBoundingBox;
            World.DynamicTree.Query(_scratchProxies, box);
            foreach (var proxy in _scratchProxies)
            {
                // A body whose layer never meets the collider's has nothing to wake for (items lying under a shrinking floor).
                if (proxy is RigidBodyShape { RigidBody: { } body } other && body.MotionType != MotionType.Static && !body.IsActive &&
                    (!TryOwner(other, out var owner) || _layers.Collides(collider.CachedLayer, owner.CachedLayer)))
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
    public void FindTriggerOverlaps(Collider trigger)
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
            World.DynamicTree.Query(_scratchProxies, box);
            foreach (var proxy in _scratchProxies)
            {
                if (proxy is not RigidBodyShape other || other.RigidBody is not { } body || body.MotionType == MotionType.Static ||
                    !TryOwner(other, out var otherCollider) ||
                    !_layers.Collides(trigger.CachedLayer, otherCollider.CachedLayer))
                {
                    continue;
                }

                var otherBox = other.WorldBoundingBox;
                for (var i = first; i < last; i++)
                {
                    var shape = shapes[i];
                    if (Overlaps(shape.WorldBoundingBox, otherBox) && TriggerOverlap.Test(shape, other))
                    {
                        _contacts.RecordTrigger(trigger, otherCollider, shape, other);
                        break;
                    }
                }
            }
        }

        _scratchProxies.Clear();
    }

    /// <summary>
    /// Whether anything <paramref name="body"/> may collide with lies near enough to touch it this step: its tree
    /// boxes, widened well past what its motion and the others' can close, hold a shape of a layer it meets.
    /// </summary>
    public bool MayTouchAnything(RigidBody body, float deltaTime)
    {
        var reach = (body.Velocity.Length() * deltaTime * 4f) + NearReach;
        var nodes = World.DynamicTree.Nodes;
        var shapes = body.Shapes;
        var found = false;
        for (var i = 0; i < shapes.Count && !found; i++)
        {
            var shape = shapes[i];
            var layer = TryOwner(shape, out var collider) ? collider.CachedLayer : -1;
            var box = JBoundingBox.CreateMerged(shape.WorldBoundingBox, nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.AsJBoundingBox());
            box.Min -= new JVector(reach);
            box.Max += new JVector(reach);
            _scratchProxies.Clear();
            World.DynamicTree.Query(_scratchProxies, box);
            foreach (var proxy in _scratchProxies)
            {
                if (proxy is RigidBodyShape other && other.RigidBody != body &&
                    (layer < 0 || !TryOwner(other, out var otherCollider) || _layers.Collides(layer, otherCollider.CachedLayer)))
                {
                    found = true;
                    break;
                }
            }
        }

        _scratchProxies.Clear();
        return found;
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

    public void DropArbitersAcrossIgnoredLayers()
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
                    !_layers.Collides(a.CachedLayer, b.CachedLayer) && !_scratchArbiters.Contains(arbiter))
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
            World.Remove(arbiter);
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

    // Nearly every shape is a collider's own, which names its owner; the side table serves the rest.
    private bool TryOwner(RigidBodyShape shape, out Collider owner)
    {
        if (shape is ColliderShape own)
        {
            owner = own.Owner;
            return true;
        }

        return _shapeOwners.TryGetValue(shape.ShapeId, out owner!);
    }

    private bool IsOwnedBy(ulong shapeId, Collider collider) =>
        _shapeOwners.TryGetValue(shapeId, out var owner) && owner == collider;
}
