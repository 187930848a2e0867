using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>Collects vertices and faces for a mesh; faces are turned so their front looks along the vertex normals.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _colors = [];
    private readonly List<List<int>> _subMeshes = [[]];

    /// <summary>The vertices added so far.</summary>
    public int VertexCount => _vertices.Count;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv) => Vertex(position, normal, uv, Color32.White);

    /// <summary>Adds a coloured vertex and returns its index.</summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv, Color32 color)
    {
        _vertices.Add(position);
        _normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>Adds a triangle to a sub-mesh; its winding is chosen so that its front faces along its normals.</summary>
    public void Triangle(int a, int b, int c, int subMesh = 0)
    {
        while (_subMeshes.Count <= subMesh)
        {
            _subMeshes.Add([]);
        }

        // Rows that meet at a pole give triangles with two corners in one place; they would draw nothing.
        if (_vertices[a] == _vertices[b] || _vertices[b] == _vertices[c] || _vertices[a] == _vertices[c])
        {
            return;
        }

        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        var normal = _normals[a] + _normals[b] + _normals[c];
        var list = _subMeshes[subMesh];
        list.Add(a);
        if (Vector3.Dot(face, normal) >= 0f)
        {
            list.Add(b);
            list.Add(c);
        }
        else
        {
            list.Add(c);
            list.Add(b);
        }
    }

    /// <summary>Adds a quad given by its corners in order around its edge, as two triangles.</summary>
    public void Quad(int a, int b, int c, int d, int subMesh = 0)
    {
        Triangle(a, b, c, subMesh);
        Triangle(a, c, d, subMesh);
    }

    /// <summary>Builds the mesh; vertex colours are kept only when <paramref name="keepColors"/> is set.</summary>
    public Mesh Build(string name, bool keepColors = false)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(_vertices.ToArray());
        mesh.SetNormals(_normals.ToArray());
        mesh.SetUv(_uv.ToArray());
        if (keepColors)
        {
            mesh.SetColors(_colors.ToArray());
        }

        mesh.SubMeshCount = _subMeshes.Count;
        for (var i = 0; i < _subMeshes.Count; i++)
        {
            mesh.SetTriangles(_subMeshes[i].ToArray(), i);
        }

        return mesh;
    }
}
