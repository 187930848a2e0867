using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Characters;

/// <summary>
/// The character's skin: every body part of the rig merged into one rigidly skinned mesh (sub-mesh 0 the body in
/// the character's colour, 1 the face, 2 the player's headband), with blend shape 0 swelling the belly.
/// </summary>
internal static class CharacterBody
{
    public const int BodyPaint = 0;
    public const int FacePaint = 1;
    public const int AccentPaint = 2;

    private static readonly Color FaceColor = new(0.12f, 0.1f, 0.14f);
    private static readonly Color HeadbandColor = new(1f, 0.85f, 0.1f);

    /// <summary>Puts the skin on a freshly built rig (still in its rest pose) and returns its renderer.</summary>
    public static SkinnedMeshRenderer Dress(HumanoidBones bones, Color bodyColor, bool withHeadband)
    {
        var model = bones.Transform;
        var boneCount = Enum.GetValues<HumanoidBone>().Length;
        var rest = new Vector3[boneCount];
        var bindPoses = new Matrix4x4[boneCount];
        var boneTransforms = new Transform[boneCount];
        for (var b = 0; b < boneCount; b++)
        {
            boneTransforms[b] = bones[(HumanoidBone)b];
            rest[b] = model.InverseTransformPoint(boneTransforms[b].Position);
            bindPoses[b] = Matrix4x4.CreateTranslation(-rest[b]);
        }

        var builder = new ModelBuilder();
        var bellyStart = -1;
        var bellyEnd = -1;
        foreach (var part in HumanoidRig.Parts)
        {
            if (part.Paint == Characters.BodyPaint.Accent && !withHeadband)
            {
                continue;
            }

            var paint = part.Paint switch
            {
                Characters.BodyPaint.Face => FacePaint,
                Characters.BodyPaint.Accent => AccentPaint,
                _ => BodyPaint,
            };
            var mesh = part.Shape switch
            {
                BodyShape.Capsule => MeshFactory.Capsule(0.5f, 1f, 3, 8),
                BodyShape.Band => MeshFactory.Cylinder(0.5f, 1f, 14),
                _ => MeshFactory.Sphere(0.5f, 7, 10),
            };
            var bone = (int)part.Bone;
            var first = builder.Add(mesh, paint, rest[bone] + part.Offset, part.Size, Quaternion.Identity, bone);
            if (part.Name == "Belly")
            {
                bellyStart = first;
                bellyEnd = builder.VertexCount;
            }
        }

        var skin = builder.Build("CharacterBody", bindPoses);
        AddBellyShape(skin, builder.Positions(), bellyStart, bellyEnd);

        var renderer = model.GameObject.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = skin;
        renderer.Bones = boneTransforms;
        renderer.RootBone = bones[HumanoidBone.Hips];
        renderer.SharedMaterials = withHeadband
            ? ModelBuilder.Paints(bodyColor, FaceColor, HeadbandColor)
            : ModelBuilder.Paints(bodyColor, FaceColor);
        return renderer;
    }

    // The belly swells out and forward, most at its middle.
    private static void AddBellyShape(Mesh skin, Vector3[] positions, int start, int end)
    {
        var deltas = new Vector3[positions.Length];
        var normals = new Vector3[positions.Length];
        if (start >= 0)
        {
            var centre = Vector3.Zero;
            for (var i = start; i < end; i++)
            {
                centre += positions[i];
            }

            centre /= Math.Max(1, end - start);
            for (var i = start; i < end; i++)
            {
                var away = positions[i] - centre;
                deltas[i] = new Vector3(away.X * 0.6f, away.Y * 0.15f, away.Z * (away.Z > 0f ? 0.9f : 0.4f));
            }
        }

        skin.AddBlendShape("Fat", deltas, normals);
    }
}
