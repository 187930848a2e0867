using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Triangles for a mesh collider, with optional texture coordinates for ray hits. Front faces are those whose
/// (b − a) × (c − a) points outward: a triangle mesh collides from that side only.
/// </summary>
public sealed class CollisionMesh
{
    private TriangleMesh? _triangles;
    private JVector[]? _hullPoints;

    /// <summary>Takes the mesh; triangles with an index out of range or no area are dropped with a logged error.</summary>
    public CollisionMesh(Vector3[] vertices, int[] indices, Vector2[]? textureCoords = null, string name = "mesh")
    {
        Name = name;
        Vertices = vertices ?? [];
        TextureCoords = textureCoords is not null && textureCoords.Length == Vertices.Length ? textureCoords : null;
        if (textureCoords is not null && TextureCoords is null)
        {
            Log.Error($"Collision mesh {name}: {textureCoords.Length} texture coordinates for {Vertices.Length} vertices; coordinates dropped.");
        }

        Indices = ValidTriangles(indices ?? [], Vertices, name);
    }

    /// <summary>The triangles of every sub-mesh of a drawn mesh, with its texture coordinates; its front faces collide.</summary>
    public static CollisionMesh FromMesh(Mesh mesh)
    {
        var indices = new List<int>();
        for (var i = 0; i < mesh.SubMeshCount; i++)
        {
            indices.AddRange(mesh.GetIndices(i));
        }

        var uv = mesh.Uv.Length == mesh.VertexCount ? mesh.Uv.ToArray() : null;
        return new CollisionMesh(mesh.Vertices.ToArray(), [.. indices], uv, mesh.Name);
    }

    /// <summary>A name for messages.</summary>
    public string Name { get; }

    /// <summary>The vertices in the collider object's local space.</summary>
    public Vector3[] Vertices { get; }

    /// <summary>Three indices per triangle, all valid.</summary>
    public int[] Indices { get; }

    /// <summary>One texture coordinate per vertex, or null.</summary>
    public Vector2[]? TextureCoords { get; }

    /// <summary>The number of triangles.</summary>
    public int TriangleCount => Indices.Length / 3;

    internal TriangleMesh? Triangles => _triangles ??= TriangleCount == 0 ? null : BuildTriangles();

    internal JVector[] HullPoints => _hullPoints ??= BuildHullPoints();

    /// <summary>The texture coordinate at a local point on (or next to) the mesh surface.</summary>
    internal Vector2 TextureCoordAt(Vector3 localPoint)
    {
        if (TextureCoords is null)
        {
            return Vector2.Zero;
        }

        var best = float.MaxValue;
        var result = Vector2.Zero;
        for (var t = 0; t < Indices.Length; t += 3)
        {
            int ia = Indices[t], ib = Indices[t + 1], ic = Indices[t + 2];
            var a = Vertices[ia];
            var ab = Vertices[ib] - a;
            var ac = Vertices[ic] - a;
            var normal = Vector3.Normalize(Vector3.Cross(ab, ac));
            var ap = localPoint - a;
            var distance = MathF.Abs(Vector3.Dot(ap, normal));
            if (distance >= best)
            {
                continue;
            }

            // Barycentric coordinates of the point projected onto the triangle's plane.
            float d00 = Vector3.Dot(ab, ab), d01 = Vector3.Dot(ab, ac), d11 = Vector3.Dot(ac, ac);
            float d20 = Vector3.Dot(ap, ab), d21 = Vector3.Dot(ap, ac);
            var denominator = (d00 * d11) - (d01 * d01);
            var v = ((d11 * d20) - (d01 * d21)) / denominator;
            var w = ((d00 * d21) - (d01 * d20)) / denominator;
            const float slack = -1e-3f;
            if (v < slack || w < slack || v + w > 1f - slack)
            {
                continue;
            }

            best = distance;
            result = ((1f - v - w) * TextureCoords[ia]) + (v * TextureCoords[ib]) + (w * TextureCoords[ic]);
        }

        return result;
    }

    private static int[] ValidTriangles(int[] indices, Vector3[] vertices, string name)
    {
        var kept = new List<int>(indices.Length);
        var dropped = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length ||
                Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).LengthSquared() < 1e-12f)
            {
                dropped++;
                continue;
            }

            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }

        if (indices.Length % 3 != 0)
        {
            Log.Error($"Collision mesh {name}: {indices.Length} indices is not a whole number of triangles; the rest is dropped.");
        }

        if (dropped > 0)
        {
            Log.Error($"Collision mesh {name}: {dropped} triangles with bad indices or no area dropped.");
        }

        return [.. kept];
    }

    private TriangleMesh BuildTriangles()
    {
        var points = new JVector[Vertices.Length];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = Vertices[i];
        }

        return new TriangleMesh(points, Indices, ignoreDegenerated: true);
    }

    private JVector[] BuildHullPoints()
    {
        var unique = new HashSet<Vector3>();
        var used = new List<JVector>();
        foreach (var index in Indices)
        {
            if (unique.Add(Vertices[index]))
            {
                used.Add(Vertices[index]);
            }
        }

        return [.. used];
    }
}
