using System.Numerics;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>Conversions between the engine's row-vector matrices and Jitter's column-vector ones, and pose helpers.</summary>
internal static class ShapeMath
{
    private const float MinScale = 1e-4f;

    /// <summary>The 3×3 part of <paramref name="m"/> as a Jitter matrix (Jitter multiplies column vectors).</summary>
    public static JMatrix ToJitterLinear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    /// <summary>The length of each local axis after <paramref name="m"/>.</summary>
    public static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>The rotation in <paramref name="m"/>, with scale and shear taken out.</summary>
    public static Matrix4x4 RotationOnly(in Matrix4x4 m)
    {
        var x = SafeNormalize(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX);
        var y = new Vector3(m.M21, m.M22, m.M23);
        y = SafeNormalize(y - (Vector3.Dot(y, x) * x), Vector3.UnitY);
        // A mirrored axis still gives a proper rotation: the shapes that use it are symmetric.
        var z = Vector3.Cross(x, y);

        return new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
    }

    /// <summary>
    /// Maps points of <paramref name="collider"/>'s space into the frame of <paramref name="anchor"/>'s body:
    /// the body sits at the anchor's world position and rotation, and carries no scale.
    /// </summary>
    public static Matrix4x4 Relative(Transform collider, Transform anchor)
    {
        var m = Matrix4x4.Identity;
        for (var node = collider; node is not null && node != anchor; node = node.Parent)
        {
            m *= Matrix4x4.CreateScale(SafeScale(node.LocalScale)) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) *
                 Matrix4x4.CreateTranslation(node.LocalPosition);
        }

        return m * Matrix4x4.CreateScale(SafeScale(anchor.LossyScale));
    }

    /// <summary>True when the two matrices agree to within float noise.</summary>
    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < eps && MathF.Abs(a.M12 - b.M12) < eps && MathF.Abs(a.M13 - b.M13) < eps &&
               MathF.Abs(a.M21 - b.M21) < eps && MathF.Abs(a.M22 - b.M22) < eps && MathF.Abs(a.M23 - b.M23) < eps &&
               MathF.Abs(a.M31 - b.M31) < eps && MathF.Abs(a.M32 - b.M32) < eps && MathF.Abs(a.M33 - b.M33) < eps &&
               MathF.Abs(a.M41 - b.M41) < eps && MathF.Abs(a.M42 - b.M42) < eps && MathF.Abs(a.M43 - b.M43) < eps;
    }

    /// <summary>Keeps every scale component finite and away from zero, so shapes never collapse.</summary>
    public static Vector3 SafeScale(Vector3 s) => new(SafeComponent(s.X), SafeComponent(s.Y), SafeComponent(s.Z));

    /// <summary>True when neither the position nor the rotation holds a NaN or an infinity.</summary>
    public static bool IsFinite(Vector3 p, Quaternion q) =>
        float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z) &&
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A finite, positive length of at least the minimum scale.</summary>
    public static float SafeLength(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), MinScale) : MinScale;

    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        var length = v.Length();
        return length > 1e-12f && float.IsFinite(length) ? v / length : fallback;
    }

    private static float SafeComponent(float value)
    {
        if (!float.IsFinite(value))
        {
            return 1f;
        }

        return MathF.Abs(value) < MinScale ? (value < 0f ? -MinScale : MinScale) : value;
    }
}
