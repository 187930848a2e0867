using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// A box lying flat on a mesh triangle's face, solved in closed form: the contact normal is the face's, the depth
/// is how far the box's bottom reaches below it, and the contact point is the middle of where the bottom and the
/// triangle overlap. Characters stand this way on a triangle-mesh floor, and the general search costs several
/// times more for the same answer. Anything else (a tilted box, one sunk deep or from behind) is left to it.
/// </summary>
internal static class BoxOnTriangle
{
    // How nearly a box axis must follow the face normal for the bottom to count as flat on it.
    private const float Parallel = 0.9999f;

    // Deeper than this share of the box's half height the general search decides (it may push out sideways).
    private const float DeepShare = 0.5f;

    /// <summary>
    /// True when the pair was settled here: a contact registered in <paramref name="world"/>, or none because the
    /// shapes are apart. False leaves the pair to Jitter's own search.
    /// </summary>
    public static bool TrySettle(World world, ColliderShape box, TriangleShape triangle)
    {
        var boxBody = box.RigidBody;
        var faceBody = triangle.RigidBody;
        if (box.Form != OverlapForm.Box || boxBody.MotionType != MotionType.Dynamic || !boxBody.IsActive ||
            faceBody.MotionType != MotionType.Static)
        {
            return false;
        }

        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        var normal = Vector3.Cross(b - a, c - a);
        var area = normal.Length();
        if (!(area > 1e-9f))
        {
            return false;
        }

        normal /= area;
        var turn = (Quaternion)boxBody.Orientation;
        var centre = (Vector3)boxBody.Position + Vector3.Transform(box.Offset, turn);
        if (!FlatAxes(box, turn, normal, out var u, out var v, out var half))
        {
            return false;
        }

        var height = Vector3.Dot(centre - a, normal);
        var depth = half.Z - height;
        if (height <= 0f || depth > half.Z * DeepShare)
        {
            return false;
        }

        if (depth < 0f)
        {
            return true;
        }

        var foot = centre - (normal * height);
        if (!OverlapMiddle(foot, u, v, half.X, half.Y, a, b, c, out var middle))
        {
            return true;
        }

        var onFace = foot + (u * middle.X) + (v * middle.Y);
        var onBox = onFace - (normal * depth);
        if (box.ShapeId < triangle.ShapeId)
        {
            world.RegisterContact(box.ShapeId, triangle.ShapeId, boxBody, faceBody, onBox, onFace, -normal);
        }
        else
        {
            world.RegisterContact(triangle.ShapeId, box.ShapeId, faceBody, boxBody, onFace, onBox, normal);
        }

        return true;
    }

    // The box's two axes along the face and its half extents along them (X, Y) and along the normal (Z), when one
    // of its axes follows the normal.
    private static bool FlatAxes(ColliderShape box, Quaternion turn, Vector3 normal, out Vector3 u, out Vector3 v, out Vector3 half)
    {
        var x = Vector3.Transform(box.AxisX, turn);
        var y = Vector3.Transform(box.AxisY, turn);
        var z = Vector3.Transform(box.AxisZ, turn);
        var h = box.Half;
        if (MathF.Abs(Vector3.Dot(y, normal)) >= Parallel)
        {
            (u, v, half) = (x, z, new Vector3(h.X, h.Z, h.Y));
            return true;
        }

        if (MathF.Abs(Vector3.Dot(x, normal)) >= Parallel)
        {
            (u, v, half) = (y, z, new Vector3(h.Y, h.Z, h.X));
            return true;
        }

        if (MathF.Abs(Vector3.Dot(z, normal)) >= Parallel)
        {
            (u, v, half) = (x, y, new Vector3(h.X, h.Y, h.Z));
            return true;
        }

        (u, v, half) = (default, default, default);
        return false;
    }

    // The middle of the triangle clipped to the box's bottom rectangle, in the rectangle's own coordinates; false
    // when they do not overlap.
    private static bool OverlapMiddle(Vector3 foot, Vector3 u, Vector3 v, float halfU, float halfV, Vector3 a, Vector3 b,
        Vector3 c, out Vector2 middle)
    {
        Span<Vector2> polygon = stackalloc Vector2[8];
        Span<Vector2> scratch = stackalloc Vector2[8];
        polygon[0] = Flat(a - foot, u, v);
        polygon[1] = Flat(b - foot, u, v);
        polygon[2] = Flat(c - foot, u, v);
        var count = 3;
        count = Clip(polygon, count, scratch, 0, 1f, halfU);
        count = Clip(scratch, count, polygon, 0, -1f, halfU);
        count = Clip(polygon, count, scratch, 1, 1f, halfV);
        count = Clip(scratch, count, polygon, 1, -1f, halfV);
        middle = Vector2.Zero;
        if (count == 0)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            middle += polygon[i];
        }

        middle /= count;
        return true;
    }

    private static Vector2 Flat(Vector3 p, Vector3 u, Vector3 v) => new(Vector3.Dot(p, u), Vector3.Dot(p, v));

    // Keeps the part of the polygon where side * coordinate[axis] <= limit.
    private static int Clip(ReadOnlySpan<Vector2> from, int count, Span<Vector2> to, int axis, float side, float limit)
    {
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            var dp = (side * (axis == 0 ? p.X : p.Y)) - limit;
            var dq = (side * (axis == 0 ? q.X : q.Y)) - limit;
            if (dp <= 0f)
            {
                to[kept++] = p;
            }

            if ((dp < 0f && dq > 0f) || (dp > 0f && dq < 0f))
            {
                to[kept++] = p + ((q - p) * (dp / (dp - dq)));
            }
        }

        return kept;
    }
}
