/*
 * Builds a small jointed character from generated meshes, for checking that skinning follows the
 * bones. Build sets up the bone hierarchy first, because Body reads the bones' matrices to bind
 * the mesh to them. The bones must still stand in their rest pose at that moment, so the chest is
 * leaned only at the very end. Body's weights name bones by index, so the renderer must get the
 * bones in the same order as Body: hips 0, chest 1.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.EndToEnd.Tests;

/// <summary>
/// A small rig: a skinned body on two bones that bends at the waist (its lower and upper halves two sub-meshes, so that
/// each GPU part holds only some of the vertices), a rigid head on the upper bone, and eyes.
/// </summary>
internal static class TestRig
{
    public static Transform Build(Vector3 position)
    {
        var root = new GameObject("Rig");
        root.Transform.Position = position;
        var hips = new GameObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var chest = new GameObject("Chest", hips.Transform);
        chest.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);

        var body = Body(root.Transform, [hips.Transform, chest.Transform]);
        var skin = new GameObject("Body", root.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = body;
        skin.Bones = [hips.Transform, chest.Transform];
        skin.RootBone = hips.Transform;
        var bodyMaterial = new Material(Shader.Lit, "Body") { Color = new Color(0.95f, 0.55f, 0.1f) };
        // One entry for each sub-mesh of the body, lower half first; both use the same material.
        skin.SharedMaterials = [bodyMaterial, bodyMaterial];
        root.AddComponent<BlobShadow>().Radius = 0.6f;

        var head = new GameObject("Head", chest.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        var headRenderer = head.AddComponent<MeshRenderer>();
        headRenderer.Mesh = MeshFactory.Sphere(0.38f, 8, 12);
        headRenderer.SharedMaterial = bodyMaterial;
        var eyeMaterial = new Material(Shader.Unlit, "Eye") { Color = new Color(0.05f, 0.05f, 0.08f) };
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = new GameObject("Eye", head.Transform);
            eye.Transform.LocalPosition = new Vector3(0.14f * side, 0.06f, -0.33f);
            var eyeRenderer = eye.AddComponent<MeshRenderer>();
            eyeRenderer.Mesh = MeshFactory.Sphere(0.07f, 4, 6);
            eyeRenderer.SharedMaterial = eyeMaterial;
        }

        // A lean to one side, so the picture shows the skin following the bone.
        chest.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 20f);
        return root.Transform;
    }

    private static Engine.Rendering.Mesh Body(Transform root, Transform[] bones)
    {
        var capsule = MeshFactory.Capsule(0.4f, 1.3f, 4, 12);
        var vertices = capsule.Vertices.ToArray();
        var weights = new BoneWeight[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] += new Vector3(0f, 0.75f, 0f);
            // Blends from hips to chest between heights 0.85 and 1.15: at 1.0 each bone weighs
            // 0.5, below the band the hips take all, above it the chest. The two weights add up to
            // 1.
            var upper = Math.Clamp((vertices[i].Y - 0.85f) / 0.3f, 0f, 1f);
            weights[i] = new BoneWeight(0, 1f - upper, 1, upper);
        }

        var mesh = new Engine.Rendering.Mesh("Body");
        mesh.SetVertices(vertices);
        mesh.SetNormals(capsule.Normals);
        mesh.SetUv(capsule.Uv);
        var lowerHalf = new List<int>();
        var upperHalf = new List<int>();
        var indices = capsule.GetIndices(0);
        for (var t = 0; t < indices.Length; t += 3)
        {
            // A triangle goes whole to one half by the mean height of its corners, so the halves
            // meet along triangle edges and leave no gap. Both index lists point into the same
            // vertex array.
            var middle = (vertices[indices[t]].Y + vertices[indices[t + 1]].Y + vertices[indices[t + 2]].Y) / 3f;
            (middle < 0.85f ? lowerHalf : upperHalf).AddRange([indices[t], indices[t + 1], indices[t + 2]]);
        }

        mesh.SetTriangles(lowerHalf.ToArray());
        mesh.SetTriangles(upperHalf.ToArray(), 1);
        var bindPoses = new Matrix4x4[bones.Length];
        for (var b = 0; b < bones.Length; b++)
        {
            // System.Numerics applies the left factor first: a vertex goes from the root's space
            // to the world, then into the bone's space. The rig's own position is in both factors
            // and cancels out, so the mesh binds alike wherever the rig stands.
            bindPoses[b] = root.LocalToWorldMatrix * bones[b].WorldToLocalMatrix;
        }

        mesh.SetSkin(weights, bindPoses);
        return mesh;
    }
}
