using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and colours, split into sub-meshes (one per
/// material slot). Front faces wind clockwise seen from outside, as the game's left-handed world expects.
/// </summary>
public sealed class Mesh
{
    /// <summary>The most vertices one mesh may hold (the drawing side indexes them with 16 bits).</summary>
    public const int MaxVertices = 65535;

    private static int _nextId;

    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[][] _subMeshes = [[]];
    private BoneWeight[] _boneWeights = [];
    private Matrix4x4[] _bindPoses = [];
    private readonly List<BlendShape> _blendShapes = [];

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "Mesh")
    {
        Name = name;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A name for logs and debugging.</summary>
    public string Name { get; set; }

    /// <summary>A number unique to this mesh, which drawing backends key their copies by.</summary>
    public int Id { get; }

    /// <summary>Grows whenever the geometry changes, so that backends know to upload it again.</summary>
    public int Version { get; private set; }

    /// <summary>True once <see cref="Release"/> was called; the mesh must not be drawn any more.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The box around all vertices, in the mesh's own space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>The number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>The vertex positions.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>The vertex normals (empty until set or recalculated).</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>The texture coordinates (empty when the mesh has none).</summary>
    public ReadOnlySpan<Vector2> Uv => _uv;

    /// <summary>The vertex colours (empty when the mesh has none; then vertices count as white).</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    /// <summary>Per-vertex bone bindings of a rigged mesh (empty for a rigid one).</summary>
    public ReadOnlySpan<BoneWeight> BoneWeights => _boneWeights;

    /// <summary>For each bone, the matrix from mesh space into that bone's space in the rest pose.</summary>
    public ReadOnlySpan<Matrix4x4> BindPoses => _bindPoses;

    /// <summary>The number of sub-meshes; each is drawn with the material in the same slot.</summary>
    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh.");
            }

            var old = _subMeshes;
            _subMeshes = new int[value][];
            for (var i = 0; i < value; i++)
            {
                _subMeshes[i] = i < old.Length ? old[i] : [];
            }

            Touch();
        }
    }

    /// <summary>The number of blend shapes (morph targets).</summary>
    public int BlendShapeCount => _blendShapes.Count;

    /// <summary>The triangle corner indices of one sub-mesh, three per triangle.</summary>
    public ReadOnlySpan<int> GetIndices(int subMesh) => _subMeshes[subMesh];

    /// <summary>Replaces the vertex positions and recalculates the bounds.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length > MaxVertices)
        {
            throw new ArgumentException($"A mesh holds at most {MaxVertices} vertices; {Name} was given {vertices.Length}.", nameof(vertices));
        }

        _vertices = vertices.ToArray();
        RecalculateBounds();
        Touch();
    }

    /// <summary>Replaces the normals; there must be one per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals) => _normals = PerVertex(normals, nameof(normals));

    /// <summary>Replaces the texture coordinates; there must be one per vertex.</summary>
    public void SetUv(ReadOnlySpan<Vector2> uv) => _uv = PerVertex(uv, nameof(uv));

    /// <summary>Replaces the vertex colours; there must be one per vertex.</summary>
    public void SetColors(ReadOnlySpan<Color32> colors) => _colors = PerVertex(colors, nameof(colors));

    /// <summary>Paints every vertex with one colour.</summary>
    public void SetColor(Color32 color)
    {
        _colors = new Color32[_vertices.Length];
        Array.Fill(_colors, color);
        Touch();
    }

    /// <summary>Replaces the bone bindings, one per vertex, and the rest pose of each bone.</summary>
    public void SetSkin(ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> bindPoses)
    {
        _boneWeights = PerVertex(weights, nameof(weights));
        foreach (var w in _boneWeights)
        {
            if (Max(w) >= bindPoses.Length || Min(w) < 0)
            {
                throw new ArgumentException($"{Name}: a bone weight names a bone outside the {bindPoses.Length} bind poses.", nameof(weights));
            }
        }

        _bindPoses = bindPoses.ToArray();
    }

    /// <summary>Replaces the triangles of a sub-mesh; every index must name a vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"{Name}: triangle indices come in threes, got {indices.Length}.", nameof(indices));
        }

        foreach (var index in indices)
        {
            if ((uint)index >= (uint)_vertices.Length)
            {
                throw new ArgumentException($"{Name}: index {index} is outside the {_vertices.Length} vertices.", nameof(indices));
            }
        }

        if (subMesh >= _subMeshes.Length)
        {
            SubMeshCount = subMesh + 1;
        }

        _subMeshes[subMesh] = indices.ToArray();
        Touch();
    }

    /// <summary>Adds a morph target: per-vertex offsets of position and normal at full weight.</summary>
    public void AddBlendShape(string name, ReadOnlySpan<Vector3> deltaVertices, ReadOnlySpan<Vector3> deltaNormals)
    {
        var dv = PerVertex(deltaVertices, nameof(deltaVertices));
        var dn = deltaNormals.IsEmpty ? new Vector3[dv.Length] : PerVertex(deltaNormals, nameof(deltaNormals));
        _blendShapes.Add(new BlendShape(name, dv, dn));
    }

    /// <summary>The name of a blend shape.</summary>
    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    /// <summary>The index of the blend shape with this name, or -1.</summary>
    public int GetBlendShapeIndex(string name) => _blendShapes.FindIndex(b => b.Name == name);

    internal BlendShape GetBlendShape(int index) => _blendShapes[index];

    /// <summary>Sets smooth normals: each vertex takes the area-weighted mean of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var indices in _subMeshes)
        {
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = indices[i];
                var b = indices[i + 1];
                var c = indices[i + 2];
                var n = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                normals[a] += n;
                normals[b] += n;
                normals[c] += n;
            }
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = normals[i].LengthSquared() > 1e-12f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        }

        _normals = normals;
        Touch();
    }

    /// <summary>Recomputes the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Marks the mesh as no longer used, so that backends free their copy.</summary>
    public void Release()
    {
        IsReleased = true;
        Touch();
    }

    /// <summary>The number of triangles over all sub-meshes.</summary>
    public int TriangleCount()
    {
        var count = 0;
        foreach (var indices in _subMeshes)
        {
            count += indices.Length / 3;
        }

        return count;
    }

    /// <inheritdoc/>
    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount()} triangles)";

    private T[] PerVertex<T>(ReadOnlySpan<T> values, string what)
    {
        if (values.Length != _vertices.Length)
        {
            throw new ArgumentException($"{Name}: {what} needs one entry per vertex ({_vertices.Length}), got {values.Length}.", what);
        }

        Touch();
        return values.ToArray();
    }

    private void Touch() => Version++;

    private static int Max(BoneWeight w) => Math.Max(Math.Max(w.Bone0, w.Bone1), Math.Max(w.Bone2, w.Bone3));

    private static int Min(BoneWeight w) => Math.Min(Math.Min(w.Bone0, w.Bone1), Math.Min(w.Bone2, w.Bone3));

    internal sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[] DeltaNormals);
}
