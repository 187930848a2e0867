using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Whether two shapes overlap, for trigger pairs. A collider's ball against a ball, a box (scaled but not sheared) or
/// a bare mesh triangle is solved in closed form, which costs a small part of Jitter's general search; the rest go
/// to that search.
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

        // Small balls on a triangle-mesh floor: most trigger pairs of a level built of meshes.
        if (a is ColliderShape { Form: OverlapForm.Ball } ballA && b is TriangleShape triangleB)
        {
            return BallTouchesTriangle(Centre(ballA), ballA.Radius, triangleB);
        }

        if (b is ColliderShape { Form: OverlapForm.Ball } ballB && a is TriangleShape triangleA)
        {
            return BallTouchesTriangle(Centre(ballB), ballB.Radius, triangleA);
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

    private static bool BallTouchesTriangle(Vector3 centre, float radius, TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        return Vector3.DistanceSquared(centre, ClosestOnTriangle(centre, a, b, c)) <= radius * radius;
    }

    // The point of triangle abc nearest to p: a corner, a point on an edge, or p's foot on the face, found by
    // which of the regions around the triangle p lies in.
    internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = (d1 * d4) - (d3 * d2);
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + (ab * (d1 / (d1 - d3)));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = (d5 * d2) - (d1 * d6);
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + (ac * (d2 / (d2 - d6)));
        }

        var va = (d3 * d6) - (d5 * d4);
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + ((c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        }

        var scale = 1f / (va + vb + vc);
        return a + (ab * (vb * scale)) + (ac * (vc * scale));
    }

    // The squared distance from a coordinate to the slab [-half, half].
    private static float Gap(float coordinate, float half)
    {
        var outside = MathF.Abs(coordinate) - half;
        return outside > 0f ? outside * outside : 0f;
    }
}
