/*
 * Gives a collider one Jitter sphere, placed in its body's frame by a relative matrix. BuildShapes
 * creates the sphere and its wrapper and keeps both, so that TryUpdateShapes can later resize and
 * move the same objects in place. The outline works from the world pose and scale instead, but
 * applies the same largest-axis rule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>A sphere collider; it stays round, its radius growing with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private float _radius = 0.5f;

    private SphereShape? _sphere;
    private ColliderShape? _shape;

    /// <summary>The sphere's centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ConfigurationChanged();
        }
    }

    /// <summary>The radius before scaling.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ConfigurationChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 relative, bool forDynamicBody)
    {
        _sphere = new SphereShape(ScaledRadius(relative));
        // The centre takes the full matrix, so uneven scale shifts it per axis while the ball
        // stays round; a sphere needs no rotation.
        _shape = new ColliderShape(this, _sphere, Vector3.Transform(_center, relative), JMatrix.Identity);
        Shapes.Add(_shape);
    }

    internal override bool TryUpdateShapes(in Matrix4x4 relative)
    {
        // Before BuildShapes has run there is nothing to alter, and false reports that.
        if (_sphere is null || _shape is null)
        {
            return false;
        }

        _sphere.Radius = ScaledRadius(relative);
        _shape.Reshape(Vector3.Transform(_center, relative), JMatrix.Identity);
        return true;
    }

    internal override void AppendOutline(List<WireSegment> segments, WireKind kind)
    {
        var (pose, scale) = WorldPoseAndScale();
        var builder = new WireframeBuilder(segments, pose, kind);
        var center = _center * scale;
        var radius = ShapeMath.SafeLength(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        builder.Circle(center, Vector3.UnitX, Vector3.UnitY, radius);
        builder.Circle(center, Vector3.UnitY, Vector3.UnitZ, radius);
        builder.Circle(center, Vector3.UnitZ, Vector3.UnitX, radius);
    }

    /// <summary>
    /// A radius of 0.5 under scale (1, 3, 2) gives 1.5. SafeLength drops a negative radius's sign
    /// and turns zero or NaN into 0.0001.
    /// </summary>
    private float ScaledRadius(in Matrix4x4 relative)
    {
        var scale = ShapeMath.AxisScales(relative);
        return ShapeMath.SafeLength(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
    }
}
