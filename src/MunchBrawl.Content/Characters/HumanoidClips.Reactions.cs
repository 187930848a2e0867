using System.Numerics;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Content.Characters;

public static partial class HumanoidClips
{
    private const float KnockOutFlight = 0.7f;
    private const float KnockOutDistance = 3f;
    private const float KnockOutApex = 0.9f;

    /// <summary>The recoil from a final-fight hit: snapped back, arms flung, upright again at 0.45 s.</summary>
    public static AnimationClip FinalFightHit() => new AnimationClipBuilder("FinalFightHit", 0.45f)
        .Position(Hips, P(0f, 0f), P(0.08f, -0.02f, -0.12f), P(0.2f, -0.01f, -0.1f), P(0.45f, 0f))
        .Rotation(Spine, K(0f, 0f), K(0.08f, -25f), K(0.2f, -18f), K(0.45f, 0f))
        .Scale(Spine, S(0f, 1f, 1f), S(0.08f, 1.08f, 0.92f), S(0.25f, 1f, 1f))
        .Rotation(Head, K(0f, 0f), K(0.07f, -30f, 0f, 8f), K(0.2f, -15f), K(0.45f, 0f))
        .Rotation(LeftUpperArm, K(0f, 0f, 0f, -6f), K(0.08f, -40f, 0f, -50f), K(0.45f, 0f, 0f, -6f))
        .Rotation(RightUpperArm, K(0f, 0f, 0f, 6f), K(0.08f, -40f, 0f, 50f), K(0.45f, 0f, 0f, 6f))
        .Event(0.45f, CharacterEvents.OnFinalFightHitComplete)
        .Build();

    /// <summary>The knock-out: the body flies back 3.5 units in a high arc (root motion) turning a backward
    /// somersault and a quarter, bounces, and lies still on its back at 1.2 s; the clip ends at 2 s.</summary>
    public static AnimationClip KnockOut()
    {
        var clip = new AnimationClipBuilder("KnockOut", 2f) { Interpolation = KeyInterpolation.Linear };
        clip.RootMotion(KnockOutPath());

        // The tumble turns at an even pace; -450° leaves the body on its back, head towards where it flew.
        clip.Rotation(Hips, K(0f, 0f), K(0.18f, -120f), K(0.36f, -240f), K(0.54f, -360f), K(0.7f, -450f), K(0.85f, -440f), K(1f, -450f));
        clip.Interpolation = KeyInterpolation.Smooth;
        return clip
            .Position(Hips, P(0f, 0f), P(0.6f, 0f), P(0.7f, -0.19f), P(0.85f, -0.15f), P(1f, -0.19f))
            .Rotation(Head, K(0f, 0f), K(0.2f, -30f), K(0.5f, 20f), K(1f, -10f))
            .Rotation(LeftUpperArm, K(0f, 0f, 0f, -6f), K(0.2f, -150f, 0f, -40f), K(0.4f, -60f, 0f, -80f), K(0.6f, -160f, 0f, -60f), K(1f, 0f, 0f, -80f))
            .Rotation(RightUpperArm, K(0f, 0f, 0f, 6f), K(0.2f, -60f, 0f, 80f), K(0.4f, -150f, 0f, 40f), K(0.6f, -60f, 0f, 70f), K(1f, 0f, 0f, 80f))
            .Rotation(LeftUpperLeg, K(0f, 0f), K(0.3f, -60f, 0f, -20f), K(0.7f, -20f, 0f, -25f), K(1f, -10f, 0f, -20f))
            .Rotation(RightUpperLeg, K(0f, 0f), K(0.3f, -30f, 0f, 20f), K(0.7f, -50f, 0f, 25f), K(1f, -10f, 0f, 20f))
            .Rotation(LeftLowerLeg, K(0f, 0f), K(0.3f, 40f), K(1f, 10f))
            .Rotation(RightLowerLeg, K(0f, 0f), K(0.3f, 60f), K(1f, 10f))
            .Event(1.2f, CharacterEvents.OnDeathAnimationComplete)
            .Event(2f, CharacterEvents.OnDeathAnimationCompleteFull)
            .Build();
    }

    // A throw backwards (-Z): a parabola to the landing, one small bounce, a short slide.
    private static (float Time, Vector3 Value)[] KnockOutPath()
    {
        const int FlightKeys = 14;
        var keys = new List<(float Time, Vector3 Value)>();
        for (int i = 0; i <= FlightKeys; i++)
        {
            float s = (float)i / FlightKeys;
            keys.Add((s * KnockOutFlight, new Vector3(0f, 4f * KnockOutApex * s * (1f - s), -KnockOutDistance * s)));
        }

        keys.Add((0.78f, new Vector3(0f, 0.16f, -3.25f)));
        keys.Add((0.85f, new Vector3(0f, 0.2f, -3.35f)));
        keys.Add((0.92f, new Vector3(0f, 0.16f, -3.43f)));
        keys.Add((1f, new Vector3(0f, 0f, -3.48f)));
        keys.Add((1.2f, new Vector3(0f, 0f, -3.5f)));
        return [.. keys];
    }
}
