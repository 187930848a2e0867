using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Content.Characters;

/// <summary>The chubby humanoid: a round body, a big head, short arms and legs, about 1.6 units tall with its feet
/// at the origin, facing +Z with its right side on +X. Bones are plain child objects in their rest pose
/// (no rotation), so limbs hang along -Y.</summary>
public static class HumanoidRig
{
    /// <summary>Name of the animated object that carries the bones (and the animator).</summary>
    public const string ModelName = "Model";

    /// <summary>Height from the soles to the top of the head at scale 1.</summary>
    public const float Height = 1.6f;

    private static readonly (HumanoidBone Bone, HumanoidBone? Parent, Vector3 RestPosition)[] Layout =
    [
        (HumanoidBone.Hips, null, new Vector3(0f, 0.55f, 0f)),
        (HumanoidBone.Spine, HumanoidBone.Hips, new Vector3(0f, 0.12f, 0f)),
        (HumanoidBone.Chest, HumanoidBone.Spine, new Vector3(0f, 0.28f, 0f)),
        (HumanoidBone.Head, HumanoidBone.Chest, new Vector3(0f, 0.2f, 0f)),
        (HumanoidBone.LeftUpperArm, HumanoidBone.Chest, new Vector3(-0.4f, 0.04f, 0f)),
        (HumanoidBone.LeftLowerArm, HumanoidBone.LeftUpperArm, new Vector3(0f, -0.2f, 0f)),
        (HumanoidBone.LeftHand, HumanoidBone.LeftLowerArm, new Vector3(0f, -0.18f, 0f)),
        (HumanoidBone.RightUpperArm, HumanoidBone.Chest, new Vector3(0.4f, 0.04f, 0f)),
        (HumanoidBone.RightLowerArm, HumanoidBone.RightUpperArm, new Vector3(0f, -0.2f, 0f)),
        (HumanoidBone.RightHand, HumanoidBone.RightLowerArm, new Vector3(0f, -0.18f, 0f)),
        (HumanoidBone.LeftUpperLeg, HumanoidBone.Hips, new Vector3(-0.17f, -0.05f, 0f)),
        (HumanoidBone.LeftLowerLeg, HumanoidBone.LeftUpperLeg, new Vector3(0f, -0.22f, 0f)),
        (HumanoidBone.LeftFoot, HumanoidBone.LeftLowerLeg, new Vector3(0f, -0.2f, 0f)),
        (HumanoidBone.RightUpperLeg, HumanoidBone.Hips, new Vector3(0.17f, -0.05f, 0f)),
        (HumanoidBone.RightLowerLeg, HumanoidBone.RightUpperLeg, new Vector3(0f, -0.22f, 0f)),
        (HumanoidBone.RightFoot, HumanoidBone.RightLowerLeg, new Vector3(0f, -0.2f, 0f)),
    ];

    private static readonly string[] Paths = BuildPaths();

    /// <summary>The bone's path below the model, as animation clips name it ("Hips/Spine/Chest/Head").</summary>
    public static string PathOf(HumanoidBone bone) => Paths[(int)bone];

    /// <summary>The bone's parent, or null for the hips.</summary>
    public static HumanoidBone? ParentOf(HumanoidBone bone) => Layout[(int)bone].Parent;

    /// <summary>The bone's local position in the rest pose.</summary>
    public static Vector3 RestPositionOf(HumanoidBone bone) => Layout[(int)bone].RestPosition;

    /// <summary>Creates the model with its bones below <paramref name="parent"/> and returns its bone table.</summary>
    public static HumanoidBones Build(Transform? parent)
    {
        var model = new GameObject(ModelName, parent);
        var bones = new Transform[Layout.Length];
        foreach ((HumanoidBone bone, HumanoidBone? boneParent, Vector3 rest) in Layout)
        {
            Transform under = boneParent is { } p ? bones[(int)p] : model.Transform;
            var node = new GameObject(bone.ToString(), under);
            node.Transform.LocalPosition = rest;
            bones[(int)bone] = node.Transform;
        }

        HumanoidBones table = model.AddComponent<HumanoidBones>();
        table.SetBones(bones);
        return table;
    }

    private static string[] BuildPaths()
    {
        var paths = new string[Layout.Length];
        foreach ((HumanoidBone bone, HumanoidBone? parent, _) in Layout)
        {
            paths[(int)bone] = parent is { } p ? $"{paths[(int)p]}/{bone}" : bone.ToString();
        }

        return paths;
    }
}
