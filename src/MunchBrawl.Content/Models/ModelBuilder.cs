/*
 * Collects transformed copies of primitive meshes in growing lists, then writes them out as one
 * mesh. Add appends a part's vertices and files its triangles under a paint number, which becomes
 * the sub-mesh index and matches the material at that index from Paints. Build copies the lists
 * without clearing them, so more parts can be added and built again afterwards.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Models;

/// <summary>Merges primitive meshes, each placed, turned and scaled, into one mesh with a sub-mesh per paint.</summary>
internal sealed class ModelBuilder
{
    /// <summary>
    /// The four per-vertex lists grow together: entry i of each describes the same vertex.
    /// </summary>
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<BoneWeight> _weights = [];
    private readonly List<List<int>> _subMeshes = [];

    public int VertexCount => _vertices.Count;

    /// <summary>Adds <paramref name="part"/> to sub-mesh <paramref name="paint"/>; returns the first new vertex.</summary>
    public int Add(Mesh part, int paint, Vector3 position, Vector3 scale, Quaternion rotation, int bone = 0)
    {
        // Skipped paints get empty sub-meshes, so a first call with paint 2 creates 0, 1 and 2.
        // The paint must not be negative.
        while (_subMeshes.Count <= paint)
        {
            _subMeshes.Add([]);
        }

        var first = _vertices.Count;
        // Row-vector order: scale, then turn, then move.
        var matrix = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Inverse scale keeps normals perpendicular: under scale (2, 1, 1), normal (1, 1, 0)
        // becomes (0.5, 1, 0), square to the stretched edge (2, -1, 0).
        var normalMatrix = Matrix4x4.CreateScale(SafeInverse(scale)) * Matrix4x4.CreateFromQuaternion(rotation);
        var vertices = part.Vertices;
        var normals = part.Normals;
        var uv = part.Uv;
        for (var i = 0; i < vertices.Length; i++)
        {
            _vertices.Add(Vector3.Transform(vertices[i], matrix));
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            // A vanishing normal would turn into NaN when normalised, so it becomes straight up.
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _weights.Add(BoneWeight.Single(bone));
        }

        var indices = _subMeshes[paint];
        // A part's own sub-meshes are folded into the one paint.
        for (var s = 0; s < part.SubMeshCount; s++)
        {
            foreach (var index in part.GetIndices(s))
            {
                // Part indices count from zero; with 24 vertices already held, index 2 becomes 26.
                indices.Add(first + index);
            }
        }

        return first;
    }

    public int Add(Mesh part, int paint, Vector3 position, Vector3 scale) => Add(part, paint, position, scale, Quaternion.Identity);

    /// <summary>A copy of the vertex positions, for blend shapes.</summary>
    public Vector3[] Positions() => [.. _vertices];

    public Mesh Build(string name, ReadOnlySpan<Matrix4x4> bindPoses = default)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices.ToArray());
        mesh.SetNormals(_normals.ToArray());
        mesh.SetUv(_uv.ToArray());
        // Set before the triangles so that each index below has a sub-mesh to fill.
        mesh.SubMeshCount = _subMeshes.Count;
        for (var i = 0; i < _subMeshes.Count; i++)
        {
            mesh.SetTriangles(_subMeshes[i].ToArray(), i);
        }

        // Without bind poses the collected bone weights are dropped and the mesh stays unskinned.
        if (!bindPoses.IsEmpty)
        {
            mesh.SetSkin(_weights.ToArray(), bindPoses);
        }

        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>Lit materials in the given colours, one per sub-mesh.</summary>
    public static Material[] Paints(params ReadOnlySpan<Color> colors)
    {
        var materials = new Material[colors.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            materials[i] = new Material(Shader.Lit, "Paint " + i) { Color = colors[i] };
        }

        return materials;
    }

    /// <summary>
    /// A zero axis gives 1, since an infinite factor could make the normals NaN.
    /// </summary>
    private static Vector3 SafeInverse(Vector3 v) => new(v.X != 0f ? 1f / v.X : 1f, v.Y != 0f ? 1f / v.Y : 1f, v.Z != 0f ? 1f / v.Z : 1f);
}
