/*
 * Builds a Jitter capsule from a local centre, radius, height and axis, and resizes it in place as
 * the object's pose or scale changes. ScaledSize bakes the scale into radius and length, so the
 * orientation handed to Jitter holds rotation only; the debug outline shares the same sizing.
 * Setters go through ConfigurationChanged, which marks the shapes for a rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// A capsule collider along one local axis. Its height follows the scale along that axis and its radius
/// the larger scale across it, so a character's collision child that widens in x and z grows fatter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private float _radius = 0.5f;

    [SerializeField]
    private float _height = 2f;

    [SerializeField]
    private int _direction = 1;

    /// <summary>
    /// The inner capsule is kept beside its wrapper because a scale change must alter its radius
    /// and length, which the wrapper's transform doesn't carry.
    /// </summary>
    private CapsuleShape? _capsule;
    private ColliderShape? _shape;

    /// <summary>The capsule's centre in local space.</summary>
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

    /// <summary>The full height, caps included, before scaling; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ConfigurationChanged();
        }
    }

    /// <summary>The local axis the capsule lies along: 0 for x, 1 for y, 2 for z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Out-of-range values are clamped, so 5 becomes 2 (z) and -1 becomes 0 (x).
            _direction = Math.Clamp(value, 0, 2);
            ConfigurationChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 relative, bool forDynamicBody)
    {
        var (radius, length) = ScaledSize(ShapeMath.AxisScales(relative));
        _capsule = new CapsuleShape(radius, length);
        // The centre goes through the full matrix, scale included, while the orientation below
        // leaves scale out; otherwise the capsule would be scaled twice.
        var translation = (JVector)Vector3.Transform(_center, relative);
        var linear = ShapeMath.ToJitterLinear(Orientation(relative));
        _shape = new ColliderShape(this, _capsule, translation, linear);
        Shapes.Add(_shape);
    }

    internal override bool TryUpdateShapes(in Matrix4x4 relative)
    {
        if (_capsule is null || _shape is null)
        {
            return false;
        }

        var (radius, length) = ScaledSize(ShapeMath.AxisScales(relative));
        // The inner capsule is resized before Reshape, which describes the shape from its current
        // state.
        _capsule.Radius = radius;
        _capsule.Length = length;
        _shape.Reshape(Vector3.Transform(_center, relative), ShapeMath.ToJitterLinear(Orientation(relative)));
        return true;
    }

    internal override void AppendOutline(List<WireSegment> segments, WireKind kind)
    {
        var (pose, scale) = WorldPoseAndScale();
        var (radius, length) = ScaledSize(scale);
        var builder = new WireframeBuilder(segments, AxisRotation() * pose, kind);
        // The builder's matrix applies the axis rotation to all points, so the scaled centre is
        // first turned back by the transpose, a rotation's inverse. Without this, an off-centre
        // capsule along x or z would be drawn in the wrong place.
        var center = Vector3.Transform(_center * scale, Matrix4x4.Transpose(AxisRotation()));
        var top = center + (Vector3.UnitY * length * 0.5f);
        var bottom = center - (Vector3.UnitY * length * 0.5f);
        builder.Circle(top, Vector3.UnitX, Vector3.UnitZ, radius);
        builder.Circle(bottom, Vector3.UnitX, Vector3.UnitZ, radius);
        builder.Circle(top, Vector3.UnitX, Vector3.UnitY, radius, 0f, MathF.PI);
        builder.Circle(top, Vector3.UnitZ, Vector3.UnitY, radius, 0f, MathF.PI);
        builder.Circle(bottom, Vector3.UnitX, -Vector3.UnitY, radius, 0f, MathF.PI);
        builder.Circle(bottom, Vector3.UnitZ, -Vector3.UnitY, radius, 0f, MathF.PI);
        builder.Line(top + (Vector3.UnitX * radius), bottom + (Vector3.UnitX * radius));
        builder.Line(top - (Vector3.UnitX * radius), bottom - (Vector3.UnitX * radius));
        builder.Line(top + (Vector3.UnitZ * radius), bottom + (Vector3.UnitZ * radius));
        builder.Line(top - (Vector3.UnitZ * radius), bottom - (Vector3.UnitZ * radius));
    }

    /// <summary>
    /// Returns the length of the straight middle part, without caps, as CapsuleShape expects. With
    /// radius 0.5, height 2, direction 1 and scales (3, 1, 2), the radius is 1.5 and the height
    /// rises from 2 to 3, leaving length 0: a ball.
    /// </summary>
    private (float Radius, float Length) ScaledSize(Vector3 axisScales)
    {
        var along = _direction switch { 0 => axisScales.X, 2 => axisScales.Z, _ => axisScales.Y };
        var across = _direction switch
        {
            0 => MathF.Max(axisScales.Y, axisScales.Z),
            2 => MathF.Max(axisScales.X, axisScales.Y),
            _ => MathF.Max(axisScales.X, axisScales.Z),
        };
        var radius = ShapeMath.SafeLength(_radius * across);
        // Raising the height to at least the diameter keeps the length from going negative.
        var height = MathF.Max(ShapeMath.SafeLength(_height * along), 2f * radius);
        return (radius, height - (2f * radius));
    }

    // Jitter's capsule lies along y; this turns y onto the chosen axis.
    private Matrix4x4 AxisRotation() => _direction switch
    {
        0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
        2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
        _ => Matrix4x4.Identity,
    };

    /// <summary>
    /// With row vectors the left matrix acts first: y turns onto the chosen local axis, then
    /// follows the object's rotation.
    /// </summary>
    private Matrix4x4 Orientation(in Matrix4x4 relative) => AxisRotation() * ShapeMath.RotationOnly(relative);
}
