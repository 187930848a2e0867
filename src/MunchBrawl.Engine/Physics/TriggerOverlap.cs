using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Whether two shapes overlap, for trigger pairs. A collider's ball against a ball or a box (scaled but not sheared)
/// is solved in closed form, which costs a small part of Jitter's general search; the rest go to that search.
/// </summary>
internal static class TriggerOverlap
{
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is ColliderShape describedA && b is ColliderShape describedB &&
            TryDescribed(describedA, describedB, out var overlaps))
        {
            return overlaps;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    private static bool TryDescribed(ColliderShape a, ColliderShape b, out bool overlaps)
    {
        switch (a.Form, b.Form)
        {
            case (OverlapForm.Ball, OverlapForm.Ball):
                var reach = a.Radius + b.Radius;
                overlaps = Vector3.DistanceSquared(Centre(a), Centre(b)) <= reach * reach;
                return true;
            case (OverlapForm.Ball, OverlapForm.Box):
                overlaps = BallTouchesBox(Centre(a), a.Radius, b);
                return true;
            case (OverlapForm.Box, OverlapForm.Ball):
                overlaps = BallTouchesBox(Centre(b), b.Radius, a);
                return true;
            default:
                overlaps = false;
                return false;
        }
    }

    private static Vector3 Centre(ColliderShape ball)
    {
        var body = ball.RigidBody;
        var offset = ball.Offset;
        return offset == Vector3.Zero
            ? body.Position
            : (Vector3)body.Position + Vector3.Transform(offset, (Quaternion)body.Orientation);
    }

    private static bool BallTouchesBox(Vector3 centre, float radius, ColliderShape box)
    {
        var body = box.RigidBody;
        var local = Vector3.Transform(centre - (Vector3)body.Position, Quaternion.Conjugate(body.Orientation)) - box.Offset;
        var half = box.Half;
        var gap = Gap(Vector3.Dot(local, box.AxisX), half.X) + Gap(Vector3.Dot(local, box.AxisY), half.Y) +
                  Gap(Vector3.Dot(local, box.AxisZ), half.Z);
        return gap <= radius * radius;
    }

    // The squared distance from a coordinate to the slab [-half, half].
    private static float Gap(float coordinate, float half)
    {
        var outside = MathF.Abs(coordinate) - half;
        return outside > 0f ? outside * outside : 0f;
    }
}
