using System.Numerics;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Content.Characters;

/// <summary>The character's clips, posed broadly so they read from the camera's height. Angles are Euler degrees
/// on bones in their rest pose: a limb hanging along -Y swings forward with negative X and out to its side with
/// Z of its side's sign (right +, left -); the torso leans forward with positive X; positive Y turns right.</summary>
public static partial class HumanoidClips
{
    private static readonly string Hips = HumanoidRig.PathOf(HumanoidBone.Hips);
    private static readonly string Spine = HumanoidRig.PathOf(HumanoidBone.Spine);
    private static readonly string Chest = HumanoidRig.PathOf(HumanoidBone.Chest);
    private static readonly string Head = HumanoidRig.PathOf(HumanoidBone.Head);
    private static readonly string LeftUpperArm = HumanoidRig.PathOf(HumanoidBone.LeftUpperArm);
    private static readonly string LeftLowerArm = HumanoidRig.PathOf(HumanoidBone.LeftLowerArm);
    private static readonly string RightUpperArm = HumanoidRig.PathOf(HumanoidBone.RightUpperArm);
    private static readonly string RightLowerArm = HumanoidRig.PathOf(HumanoidBone.RightLowerArm);
    private static readonly string LeftUpperLeg = HumanoidRig.PathOf(HumanoidBone.LeftUpperLeg);
    private static readonly string LeftLowerLeg = HumanoidRig.PathOf(HumanoidBone.LeftLowerLeg);
    private static readonly string RightUpperLeg = HumanoidRig.PathOf(HumanoidBone.RightUpperLeg);
    private static readonly string RightLowerLeg = HumanoidRig.PathOf(HumanoidBone.RightLowerLeg);
    private static readonly string LeftFoot = HumanoidRig.PathOf(HumanoidBone.LeftFoot);
    private static readonly string RightFoot = HumanoidRig.PathOf(HumanoidBone.RightFoot);

    private static readonly Vector3 HipsRest = HumanoidRig.RestPositionOf(HumanoidBone.Hips);

    // How far the hips sink in the idle, and the knee angle that takes it up: the legs' length times (1 - cos).
    private const float IdleSink = 0.015f;
    private static readonly float IdleKnee = MathF.Acos(1f - (IdleSink / LegLength())) * (180f / MathF.PI);

    /// <summary>Standing and breathing, 1.6 s, looping; the knees give as the hips sink, so the feet stay planted.</summary>
    public static AnimationClip Idle() => new AnimationClipBuilder("Idle", 1.6f)
        .Looping()
        .Position(Hips, P(0f, 0f), P(0.8f, -IdleSink), P(1.6f, 0f))
        .Rotation(LeftUpperLeg, K(0f, 0f), K(0.8f, -IdleKnee), K(1.6f, 0f))
        .Rotation(RightUpperLeg, K(0f, 0f), K(0.8f, -IdleKnee), K(1.6f, 0f))
        .Rotation(LeftLowerLeg, K(0f, 0f), K(0.8f, 2f * IdleKnee), K(1.6f, 0f))
        .Rotation(RightLowerLeg, K(0f, 0f), K(0.8f, 2f * IdleKnee), K(1.6f, 0f))
        .Rotation(LeftFoot, K(0f, 0f), K(0.8f, -IdleKnee), K(1.6f, 0f))
        .Rotation(RightFoot, K(0f, 0f), K(0.8f, -IdleKnee), K(1.6f, 0f))
        .Scale(Spine, (0f, Vector3.One), (0.8f, new Vector3(1.03f, 0.98f, 1.03f)), (1.6f, Vector3.One))
        .Rotation(Spine, K(0f, 0f), K(0.8f, 3f), K(1.6f, 0f))
        .Rotation(Head, K(0f, 0f), K(0.8f, -3f), K(1.6f, 0f))
        .Rotation(LeftUpperArm, K(0f, 0f, 0f, -6f), K(0.8f, 2f, 0f, -9f), K(1.6f, 0f, 0f, -6f))
        .Rotation(RightUpperArm, K(0f, 0f, 0f, 6f), K(0.8f, 2f, 0f, 9f), K(1.6f, 0f, 0f, 6f))
        .Rotation(LeftLowerArm, K(0f, -15f))
        .Rotation(RightLowerArm, K(0f, -15f))
        .Build();

    /// <summary>A bouncy run, two steps in 0.5 s, looping; the body squashes on each landing.</summary>
    public static AnimationClip Run() => new AnimationClipBuilder("Run", 0.5f)
        .Looping()
        .Position(Hips, P(0f, -0.02f), P(0.125f, 0.11f), P(0.25f, -0.02f), P(0.375f, 0.11f), P(0.5f, -0.02f))
        .Rotation(Hips, K(0f, 0f, 8f), K(0.25f, 0f, -8f), K(0.5f, 0f, 8f))
        .Scale(Spine, S(0f, 1.08f, 0.92f), S(0.125f, 0.96f, 1.05f), S(0.25f, 1.08f, 0.92f), S(0.375f, 0.96f, 1.05f), S(0.5f, 1.08f, 0.92f))
        .Rotation(Spine, K(0f, 12f, -6f), K(0.25f, 12f, 6f), K(0.5f, 12f, -6f))
        .Rotation(Head, K(0f, -8f))
        .Rotation(LeftUpperLeg, K(0f, -45f), K(0.25f, 40f), K(0.5f, -45f))
        .Rotation(RightUpperLeg, K(0f, 40f), K(0.25f, -45f), K(0.5f, 40f))
        .Rotation(LeftLowerLeg, K(0f, 15f), K(0.125f, 40f), K(0.25f, 20f), K(0.375f, 90f), K(0.5f, 15f))
        .Rotation(RightLowerLeg, K(0f, 20f), K(0.125f, 90f), K(0.25f, 15f), K(0.375f, 40f), K(0.5f, 20f))
        .Rotation(LeftUpperArm, K(0f, 50f, 0f, -12f), K(0.25f, -55f, 0f, -12f), K(0.5f, 50f, 0f, -12f))
        .Rotation(RightUpperArm, K(0f, -55f, 0f, 12f), K(0.25f, 50f, 0f, 12f), K(0.5f, -55f, 0f, 12f))
        .Rotation(LeftLowerArm, K(0f, -70f))
        .Rotation(RightLowerArm, K(0f, -70f))
        .Build();

    /// <summary>A quick chomp of the upper body, 0.4 s, for an additive layer: it starts and ends at rest.</summary>
    public static AnimationClip Eat() => new AnimationClipBuilder("Eat", 0.4f)
        .Rotation(Chest, K(0f, 0f), K(0.12f, -5f), K(0.22f, 8f), K(0.4f, 0f))
        .Rotation(Head, K(0f, 0f), K(0.12f, -18f), K(0.22f, 22f), K(0.3f, 8f), K(0.4f, 0f))
        .Scale(Head, S(0f, 1f, 1f), S(0.12f, 0.96f, 1.08f), S(0.22f, 1.08f, 0.9f), S(0.4f, 1f, 1f))
        .Rotation(LeftUpperArm, K(0f, 0f), K(0.14f, -75f, 0f, 35f), K(0.24f, -65f, 0f, 30f), K(0.4f, 0f))
        .Rotation(RightUpperArm, K(0f, 0f), K(0.14f, -75f, 0f, -35f), K(0.24f, -65f, 0f, -30f), K(0.4f, 0f))
        .Rotation(LeftLowerArm, K(0f, 0f), K(0.14f, -70f), K(0.24f, -60f), K(0.4f, 0f))
        .Rotation(RightLowerArm, K(0f, 0f), K(0.14f, -70f), K(0.24f, -60f), K(0.4f, 0f))
        .Event(0.4f, CharacterEvents.OnEatAnimationComplete)
        .Build();

    /// <summary>Falling with the floor: windmilling arms and kicking legs, 0.6 s, looping.</summary>
    public static AnimationClip Fall()
    {
        var clip = new AnimationClipBuilder("Fall", 0.6f).Looping();
        clip.Interpolation = KeyInterpolation.Linear;
        clip.Rotation(LeftUpperArm, K(0f, 0f, 0f, -25f), K(0.2f, -120f, 0f, -25f), K(0.4f, -240f, 0f, -25f), K(0.6f, -360f, 0f, -25f))
            .Rotation(RightUpperArm, K(0f, -180f, 0f, 25f), K(0.2f, -300f, 0f, 25f), K(0.4f, -420f, 0f, 25f), K(0.6f, -540f, 0f, 25f));
        clip.Interpolation = KeyInterpolation.Smooth;
        return clip
            .Rotation(LeftLowerArm, K(0f, -20f))
            .Rotation(RightLowerArm, K(0f, -20f))
            .Rotation(Spine, K(0f, -10f))
            .Rotation(Head, K(0f, -20f, 0f, 10f), K(0.3f, -20f, 0f, -10f), K(0.6f, -20f, 0f, 10f))
            .Rotation(LeftUpperLeg, K(0f, -30f), K(0.15f, 20f), K(0.3f, -30f), K(0.45f, 20f), K(0.6f, -30f))
            .Rotation(RightUpperLeg, K(0f, 20f), K(0.15f, -30f), K(0.3f, 20f), K(0.45f, -30f), K(0.6f, 20f))
            .Rotation(LeftLowerLeg, K(0f, 40f))
            .Rotation(RightLowerLeg, K(0f, 40f))
            .Build();
    }

    /// <summary>A victory dance: hops with the arms up in a V, swaying, 1.2 s, looping.</summary>
    public static AnimationClip Victory() => new AnimationClipBuilder("Victory", 1.2f)
        .Looping()
        .Position(Hips, P(0f, 0f), P(0.3f, 0.2f), P(0.6f, 0f), P(0.9f, 0.2f), P(1.2f, 0f))
        .Rotation(Hips, K(0f, 0f, -20f), K(0.6f, 0f, 20f), K(1.2f, 0f, -20f))
        .Scale(Spine, S(0f, 1.07f, 0.93f), S(0.3f, 0.96f, 1.05f), S(0.6f, 1.07f, 0.93f), S(0.9f, 0.96f, 1.05f), S(1.2f, 1.07f, 0.93f))
        .Rotation(LeftUpperArm, K(0f, 0f, 0f, -150f), K(0.3f, 0f, 0f, -120f), K(0.6f, 0f, 0f, -150f), K(0.9f, 0f, 0f, -120f), K(1.2f, 0f, 0f, -150f))
        .Rotation(RightUpperArm, K(0f, 0f, 0f, 150f), K(0.3f, 0f, 0f, 120f), K(0.6f, 0f, 0f, 150f), K(0.9f, 0f, 0f, 120f), K(1.2f, 0f, 0f, 150f))
        .Rotation(LeftLowerArm, K(0f, 0f, 0f, -20f), K(0.3f, 0f, 0f, 20f), K(0.6f, 0f, 0f, -20f), K(0.9f, 0f, 0f, 20f), K(1.2f, 0f, 0f, -20f))
        .Rotation(RightLowerArm, K(0f, 0f, 0f, 20f), K(0.3f, 0f, 0f, -20f), K(0.6f, 0f, 0f, 20f), K(0.9f, 0f, 0f, -20f), K(1.2f, 0f, 0f, 20f))
        .Rotation(LeftUpperLeg, K(0f, 0f), K(0.3f, -25f), K(0.6f, 0f), K(0.9f, -25f), K(1.2f, 0f))
        .Rotation(RightUpperLeg, K(0f, 0f), K(0.3f, -25f), K(0.6f, 0f), K(0.9f, -25f), K(1.2f, 0f))
        .Rotation(LeftLowerLeg, K(0f, 0f), K(0.3f, 50f), K(0.6f, 0f), K(0.9f, 50f), K(1.2f, 0f))
        .Rotation(RightLowerLeg, K(0f, 0f), K(0.3f, 50f), K(0.6f, 0f), K(0.9f, 50f), K(1.2f, 0f))
        .Rotation(Head, K(0f, 0f, 0f, 12f), K(0.6f, 0f, 0f, -12f), K(1.2f, 0f, 0f, 12f))
        .Build();

    private static float LegLength() =>
        -(HumanoidRig.RestPositionOf(HumanoidBone.LeftLowerLeg).Y + HumanoidRig.RestPositionOf(HumanoidBone.LeftFoot).Y);

    // A rotation key: Euler degrees at a time.
    private static (float Time, Vector3 Degrees) K(float time, float x, float y = 0f, float z = 0f) => (time, new Vector3(x, y, z));

    // A hips position key: the rest position moved by (dy, dz).
    private static (float Time, Vector3 Value) P(float time, float dy, float dz = 0f) => (time, HipsRest + new Vector3(0f, dy, dz));

    // A squash-and-stretch key: the same width and depth, another height.
    private static (float Time, Vector3 Value) S(float time, float width, float height) => (time, new Vector3(width, height, width));
}
