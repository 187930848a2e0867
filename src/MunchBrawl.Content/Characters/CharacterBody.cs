using System.Numerics;
using MunchBrawl.Content.Models;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Content.Characters;

/// <summary>
/// The character's skin: one smoothly skinned mesh, a bean of a body and head with continuous arms and legs ending
/// in round hands and feet, and a face of big eyes and an open smile. Sub-mesh 0 is the body in the character's
/// colour, 1 the dark of pupils and mouth, 2 the whites of the eyes, 3 the player's headband. Blend shape 0 swells
/// the belly.
/// </summary>
public static partial class CharacterBody
{
    /// <summary>Sub-mesh of the body, in the character's colour.</summary>
    public const int BodyPaint = 0;

    /// <summary>Sub-mesh of the pupils and the mouth.</summary>
    public const int DarkPaint = 1;

    /// <summary>Sub-mesh of the whites of the eyes.</summary>
    public const int WhitePaint = 2;

    /// <summary>Sub-mesh of the player's headband.</summary>
    public const int AccentPaint = 3;

    /// <summary>The player's accent: the headband and the ring on the floor.</summary>
    public static readonly Color AccentColor = new(0.96f, 0.16f, 0.22f);

    /// <summary>The name of blend shape 1, the mouth opened for a bite.</summary>
    public const string ChompShapeName = "Chomp";

    private const int TorsoSegments = 12;
    private const float SmileHalfWidth = 0.1f;
    private const float SmileHeight = 1.175f;
    private const float SmileCurl = 0.035f;
    private const int LimbSegments = 8;

    private static readonly Color DarkColor = new(0.1f, 0.08f, 0.12f);
    private static readonly Color WhiteColor = new(1f, 1f, 1f);

    private static Mesh? _withHeadband;
    private static Mesh? _withoutHeadband;

    /// <summary>The skin in the rest pose, in the model's space (feet at the origin), shared by every character.</summary>
    public static Mesh Skin(bool withHeadband) =>
        withHeadband ? _withHeadband ??= Build(withHeadband: true) : _withoutHeadband ??= Build(withHeadband: false);

    /// <summary>Puts the skin on a freshly built rig and returns its renderer.</summary>
    public static SkinnedMeshRenderer Dress(HumanoidBones bones, Color bodyColor, bool withHeadband)
    {
        var boneCount = Enum.GetValues<HumanoidBone>().Length;
        var boneTransforms = new Transform[boneCount];
        for (var b = 0; b < boneCount; b++)
        {
            boneTransforms[b] = bones[(HumanoidBone)b];
        }

        var renderer = bones.GameObject.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Skin(withHeadband);
        renderer.Bones = boneTransforms;
        renderer.RootBone = bones[HumanoidBone.Hips];
        bones.GameObject.AddComponent<ChompFace>();
        renderer.SharedMaterials = withHeadband
            ? ModelBuilder.Paints(bodyColor, DarkColor, WhiteColor, AccentColor)
            : ModelBuilder.Paints(bodyColor, DarkColor, WhiteColor);
        return renderer;
    }

    private static Mesh Build(bool withHeadband)
    {
        var builder = new SkinBuilder();
        var torsoStart = builder.VertexCount;
        builder.Sweep(Torso(), Vector3.UnitX, TorsoSegments, BodyPaint);
        var torsoEnd = builder.VertexCount;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            builder.Sweep(Arm(side), Vector3.UnitZ, LimbSegments, BodyPaint);
            builder.Sweep(Leg(side), Vector3.UnitX, LimbSegments, BodyPaint);
        }

        var mouthStart = builder.VertexCount;
        Face(builder);
        var mouthEnd = builder.VertexCount;
        if (withHeadband)
        {
            Headband(builder);
        }

        var boneCount = Enum.GetValues<HumanoidBone>().Length;
        var bindPoses = new Matrix4x4[boneCount];
        for (var b = 0; b < boneCount; b++)
        {
            bindPoses[b] = Matrix4x4.CreateTranslation(-ModelPosition((HumanoidBone)b));
        }

        var skin = builder.Build("CharacterBody", bindPoses);
        skin.AddBlendShape("Fat", builder.Deltas(Belly, torsoStart, torsoEnd), default);
        skin.AddBlendShape(ChompShapeName, builder.Deltas(OpenMouth, mouthStart, mouthEnd), default);
        return skin;
    }

    // The belly pushes forward most and a little out to the sides, around its middle.
    private static Vector3 Belly(Vector3 p)
    {
        var around = MathF.Exp(-MathF.Pow((p.Y - 0.78f) / 0.18f, 2f));
        var forward = p.Z > 0f ? 0.85f : 0.2f;
        return new Vector3(p.X * 0.22f, 0f, p.Z * forward) * around;
    }

    // The head is an ellipsoid round this centre; the face and the headband sit on its surface.
    private static readonly Vector3 HeadCentre = new(0f, 1.29f, 0.02f);
    private static readonly Vector3 HeadRadii = new(0.38f, 0.32f, 0.35f);

    // Bottom to the top of the head: hips, round belly, a soft neck, a big round head.
    private static Station[] Torso()
    {
        List<Station> rings =
        [
            T(0.41f, 0f, 0f),
            T(0.48f, 0.26f, 0.23f),
            T(0.58f, 0.37f, 0.33f),
            T(0.68f, 0.41f, 0.37f, 0.01f),
            T(0.8f, 0.42f, 0.38f, 0.02f),
            T(0.95f, 0.38f, 0.34f, 0.01f),
            T(1.1f, 0.31f, 0.29f, 0.01f),
        ];
        foreach (var degrees in (ReadOnlySpan<float>)[-30f, -8f, 14f, 36f, 56f, 74f])
        {
            var (sin, cos) = MathF.SinCos(degrees * MathUtil.Deg2Rad);
            rings.Add(T(HeadCentre.Y + (HeadRadii.Y * sin), HeadRadii.X * cos, HeadRadii.Z * cos, HeadCentre.Z));
        }

        rings.Add(T(HeadCentre.Y + HeadRadii.Y, 0f, 0f, HeadCentre.Z));
        return [.. rings];
    }

    private static Station T(float y, float width, float depth, float z = 0f) => new(new Vector3(0f, y, z), width, depth, TorsoWeight(y));

    private static BoneWeight TorsoWeight(float y) => y switch
    {
        <= 0.58f => One(HumanoidBone.Hips),
        <= 0.72f => Blend(HumanoidBone.Hips, HumanoidBone.Spine, (y - 0.58f) / 0.14f),
        <= 0.88f => One(HumanoidBone.Spine),
        <= 1f => Blend(HumanoidBone.Spine, HumanoidBone.Chest, (y - 0.88f) / 0.12f),
        <= 1.08f => One(HumanoidBone.Chest),
        <= 1.17f => Blend(HumanoidBone.Chest, HumanoidBone.Head, (y - 1.08f) / 0.09f),
        _ => One(HumanoidBone.Head),
    };

    // From inside the shoulder out and down, hugging the belly, to a round fist.
    private static Station[] Arm(float side)
    {
        var upper = side < 0f ? HumanoidBone.LeftUpperArm : HumanoidBone.RightUpperArm;
        var lower = side < 0f ? HumanoidBone.LeftLowerArm : HumanoidBone.RightLowerArm;
        var hand = side < 0f ? HumanoidBone.LeftHand : HumanoidBone.RightHand;
        return
        [
            new(new(side * 0.2f, 1f, 0f), 0f, 0f, One(HumanoidBone.Chest)),
            new(new(side * 0.26f, 1f, 0f), 0.085f, 0.085f, Blend(HumanoidBone.Chest, upper, 0.5f)),
            new(new(side * 0.34f, 0.985f, 0f), 0.095f, 0.095f, One(upper)),
            new(new(side * 0.41f, 0.94f, 0f), 0.09f, 0.09f, One(upper)),
            new(new(side * 0.46f, 0.79f, 0f), 0.08f, 0.08f, Blend(upper, lower, 0.5f)),
            new(new(side * 0.475f, 0.72f, 0f), 0.075f, 0.075f, One(lower)),
            new(new(side * 0.485f, 0.66f, 0f), 0.07f, 0.07f, Blend(lower, hand, 0.5f)),
            new(new(side * 0.49f, 0.61f, 0.005f), 0.095f, 0.09f, One(hand)),
            new(new(side * 0.495f, 0.55f, 0.01f), 0.1f, 0.095f, One(hand)),
            new(new(side * 0.495f, 0.5f, 0.01f), 0.075f, 0.07f, One(hand)),
            new(new(side * 0.495f, 0.465f, 0.01f), 0f, 0f, One(hand)),
        ];
    }

    // From inside the hips down to the ankle, then forward into a round foot with a flat sole on the floor.
    private static Station[] Leg(float side)
    {
        var upper = side < 0f ? HumanoidBone.LeftUpperLeg : HumanoidBone.RightUpperLeg;
        var lower = side < 0f ? HumanoidBone.LeftLowerLeg : HumanoidBone.RightLowerLeg;
        var foot = side < 0f ? HumanoidBone.LeftFoot : HumanoidBone.RightFoot;
        return
        [
            new(new(side * 0.15f, 0.6f, 0f), 0f, 0f, One(HumanoidBone.Hips)),
            new(new(side * 0.16f, 0.55f, 0f), 0.12f, 0.12f, Blend(HumanoidBone.Hips, upper, 0.5f)),
            new(new(side * 0.17f, 0.46f, 0f), 0.125f, 0.125f, One(upper)),
            new(new(side * 0.175f, 0.28f, 0f), 0.11f, 0.11f, Blend(upper, lower, 0.5f)),
            new(new(side * 0.175f, 0.19f, 0f), 0.1f, 0.1f, One(lower)),
            new(new(side * 0.175f, 0.115f, 0.005f), 0.1f, 0.1f, Blend(lower, foot, 0.5f)),
            new(new(side * 0.175f, 0.075f, 0.05f), 0.105f, 0.075f, One(foot)),
            new(new(side * 0.175f, 0.07f, 0.13f), 0.105f, 0.07f, One(foot)),
            new(new(side * 0.175f, 0.068f, 0.205f), 0.075f, 0.055f, One(foot)),
            new(new(side * 0.175f, 0.066f, 0.235f), 0f, 0f, One(foot)),
        ];
    }

    private static Vector3 ModelPosition(HumanoidBone bone)
    {
        var position = Vector3.Zero;
        for (HumanoidBone? b = bone; b is { } current; b = HumanoidRig.ParentOf(current))
        {
            position += HumanoidRig.RestPositionOf(current);
        }

        return position;
    }

    private static BoneWeight One(HumanoidBone bone) => BoneWeight.Single((int)bone);

    private static BoneWeight Blend(HumanoidBone from, HumanoidBone to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new BoneWeight((int)from, 1f - t, (int)to, t);
    }
}
