/*
 * Turns a local centre and size into one Jitter box, and keeps that shape so a moved or rescaled
 * object can update it in place. The setters ask for a rebuild through ConfigurationChanged, since
 * TryUpdateShapes changes only the pose and linear map.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace MunchBrawl.Engine.Physics;

/// <summary>A box collider; its size and centre are in the object's local space and follow its scale.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private Vector3 _size = Vector3.One;

    /// <summary>
    /// Null until the first BuildShapes; TryUpdateShapes then reshapes this same instance.
    /// </summary>
    private ColliderShape? _shape;

    /// <summary>The box's centre in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ConfigurationChanged();
        }
    }

    /// <summary>The box's full extents in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ConfigurationChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 relative, bool forDynamicBody)
    {
        var size = new JVector(ShapeMath.SafeLength(_size.X), ShapeMath.SafeLength(_size.Y), ShapeMath.SafeLength(_size.Z));
        var translation = (JVector)Vector3.Transform(_center, relative);
        var linear = ShapeMath.ToJitterLinear(relative);
        // The box keeps its unscaled size; scale comes in through the linear map, so a later scale
        // change needs no new BoxShape.
        _shape = new ColliderShape(this, new BoxShape(size), translation, linear);
        Shapes.Add(_shape);
    }

    internal override bool TryUpdateShapes(in Matrix4x4 relative)
    {
        if (_shape is null)
        {
            return false;
        }

        _shape.Reshape(Vector3.Transform(_center, relative), ShapeMath.ToJitterLinear(relative));
        return true;
    }

    /// <summary>
    /// Centre and size go in unscaled because the local-to-world matrix already carries the scale.
    /// </summary>
    internal override void AppendOutline(List<WireSegment> segments, WireKind kind) =>
        new WireframeBuilder(segments, Transform.LocalToWorldMatrix, kind).Box(_center, _size);
}
