using System.Numerics;

namespace MunchBrawl.Engine.Physics;

/// <summary>What a debug outline belongs to, so the view can colour it.</summary>
public enum WireKind
{
    /// <summary>A collider without a rigid body.</summary>
    Static,

    /// <summary>A collider of a kinematic body.</summary>
    Kinematic,

    /// <summary>A collider of a dynamic body.</summary>
    Dynamic,

    /// <summary>A trigger collider.</summary>
    Trigger,
}

/// <summary>One line of a collider's debug outline, in world space.</summary>
public readonly record struct WireSegment(Vector3 Start, Vector3 End, WireKind Kind);

/// <summary>Appends outline segments in a collider's local space, transformed to world space.</summary>
internal readonly struct WireframeBuilder(List<WireSegment> segments, Matrix4x4 localToWorld, WireKind kind)
{
    private const int CircleSegments = 16;

    public void Line(Vector3 a, Vector3 b) =>
        segments.Add(new WireSegment(Vector3.Transform(a, localToWorld), Vector3.Transform(b, localToWorld), kind));

    /// <summary>A circle of <paramref name="radius"/> around <paramref name="center"/> in the plane of u and v.</summary>
    public void Circle(Vector3 center, Vector3 u, Vector3 v, float radius, float fromAngle = 0f, float sweep = MathF.Tau)
    {
        var steps = Math.Max(2, (int)MathF.Ceiling(CircleSegments * sweep / MathF.Tau));
        var previous = center + (radius * ((MathF.Cos(fromAngle) * u) + (MathF.Sin(fromAngle) * v)));
        for (var i = 1; i <= steps; i++)
        {
            var angle = fromAngle + (sweep * i / steps);
            var next = center + (radius * ((MathF.Cos(angle) * u) + (MathF.Sin(angle) * v)));
            Line(previous, next);
            previous = next;
        }
    }

    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        for (var i = 0; i < 4; i++)
        {
            var sx = (i & 1) == 0 ? -1f : 1f;
            var sy = (i & 2) == 0 ? -1f : 1f;
            Line(center + new Vector3(sx * h.X, sy * h.Y, -h.Z), center + new Vector3(sx * h.X, sy * h.Y, h.Z));
            Line(center + new Vector3(sx * h.X, -h.Y, sy * h.Z), center + new Vector3(sx * h.X, h.Y, sy * h.Z));
            Line(center + new Vector3(-h.X, sx * h.Y, sy * h.Z), center + new Vector3(h.X, sx * h.Y, sy * h.Z));
        }
    }
}
