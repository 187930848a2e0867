using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Content.Characters;

public static partial class HumanoidClips
{
    /// <summary>The regular fight's punch with the left fist: a wind-up, the blow at 0.3 s, back at 0.6 s.</summary>
    public static AnimationClip RegularPunch() => Punch("RegularPunch", right: false, windUp: 0.18f, reach: 0.3f, end: 0.6f)
        .Event(0.3f, CharacterEvents.OnRegularKickMax)
        .Event(0.6f, CharacterEvents.OnRegularKickEnd)
        .Build();

    /// <summary>A final-fight punch with the right fist: it reaches the body at 0.2 s and stretches fully at 0.24 s.</summary>
    public static AnimationClip FinalFightPunch() => Punch("FinalFightPunch", right: true, windUp: 0.12f, reach: 0.24f, end: 0.5f)
        .Event(0.2f, CharacterEvents.OnFinalFightPunchMax)
        .Event(0.24f, CharacterEvents.OnFinalFightPunchRealMax)
        .Build();

    /// <summary>The other final-fight punch, with the left fist, timed like the first.</summary>
    public static AnimationClip FinalFightPunch2() => Punch("FinalFightPunch2", right: false, windUp: 0.12f, reach: 0.24f, end: 0.5f)
        .Event(0.2f, CharacterEvents.OnFinalFightPunchMax)
        .Event(0.24f, CharacterEvents.OnFinalFightPunchRealMax)
        .Build();

    /// <summary>The regular fight's front kick with the right foot: cocked back, the blow at 0.32 s, over at 0.65 s.</summary>
    public static AnimationClip RegularKick() => new AnimationClipBuilder("RegularKick", 0.65f)
        .Position(Hips, P(0f, 0f), P(0.18f, -0.03f, -0.03f), P(0.32f, 0.01f, 0.05f), P(0.42f, 0.01f, 0.05f), P(0.65f, 0f))
        .Rotation(Spine, K(0f, 0f), K(0.18f, 10f), K(0.32f, -18f), K(0.42f, -15f), K(0.65f, 0f))
        .Rotation(RightUpperLeg, K(0f, 0f), K(0.18f, 35f), K(0.32f, -85f), K(0.42f, -80f), K(0.65f, 0f))
        .Rotation(RightLowerLeg, K(0f, 0f), K(0.18f, 80f), K(0.32f, 0f), K(0.42f, 5f), K(0.65f, 0f))
        .Rotation(LeftUpperLeg, K(0f, 0f), K(0.32f, -10f), K(0.65f, 0f))
        .Rotation(LeftLowerLeg, K(0f, 0f), K(0.32f, 15f), K(0.65f, 0f))
        .Rotation(LeftUpperArm, K(0f, 0f, 0f, -6f), K(0.32f, -20f, 0f, -45f), K(0.65f, 0f, 0f, -6f))
        .Rotation(RightUpperArm, K(0f, 0f, 0f, 6f), K(0.32f, 30f, 0f, 50f), K(0.65f, 0f, 0f, 6f))
        .Event(0.32f, CharacterEvents.OnRegularKickMax)
        .Event(0.65f, CharacterEvents.OnRegularKickEnd)
        .Build();

    /// <summary>The final high kick: a crouch, a jump with a full turn, the right foot landing chest-high at 0.58 s, over at 1 s.</summary>
    public static AnimationClip FinalFightHighKick()
    {
        var clip = new AnimationClipBuilder("FinalFightHighKick", 1f) { Interpolation = KeyInterpolation.Linear };

        // The spin runs at an even pace; each step stays under half a turn so it goes the intended way round.
        clip.Rotation(Hips, K(0f, 0f), K(0.15f, 0f, -50f), K(0.28f, 0f, 60f), K(0.39f, 0f, 180f), K(0.5f, 0f, 300f), K(0.56f, 0f, 360f), K(1f, 0f, 360f));
        clip.Interpolation = KeyInterpolation.Smooth;
        return clip
            .Position(Hips, P(0f, 0f), P(0.15f, -0.03f), P(0.45f, 0.25f), P(0.6f, 0.22f), P(0.78f, 0f), P(1f, 0f))
            .Rotation(Spine, K(0f, 0f), K(0.56f, -20f), K(0.85f, 0f))
            .Rotation(RightUpperLeg, K(0f, 0f), K(0.15f, 20f), K(0.4f, -30f, 0f, 20f), K(0.56f, -120f, 0f, 15f), K(0.64f, -115f, 0f, 15f), K(0.85f, 0f))
            .Rotation(RightLowerLeg, K(0f, 0f), K(0.15f, 60f), K(0.4f, 70f), K(0.56f, 0f), K(0.64f, 5f), K(0.85f, 0f))
            .Rotation(LeftUpperLeg, K(0f, 0f), K(0.15f, -15f), K(0.45f, -20f), K(0.75f, 0f))
            .Rotation(LeftLowerLeg, K(0f, 0f), K(0.15f, 30f), K(0.45f, 60f), K(0.75f, 0f))
            .Rotation(LeftUpperArm, K(0f, 0f, 0f, -6f), K(0.3f, 0f, 0f, -70f), K(0.6f, 0f, 0f, -80f), K(0.9f, 0f, 0f, -6f))
            .Rotation(RightUpperArm, K(0f, 0f, 0f, 6f), K(0.3f, 0f, 0f, 70f), K(0.6f, 0f, 0f, 80f), K(0.9f, 0f, 0f, 6f))
            .Event(0.58f, CharacterEvents.OnFinalFightHighKickMax)
            .Event(1f, CharacterEvents.OnFinalFightHighKickEnd)
            .Build();
    }

    /// <summary>The final low kick: a deep crouch and a sweep of the straight right leg along the floor, landing at
    /// 0.45 s, over at 0.9 s.</summary>
    public static AnimationClip FinalFightLowKick() => new AnimationClipBuilder("FinalFightLowKick", 0.9f)
        .Position(Hips, P(0f, 0f), P(0.2f, -0.15f), P(0.6f, -0.15f), P(0.9f, 0f))
        .Rotation(Hips, K(0f, 0f), K(0.2f, 0f, 40f), K(0.38f, 0f, -40f), K(0.5f, 0f, -100f), K(0.6f, 0f, -100f), K(0.9f, 0f))
        .Rotation(Spine, K(0f, 0f), K(0.2f, 25f), K(0.6f, 25f), K(0.9f, 0f))
        .Rotation(RightUpperLeg, K(0f, 0f), K(0.2f, 0f, 0f, 75f), K(0.5f, 0f, 0f, 80f), K(0.6f, 0f, 0f, 75f), K(0.85f, 0f))
        .Rotation(RightLowerLeg, K(0f, 0f), K(0.2f, 10f), K(0.45f, 0f), K(0.85f, 0f))
        .Rotation(LeftUpperLeg, K(0f, 0f), K(0.2f, -70f, 0f, -10f), K(0.6f, -70f, 0f, -10f), K(0.9f, 0f))
        .Rotation(LeftLowerLeg, K(0f, 0f), K(0.2f, 100f), K(0.6f, 100f), K(0.9f, 0f))
        .Rotation(LeftUpperArm, K(0f, 0f, 0f, -6f), K(0.2f, -30f, 0f, -30f), K(0.6f, -30f, 0f, -30f), K(0.9f, 0f, 0f, -6f))
        .Rotation(RightUpperArm, K(0f, 0f, 0f, 6f), K(0.2f, -20f, 0f, 40f), K(0.6f, -20f, 0f, 40f), K(0.9f, 0f, 0f, 6f))
        .Event(0.45f, CharacterEvents.OnFinalFightLowKickMax)
        .Event(0.9f, CharacterEvents.OnFinalFightLowKickEnd)
        .Build();

    // A straight punch: the body turns the striking shoulder back, then drives it forward as the arm shoots out;
    // the other fist guards the face. Mirrored for the left side.
    private static AnimationClipBuilder Punch(string name, bool right, float windUp, float reach, float end)
    {
        float side = right ? 1f : -1f;
        string upper = right ? RightUpperArm : LeftUpperArm;
        string lower = right ? RightLowerArm : LeftLowerArm;
        string guardUpper = right ? LeftUpperArm : RightUpperArm;
        string guardLower = right ? LeftLowerArm : RightLowerArm;
        string frontLeg = right ? LeftUpperLeg : RightUpperLeg;
        string backLeg = right ? RightUpperLeg : LeftUpperLeg;
        float hold = reach + ((end - reach) / 3f);
        return new AnimationClipBuilder(name, end)
            .Position(Hips, P(0f, 0f), P(windUp, -0.03f, -0.05f), P(reach, -0.03f, 0.12f), P(hold, -0.03f, 0.12f), P(end, 0f))
            .Rotation(Chest, K(0f, 0f), K(windUp, 0f, 35f * side), K(reach, 5f, -30f * side), K(hold, 5f, -30f * side), K(end, 0f))
            .Rotation(Head, K(0f, 0f), K(reach, 10f), K(end, 0f))
            .Rotation(upper, K(0f, 0f, 0f, 6f * side), K(windUp, 40f, 0f, 30f * side), K(reach, -88f, 0f, 5f * side), K(hold, -85f, 0f, 5f * side), K(end, 0f, 0f, 6f * side))
            .Rotation(lower, K(0f, -15f), K(windUp, -110f), K(reach, 0f), K(hold, -5f), K(end, -15f))
            .Rotation(guardUpper, K(0f, 0f, 0f, -6f * side), K(windUp * 0.8f, -50f, 0f, -20f * side), K(end - 0.1f, -50f, 0f, -20f * side), K(end, 0f, 0f, -6f * side))
            .Rotation(guardLower, K(0f, -15f), K(windUp * 0.8f, -120f), K(end - 0.1f, -120f), K(end, -15f))
            .Rotation(frontLeg, K(0f, 0f), K(reach, -25f), K(hold, -25f), K(end, 0f))
            .Rotation(backLeg, K(0f, 0f), K(reach, 20f), K(hold, 20f), K(end, 0f));
    }
}
