using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>How a shape can be tested against triggers without Jitter's general search.</summary>
internal enum OverlapForm
{
    General,
    Ball,
    Box,
}

/// <summary>
/// A collider's shape in Jitter's world. It knows its collider, so the contact filters need no lookup, and a ball or
/// a box (scaled but not sheared) describes itself for the closed-form trigger test. The description is worked out
/// when the shape changes, not at every test.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    // Column products of a box's linear map below this (relative to the column lengths) count as square.
    private const float SquareTolerance = 1e-4f;

    public ColliderShape(Collider owner, RigidBodyShape original, JVector translation, JMatrix transformation)
        : base(original, translation, transformation)
    {
        Owner = owner;
        Describe();
    }

    public Collider Owner { get; }

    public OverlapForm Form { get; private set; }

    /// <summary>The ball's centre or the box's centre in the body's frame.</summary>
    public Vector3 Offset { get; private set; }

    public float Radius { get; private set; }

    /// <summary>The box's half extents along <see cref="AxisX"/>, <see cref="AxisY"/> and <see cref="AxisZ"/>.</summary>
    public Vector3 Half { get; private set; }

    public Vector3 AxisX { get; private set; }

    public Vector3 AxisY { get; private set; }

    public Vector3 AxisZ { get; private set; }

    /// <summary>Moves and reshapes the shape (after its inner shape changed, too) and describes it anew.</summary>
    public void Reshape(JVector translation, JMatrix transformation)
    {
        Translation = translation;
        Transformation = transformation;
        Describe();
    }

    private void Describe()
    {
        Form = OverlapForm.General;
        Offset = Translation;
        var linear = Transformation;
        switch (OriginalShape)
        {
            case SphereShape sphere when linear == JMatrix.Identity:
                Radius = sphere.Radius;
                Form = OverlapForm.Ball;
                break;
            case BoxShape box:
                DescribeBox(box.Size, linear);
                break;
        }
    }

    private void DescribeBox(JVector size, in JMatrix linear)
    {
        // The box's axes, each scaled: a sheared box is no box in the world, so it takes the general search.
        var x = new Vector3(linear.M11, linear.M21, linear.M31);
        var y = new Vector3(linear.M12, linear.M22, linear.M32);
        var z = new Vector3(linear.M13, linear.M23, linear.M33);
        var sx = x.Length();
        var sy = y.Length();
        var sz = z.Length();
        if (!IsSquare(x, y, sx, sy) || !IsSquare(y, z, sy, sz) || !IsSquare(z, x, sz, sx) || !(sx * sy * sz > 0f))
        {
            return;
        }

        AxisX = x / sx;
        AxisY = y / sy;
        AxisZ = z / sz;
        Half = new Vector3(0.5f * size.X * sx, 0.5f * size.Y * sy, 0.5f * size.Z * sz);
        Form = OverlapForm.Box;
    }

    private static bool IsSquare(Vector3 a, Vector3 b, float lengthA, float lengthB) =>
        MathF.Abs(Vector3.Dot(a, b)) <= SquareTolerance * lengthA * lengthB;
}
