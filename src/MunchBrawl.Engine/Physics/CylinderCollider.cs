/*
 * Turns a local centre, radius and height into a Jitter cylinder for the physics world. The
 * setters store a value and call ConfigurationChanged, while BuildShapes creates the shape and
 * TryUpdateShapes later resizes that same shape in place for a new relative transform. Both, like
 * the debug outline, take their dimensions from ScaledSize, so one scaling rule serves collision
 * and drawing.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// An upright cylinder collider (along local y): a round floor that stays round as its object scales, its radius
/// following the larger of the x and z scales and its height the y scale.
/// </summary>
public sealed class CylinderCollider : Collider
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private float _radius = 0.5f;

    [SerializeField]
    private float _height = 1f;

    /// <summary>
    /// Holds the dimensions, while _shape wraps it with offset and rotation. Both are kept from
    /// BuildShapes so that TryUpdateShapes can alter them, and are null until then.
    /// </summary>
    private CylinderShape? _cylinder;
    private ColliderShape? _shape;

    /// <summary>The cylinder's centre in local space.</summary>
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

    /// <summary>The full height before scaling.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ConfigurationChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 relative, bool forDynamicBody)
    {
        // Scale goes into the dimensions and only rotation into the wrapper, so uneven x and z
        // scales cannot make the base an ellipse. The centre takes the full matrix, so its offset
        // does scale.
        var (radius, height) = ScaledSize(ShapeMath.AxisScales(relative));
        _cylinder = new CylinderShape(height, radius);
        _shape = new ColliderShape(this, _cylinder, Vector3.Transform(_center, relative), ShapeMath.ToJitterLinear(ShapeMath.RotationOnly(relative)));
        Shapes.Add(_shape);
    }

    internal override bool TryUpdateShapes(in Matrix4x4 relative)
    {
        // Nothing has been built yet, so there is nothing to update in place.
        if (_cylinder is null || _shape is null)
        {
            return false;
        }

        var (radius, height) = ScaledSize(ShapeMath.AxisScales(relative));
        _cylinder.Radius = radius;
        _cylinder.Height = height;
        _shape.Reshape(Vector3.Transform(_center, relative), ShapeMath.ToJitterLinear(ShapeMath.RotationOnly(relative)));
        return true;
    }

    internal override void AppendOutline(List<WireSegment> segments, WireKind kind)
    {
        var (pose, scale) = WorldPoseAndScale();
        var (radius, height) = ScaledSize(scale);
        var builder = new WireframeBuilder(segments, pose, kind);
        // Radius and height are already scaled, so the centre must be too before the builder
        // applies the pose.
        var center = _center * scale;
        var top = center + (Vector3.UnitY * height * 0.5f);
        var bottom = center - (Vector3.UnitY * height * 0.5f);
        builder.Circle(top, Vector3.UnitX, Vector3.UnitZ, radius);
        builder.Circle(bottom, Vector3.UnitX, Vector3.UnitZ, radius);
        builder.Line(top + (Vector3.UnitX * radius), bottom + (Vector3.UnitX * radius));
        builder.Line(top - (Vector3.UnitX * radius), bottom - (Vector3.UnitX * radius));
        builder.Line(top + (Vector3.UnitZ * radius), bottom + (Vector3.UnitZ * radius));
        builder.Line(top - (Vector3.UnitZ * radius), bottom - (Vector3.UnitZ * radius));
    }

    /// <summary>
    /// With radius 0.5, height 1 and scales (2, 3, 4), SafeLength receives 0.5 × 4 = 2 and 1 × 3 =
    /// 3.
    /// </summary>
    private (float Radius, float Height) ScaledSize(Vector3 axisScales) => (
        ShapeMath.SafeLength(_radius * MathF.Max(axisScales.X, axisScales.Z)),
        ShapeMath.SafeLength(_height * axisScales.Y));
}
