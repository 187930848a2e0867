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
    /// <summary>One uploaded raylib mesh per sub-mesh, each with all vertices and that sub-mesh's triangles.</summary>
    public static RlMesh[] Build(EngineMesh mesh, bool dynamic)
    {
        var parts = new RlMesh[mesh.SubMeshCount];
        for (var s = 0; s < parts.Length; s++)
        {
            var indices = mesh.GetIndices(s);
            if (indices.Length == 0)
            {
                // Never drawn: the scene renderer skips empty sub-meshes.
                continue;
            }

            var m = new RlMesh(mesh.VertexCount, indices.Length / 3);
            m.AllocVertices();
            mesh.Vertices.CopyTo(m.VerticesAs<Vector3>());
            m.AllocNormals();
            if (mesh.Normals.Length == mesh.VertexCount)
            {
                mesh.Normals.CopyTo(m.NormalsAs<Vector3>());
            }
            else
            {
                m.NormalsAs<Vector3>().Fill(Vector3.UnitY);
            }

            m.AllocTexCoords();
            if (mesh.Uv.Length == mesh.VertexCount)
            {
                mesh.Uv.CopyTo(m.TexCoordsAs<Vector2>());
            }
            else
            {
                m.TexCoordsAs<Vector2>().Clear();
            }

            if (mesh.Colors.Length == mesh.VertexCount)
            {
                m.AllocColors();
                MemoryMarshal.Cast<Color32, byte>(mesh.Colors).CopyTo(m.ColorsAs<byte>());
            }

            m.AllocIndices();
            var target = m.IndicesAs<ushort>();
            for (var i = 0; i < indices.Length; i++)
            {
                target[i] = (ushort)indices[i];
            }

            RL.UploadMesh(ref m, dynamic);
            parts[s] = m;
        }

        return parts;
    }
}
