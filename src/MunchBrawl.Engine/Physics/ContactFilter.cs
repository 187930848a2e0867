using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Decides which shape pairs Jitter tests: the layer matrix first, then triggers, which Jitter lacks. A trigger
/// pair never makes a contact; its overlap is recorded instead. Pairs without a dynamic body never reach the
/// narrow phase, so those are tested here, in the broad phase, and so is a box standing on a mesh triangle.
/// </summary>
internal sealed class ContactFilter(Dictionary<ulong, Collider> owners, LayerCollisionMatrix layers, ContactTracker tracker)
    : IBroadPhaseFilter, INarrowPhaseFilter
{
    // Keeps triangle-mesh floors smooth where triangles meet.
    private readonly TriangleEdgeCollisionFilter _edges = new();

    /// <summary>The world whose contacts the closed-form tests register.</summary>
    public World? World { get; set; }

    /// <summary>
    /// Which proxy pairs Jitter keeps in its pair table at all: not two shapes of one body, and not two layers that
    /// never meet. A pair left out there costs nothing per step, where one rejected by <see cref="Filter(IDynamicTreeProxy, IDynamicTreeProxy)"/>
    /// is offered again every step; Jitter asks again only when a proxy moves, so a layer change must move its proxies.
    /// </summary>
    public bool KeepsPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // A grown character's box takes in most of the level at every move: the common case goes first and cheap.
        if (proxyA is ColliderShape a && proxyB is ColliderShape b)
        {
            return a.RigidBody != b.RigidBody && layers.Collides(a.Owner.CachedLayer, b.Owner.CachedLayer);
        }

        if (!World.DefaultDynamicTreeFilter(proxyA, proxyB))
        {
            return false;
        }

        return !TryOwner(proxyA, out _, out var colliderA) || !TryOwner(proxyB, out _, out var colliderB) ||
               layers.Collides(colliderA.CachedLayer, colliderB.CachedLayer);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Nearly every proxy is a collider's own shape, and testing for that exact type is the cheapest test.
        if (!TryOwner(proxyA, out var a, out var colliderA) || !TryOwner(proxyB, out var b, out var colliderB))
        {
            return true;
        }

        if (!layers.Collides(colliderA.CachedLayer, colliderB.CachedLayer))
        {
            return false;
        }

        if (!colliderA.IsTrigger && !colliderB.IsTrigger)
        {
            return !SettledInClosedForm(a, b);
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (bodyA.MotionType == MotionType.Static && bodyB.MotionType == MotionType.Static)
        {
            return false;
        }

        // Jitter still offers pairs whose bodies all rest (food lying on a ring) until it prunes them; the tracker
        // carried those that rested overlapping before the step, so only a pair it has not seen needs the test.
        if (!IsAwake(bodyA) && !IsAwake(bodyB) && tracker.HasTrigger(colliderA, colliderB))
        {
            return false;
        }

        // A trigger only needs to know whether the shapes overlap; the full contact search of the narrow phase
        // (with its penetration depth) costs several times more, and many bodies rest inside triggers.

        if (TriggerOverlap.Test(a, b))
        {
            tracker.RecordTrigger(colliderA, colliderB, a, b);
        }

        return false;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (TryOwner(shapeA, out _, out var colliderA) && TryOwner(shapeB, out _, out var colliderB) &&
            (colliderA.IsTrigger || colliderB.IsTrigger))
        {
            if (penetration >= 0f)
            {
                tracker.RecordTrigger(colliderA, colliderB, shapeA, shapeB);
            }

            return false;
        }

        return _edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }

    // A box standing on a mesh triangle, with single contact points this step (see PhysicsWorld on when they are).
    private bool SettledInClosedForm(RigidBodyShape a, RigidBodyShape b)
    {
        if (World is not { EnableAuxiliaryContactPoints: false } world)
        {
            return false;
        }

        return (a, b) switch
        {
            (ColliderShape box, TriangleShape triangle) => BoxOnTriangle.TrySettle(world, box, triangle),
            (TriangleShape triangle, ColliderShape box) => BoxOnTriangle.TrySettle(world, box, triangle),
            _ => false,
        };
    }

    private static bool IsAwake(RigidBody body) => body.MotionType != MotionType.Static && body.IsActive;

    private bool TryOwner(IDynamicTreeProxy proxy, out RigidBodyShape shape, out Collider owner)
    {
        if (proxy is ColliderShape own)
        {
            shape = own;
            owner = own.Owner;
            return true;
        }

        if (proxy is RigidBodyShape other)
        {
            shape = other;
            return owners.TryGetValue(other.ShapeId, out owner!);
        }

        shape = null!;
        owner = null!;
        return false;
    }
}
