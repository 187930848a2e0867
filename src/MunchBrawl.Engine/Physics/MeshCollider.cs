using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// A mesh collider. Convex, it is the hull of the mesh's points. Not convex, it is a triangle mesh, which only
/// static and kinematic bodies may carry: on a dynamic body it acts as its hull (and says so once in the log).
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField]
    private CollisionMesh? _sharedMesh;

    [SerializeField]
    private bool _convex;

    private bool _plainTriangles;
    private bool _warnedDynamic;
    private JVector _translation;
    private CollisionMesh? _fromRenderer;
    private Mesh? _rendererMesh;
    private int _rendererMeshVersion;

    /// <summary>
    /// The mesh. Left unset, the collider takes the mesh its object's mesh renderer draws; with neither it has
    /// no shape.
    /// </summary>
    public CollisionMesh? SharedMesh
    {
        get => _sharedMesh ?? DrawnMesh();
        set
        {
            _sharedMesh = value;
            ConfigurationChanged();
        }
    }

    /// <summary>Whether the collider is the convex hull of the mesh rather than its triangles.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            ConfigurationChanged();
        }
    }

    internal override void BuildShapes(in Matrix4x4 relative, bool forDynamicBody)
    {
        var mesh = SharedMesh;
        if (mesh is null || mesh.TriangleCount == 0)
        {
            return;
        }

        if (_convex || forDynamicBody)
        {
            if (!_convex && !_warnedDynamic)
            {
                _warnedDynamic = true;
                Log.Warning($"Mesh collider on {Name}: a dynamic body needs a convex mesh; its hull is used.");
            }

            Shapes.Add(new TransformedShape(Hull(mesh), (JVector)relative.Translation, ShapeMath.ToJitterLinear(relative)));
            _plainTriangles = false;
            return;
        }

        // Unscaled meshes keep bare triangles, which the edge filter smooths; scaled ones wrap every triangle.
        _plainTriangles = ShapeMath.NearlyEqual(relative, Matrix4x4.Identity);
        var translation = (JVector)relative.Translation;
        _translation = translation;
        var linear = ShapeMath.ToJitterLinear(relative);
        foreach (var triangle in TriangleShape.CreateAllShapes(mesh.Triangles!))
        {
            Shapes.Add(_plainTriangles ? triangle : new TransformedShape(triangle, translation, linear));
        }
    }

    private CollisionMesh? DrawnMesh()
    {
        if (GameObject?.GetComponent<MeshRenderer>()?.Mesh is not { } drawn)
        {
            return null;
        }

        if (_fromRenderer is null || _rendererMesh != drawn || _rendererMeshVersion != drawn.Version)
        {
            _fromRenderer = CollisionMesh.FromMesh(drawn);
            _rendererMesh = drawn;
            _rendererMeshVersion = drawn.Version;
        }

        return _fromRenderer;
    }

    private RigidBodyShape Hull(CollisionMesh mesh)
    {
        try
        {
            return new PointCloudShape(mesh.HullPoints) { Shift = JVector.Zero };
        }
        catch (InvalidOperationException)
        {
            // A flat mesh has no hull volume: its bounds, given a little thickness, stand in.
            Log.Warning($"Mesh collider on {Name}: {mesh.Name} is flat; its bounds are used as the convex shape.");
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var point in mesh.HullPoints)
            {
                min = Vector3.Min(min, point);
                max = Vector3.Max(max, point);
            }

            var size = Vector3.Max(max - min, new Vector3(0.01f));
            return new TransformedShape(new BoxShape(size), (JVector)((min + max) * 0.5f));
        }
    }

    internal override bool TryUpdateShapes(in Matrix4x4 relative)
    {
        if (_plainTriangles)
        {
            return false;
        }

        // Each setter refits the shape in the tree; skip the translation when only the scale changed.
        var translation = (JVector)relative.Translation;
        var moved = translation != _translation;
        _translation = translation;
        var linear = ShapeMath.ToJitterLinear(relative);
        foreach (var shape in Shapes)
        {
            if (shape is TransformedShape transformed)
            {
                if (moved)
                {
                    transformed.Translation = translation;
                }

                transformed.Transformation = linear;
            }
        }

        return true;
    }

    internal override void AppendOutline(List<WireSegment> segments, WireKind kind)
    {
        if (SharedMesh is not { } mesh)
        {
            return;
        }

        var builder = new WireframeBuilder(segments, Transform.LocalToWorldMatrix, kind);
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var t = 0; t < indices.Length; t += 3)
        {
            builder.Line(vertices[indices[t]], vertices[indices[t + 1]]);
            builder.Line(vertices[indices[t + 1]], vertices[indices[t + 2]]);
            builder.Line(vertices[indices[t + 2]], vertices[indices[t]]);
        }
    }
}
