using System.Numerics;
using System.Runtime.InteropServices;
using MunchBrawl.Engine.Rendering;
using EngineMesh = MunchBrawl.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>Copies engine meshes into raylib meshes on the GPU (16-bit indices; unload them with raylib).</summary>
public static class MeshUpload
{
    /// <summary>One uploaded raylib mesh per sub-mesh, each with the vertices its triangles use.</summary>
    public static RlMesh[] Build(EngineMesh mesh, bool dynamic) => Build(mesh, dynamic, out _);

    /// <summary>
    /// As <see cref="Build(EngineMesh, bool)"/>, and for each part the mesh vertex each of its vertices copies (null
    /// when the part holds every vertex in order), so that moved vertices can be sent to each part.
    /// </summary>
    public static RlMesh[] Build(EngineMesh mesh, bool dynamic, out int[]?[] vertexMaps)
    {
        var parts = new RlMesh[mesh.SubMeshCount];
        vertexMaps = new int[]?[parts.Length];
        var newIndex = new int[mesh.VertexCount];
        for (var s = 0; s < parts.Length; s++)
        {
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0)
            {
                // Never drawn: the scene renderer skips empty sub-meshes.
                continue;
            }

            // A part keeps only the vertices its triangles use, in their order in the mesh: a face's few
            // triangles need not carry, skin and shade the whole body.
            var map = UsedVertices(indices, newIndex);
            vertexMaps[s] = map.Length == mesh.VertexCount ? null : map;
            var m = new RlMesh(map.Length, indices.Length / 3);
            m.AllocVertices();
            Gather(mesh.Vertices, map, m.VerticesAs<Vector3>());
            m.AllocNormals();
            if (mesh.Normals.Length == mesh.VertexCount)
            {
                Gather(mesh.Normals, map, m.NormalsAs<Vector3>());
            }
            else
            {
                m.NormalsAs<Vector3>().Fill(Vector3.UnitY);
            }

            m.AllocTexCoords();
            if (mesh.Uv.Length == mesh.VertexCount)
            {
                Gather(mesh.Uv, map, m.TexCoordsAs<Vector2>());
            }
            else
            {
                m.TexCoordsAs<Vector2>().Clear();
            }

            if (mesh.Colors.Length == mesh.VertexCount)
            {
                m.AllocColors();
                Gather(mesh.Colors, map, MemoryMarshal.Cast<byte, Color32>(m.ColorsAs<byte>()));
            }

            m.AllocIndices();
            var target = m.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
            {
                target[i] = (ushort)newIndex[indices[i]];
            }

            RL.UploadMesh(ref m, dynamic);
            parts[s] = m;
        }

        return parts;
    }

    /// <summary>Copies the mapped source values into <paramref name="target"/>.</summary>
    public static void Gather<T>(ReadOnlySpan<T> source, ReadOnlySpan<int> map, Span<T> target)
    {
        for (var i = 0; i < map.Length; i++)
        {
            target[i] = source[map[i]];
        }
    }

    // The vertices the triangles use in ascending order; newIndex gets each used vertex's place among them.
    private static int[] UsedVertices(ReadOnlySpan<int> indices, int[] newIndex)
    {
        Array.Fill(newIndex, -1);
        foreach (var index in indices)
        {
            newIndex[index] = 0;
        }

        var count = 0;
        for (var v = 0; v < newIndex.Length; v++)
        {
            if (newIndex[v] == 0)
            {
                newIndex[v] = count++;
            }
        }

        var map = new int[count];
        for (var v = 0; v < newIndex.Length; v++)
        {
            if (newIndex[v] >= 0)
            {
                map[newIndex[v]] = v;
            }
        }

        return map;
    }
}
