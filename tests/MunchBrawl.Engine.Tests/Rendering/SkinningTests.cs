/*
 * Checks the vertex positions and normals that SkinnedMeshRenderer.Skin computes on the CPU.
 * TwoBoneRig builds a strip of three vertices on two bones in its rest pose; a test then moves a
 * bone, sets a blend shape or removes the bones, calls Skin and compares the result. Positions
 * come out in world space, so the place of the rig is part of the expected numbers.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Engine.Tests.Rendering;

public sealed class SkinningTests
{
    [Fact]
    public void VerticesFollowTheirBonesByWeight()
    {
        using var scene = new RenderScene();
        var (renderer, upper) = TwoBoneRig(new Vector3(5f, 0f, 0f));

        // The upper bone moves by 1 along Z. Vertex 1 follows fully, vertex 2 takes half of it and
        // lands at z = 0.5, and vertex 0 stays; the 5 in x is the position of the rig.
        upper.LocalPosition += new Vector3(0f, 0f, 1f);
        renderer.Skin(out var positions, out _);

        // Vertex 0 belongs to the lower bone, 1 to the upper one, 2 to both equally.
        Assert.Equal(new Vector3(5f, 0f, 0f), positions[0]);
        Assert.Equal(new Vector3(5f, 2f, 1f), positions[1]);
        Assert.Equal(new Vector3(5f, 1f, 0.5f), positions[2]);
    }

    [Fact]
    public void ABoneTurnTurnsItsVerticesAndNormals()
    {
        using var scene = new RenderScene();
        var (renderer, upper) = TwoBoneRig(Vector3.Zero);

        // A quarter turn about Z takes (0, 1, 0) to (-1, 0, 0). Added to the bone's place at (0,
        // 1, 0), vertex 1 lands at (-1, 1, 0), while its normal only turns. Comparing by distance
        // leaves room for rounding in the rotation.
        upper.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        renderer.Skin(out var positions, out var normals);

        // The upper bone sits at y = 1; its vertex one unit above swings round it.
        Assert.True(Vector3.Distance(new Vector3(-1f, 1f, 0f), positions[1]) < 1e-4f, positions[1].ToString());
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), normals[1]) < 1e-4f, normals[1].ToString());
    }

    [Fact]
    public void BlendShapesAddTheirOffsetsByWeight()
    {
        using var scene = new RenderScene();
        var (renderer, _) = TwoBoneRig(Vector3.Zero);
        // One offset per vertex; the empty second list leaves the normals without offsets.
        renderer.SharedMesh!.AddBlendShape("Fat", [new(1f, 0f, 0f), Vector3.Zero, new(2f, 0f, 0f)], []);

        // Weights run in percent: 50 applies half of each offset, so vertex 0 moves by 0.5 and
        // vertex 2 by 1 in x.
        renderer.SetBlendShapeWeight(0, 50f);
        // There is no shape 5. The write is ignored rather than refused, and reading that weight
        // gives 0.
        renderer.SetBlendShapeWeight(5, 100f);
        renderer.Skin(out var positions, out _);

        Assert.Equal(50f, renderer.GetBlendShapeWeight(0));
        Assert.Equal(0f, renderer.GetBlendShapeWeight(5));
        Assert.Equal(new Vector3(0.5f, 0f, 0f), positions[0]);
        Assert.Equal(new Vector3(1f, 1f, 0f), positions[2]);
        Assert.Equal(0, renderer.SharedMesh.GetBlendShapeIndex("Fat"));
    }

    [Fact]
    public void WithoutItsBonesTheMeshMovesWithItsObject()
    {
        using var scene = new RenderScene();
        var (renderer, _) = TwoBoneRig(new Vector3(0f, 0f, 3f));
        // With no bones to follow, vertices use the object's own transform: (0, 2, 0) moved by the
        // rig's (0, 0, 3).
        renderer.Bones = [];

        renderer.Skin(out var positions, out _);

        Assert.Equal(new Vector3(0f, 2f, 3f), positions[1]);
    }

    [Fact]
    public void WeightsNamingMissingBonesAreRefused()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.Zero]);

        // One bind matrix means bone 0 is the only valid index, so a weight that names bone 2 must
        // be rejected.
        Assert.Throws<ArgumentException>(() => mesh.SetSkin([BoneWeight.Single(2)], [Matrix4x4.Identity]));
    }

    /// <summary>
    /// The lower bone sits at the root and the upper one a unit above it. Vertices are given in the
    /// root's space: one at the lower bone, one above the upper bone, and one between them with
    /// equal weights.
    /// </summary>
    private static (SkinnedMeshRenderer Renderer, Transform Upper) TwoBoneRig(Vector3 at)
    {
        var root = new GameObject("Rig");
        root.Transform.Position = at;
        var lower = new GameObject("Lower", root.Transform).Transform;
        var upper = new GameObject("Upper", lower).Transform;
        upper.LocalPosition = new Vector3(0f, 1f, 0f);
        var mesh = new Mesh("Strip");
        mesh.SetVertices([Vector3.Zero, new(0f, 2f, 0f), new(0f, 1f, 0f)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        mesh.SetTriangles([0, 1, 2]);
        // Each bind matrix leads from mesh space through world space into the space of a bone, in
        // row-vector order. For the upper bone it takes (0, 2, 0) to (0, 1, 0). The matrices must
        // be taken here, in the rest pose; computed after a bone has moved, they would cancel the
        // movement.
        mesh.SetSkin(
            [BoneWeight.Single(0), BoneWeight.Single(1), new BoneWeight(0, 0.5f, 1, 0.5f)],
            [root.Transform.LocalToWorldMatrix * lower.WorldToLocalMatrix, root.Transform.LocalToWorldMatrix * upper.WorldToLocalMatrix]);
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = [lower, upper];
        return (renderer, upper);
    }
}
