using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Whether two shapes overlap, for trigger pairs. Balls against balls and against boxes (scaled but not
/// sheared) are solved in closed form, which costs a small part of Jitter's general search; the rest go to it.
/// Colliders' own shapes come described; others are worked out at each test.
/// </summary>
internal static class TriggerOverlap
{
    // Column products of a box's linear map below this (relative to the column lengths) count as square.
    private const float SquareTolerance = 1e-4f;

    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is ColliderShape describedA && b is ColliderShape describedB &&
            TryDescribed(describedA, describedB, out var overlaps))
        {
            return overlaps;
        }

        if (TryBall(a, out var centre, out var radius))
        {
            if (TryBall(b, out var otherCentre, out var otherRadius))
            {
                var reach = radius + otherRadius;
                return Vector3.DistanceSquared(centre, otherCentre) <= reach * reach;
            }

            if (TryBallAgainstBox(centre, radius, b, out var touches))
            {
                return touches;
            }
        }
        else if (TryBall(b, out centre, out radius) && TryBallAgainstBox(centre, radius, a, out var touches))
        {
            return touches;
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

    private static bool TryBall(RigidBodyShape shape, out Vector3 centre, out float radius)
    {
        var body = shape.RigidBody;
        switch (shape)
        {
            case SphereShape sphere:
                centre = body.Position;
                radius = sphere.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape sphere } moved when moved.Transformation == JMatrix.Identity:
                centre = (Vector3)body.Position + Vector3.Transform(moved.Translation, (Quaternion)body.Orientation);
                radius = sphere.Radius;
                return true;
            default:
                centre = default;
                radius = 0f;
                return false;
        }
    }

    private static bool TryBallAgainstBox(Vector3 centre, float radius, RigidBodyShape shape, out bool touches)
    {
        touches = false;
        JVector size;
        JVector translation;
        JMatrix linear;
        switch (shape)
        {
            case BoxShape box:
                size = box.Size;
                translation = JVector.Zero;
                linear = JMatrix.Identity;
                break;
            case TransformedShape { OriginalShape: BoxShape box } moved:
                size = box.Size;
                translation = moved.Translation;
                linear = moved.Transformation;
                break;
            default:
                return false;
        }

        // The box's axes, each scaled: a sheared box is no box in the world, so it takes the general search.
        var x = new Vector3(linear.M11, linear.M21, linear.M31);
        var y = new Vector3(linear.M12, linear.M22, linear.M32);
        var z = new Vector3(linear.M13, linear.M23, linear.M33);
        var sx = x.Length();
        var sy = y.Length();
        var sz = z.Length();
        if (!IsSquare(x, y, sx, sy) || !IsSquare(y, z, sy, sz) || !IsSquare(z, x, sz, sx) || !(sx * sy * sz > 0f))
        {
            return false;
        }

        var body = shape.RigidBody;
        var local = Vector3.Transform(centre - (Vector3)body.Position, Quaternion.Conjugate(body.Orientation)) -
                    (Vector3)translation;
        var gap = Gap(Vector3.Dot(local, x) / sx, 0.5f * size.X * sx) +
                  Gap(Vector3.Dot(local, y) / sy, 0.5f * size.Y * sy) +
                  Gap(Vector3.Dot(local, z) / sz, 0.5f * size.Z * sz);
        touches = gap <= radius * radius;
        return true;
    }

    private static bool IsSquare(Vector3 a, Vector3 b, float lengthA, float lengthB) =>
        MathF.Abs(Vector3.Dot(a, b)) <= SquareTolerance * lengthA * lengthB;

    // The squared distance from a coordinate to the slab [-half, half].
    private static float Gap(float coordinate, float half)
    {
        var outside = MathF.Abs(coordinate) - half;
        return outside > 0f ? outside * outside : 0f;
    }
}
