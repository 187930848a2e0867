/*
 * Checks that the characters' animation clips, controller and bone rig fit together: when events
 * fire, where limbs are at impact, how root motion moves the body and how the eating layer mixes
 * with running. Character builds a rig with an animator and an event recorder on the same object.
 * A test then sets triggers or parameters, steps the harness at sixty frames per second, and reads
 * bone poses or recorded events. The later tests compare the controller and the skin with fixed
 * expectations.
 */
using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Tests;

/// <summary>The humanoid rig with the characters' controller, driven the way the character animation driver does.</summary>
public sealed class CharacterAnimationTests
{
    /// <summary>
    /// The length of one harness step in real seconds, used as the tolerance for event times.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The root stays outside the animated model: animator and recorder sit on the bones object
    /// below it, so events reach the recorder and root motion moves the model, not the root.
    /// </summary>
    private static (GameObject Root, HumanoidBones Bones, Animator Animator, EventRecorder Recorder) Character(string name = "Character")
    {
        var root = new GameObject(name);
        HumanoidBones bones = HumanoidRig.Build(root.Transform);
        var recorder = bones.GameObject.AddComponent<EventRecorder>();
        var animator = bones.GameObject.AddComponent<Animator>();
        animator.Controller = CharacterAnimatorController.Shared;
        return (root, bones, animator, recorder);
    }

    /// <summary>
    /// Gives a bone's position in the model's own space, where plus Z is forward, so poses compare
    /// wherever the model stands.
    /// </summary>
    private static Vector3 InModel(HumanoidBones bones, Transform bone) => bones.Transform.InverseTransformPoint(bone.Position);

    /// <summary>
    /// Each row holds the trigger, the playback speed, the time scale, the event and its time in
    /// the clip. The hit at speed 2 should fire its 0.45 event after 0.225 seconds of game time.
    /// </summary>
    public static TheoryData<string, float, float, string, float> Blows => new()
    {
        { CharacterParameters.RegularPunch, 1f, 1f, CharacterEvents.OnRegularKickMax, 0.3f },
        { CharacterParameters.RegularPunch, 1f, 1f, CharacterEvents.OnRegularKickEnd, 0.6f },
        { CharacterParameters.RegularKick, 1f, 1f, CharacterEvents.OnRegularKickMax, 0.32f },
        { CharacterParameters.RegularKick, 1f, 1f, CharacterEvents.OnRegularKickEnd, 0.65f },
        { CharacterParameters.FinalFightPunch, 1f, 1f, CharacterEvents.OnFinalFightPunchMax, 0.2f },
        { CharacterParameters.FinalFightPunch2, 1f, 1f, CharacterEvents.OnFinalFightPunchRealMax, 0.24f },
        { CharacterParameters.FinalFightHit, 2f, 1f, CharacterEvents.OnFinalFightHitComplete, 0.45f },
        { CharacterParameters.FinalFightHighKick, 1f, 0.75f, CharacterEvents.OnFinalFightHighKickMax, 0.58f },
        { CharacterParameters.FinalFightHighKick, 1f, 0.75f, CharacterEvents.OnFinalFightHighKickEnd, 1f },
        { CharacterParameters.FinalFightLowKick, 1f, 0.75f, CharacterEvents.OnFinalFightLowKickMax, 0.45f },
        { CharacterParameters.FinalFightLowKick, 1f, 0.75f, CharacterEvents.OnFinalFightLowKickEnd, 0.9f },
        { CharacterParameters.BigDie, 1f, 1f, CharacterEvents.OnDeathAnimationComplete, 1.2f },
        { CharacterParameters.BigDie, 1f, 1f, CharacterEvents.OnDeathAnimationCompleteFull, 2f },
        { CharacterParameters.RegularPunch, 2f, 0.75f, CharacterEvents.OnRegularKickMax, 0.3f },
    };

    [Fact]
    public void TheIdleBreathesWithTheHipsWhileTheFeetStayOnTheFloor()
    {
        using var harness = new EngineHarness();
        var (_, bones, _, _) = Character();
        harness.Step(2);
        // Both feet are later compared with this height of the left foot, so they must also be
        // level with each other.
        var foot = bones[HumanoidBone.LeftFoot].Position.Y;
        var hipsHigh = float.MinValue;
        var hipsLow = float.MaxValue;
        var footOff = 0f;
        // Two seconds of idle, in which the hips must rise and sink by 1 to 3 centimetres while
        // the feet move at most half a centimetre.
        for (var frame = 0; frame < 120; frame++)
        {
            harness.Step();
            var hips = bones[HumanoidBone.Hips].Position.Y;
            hipsHigh = MathF.Max(hipsHigh, hips);
            hipsLow = MathF.Min(hipsLow, hips);
            footOff = MathF.Max(footOff, MathF.Abs(bones[HumanoidBone.LeftFoot].Position.Y - foot));
            footOff = MathF.Max(footOff, MathF.Abs(bones[HumanoidBone.RightFoot].Position.Y - foot));
        }

        Assert.InRange(hipsHigh - hipsLow, 0.01f, 0.03f);
        Assert.InRange(footOff, 0f, 0.005f);
    }

    [Theory]
    [MemberData(nameof(Blows))]
    public void BlowEventsArriveAtTheirClipTimeOverThePlaybackSpeedInGameTime(
        string trigger, float playbackSpeed, float timeScale, string eventName, float clipTime)
    {
        using var harness = new EngineHarness();
        var (_, _, animator, recorder) = Character();
        harness.Step(10);
        float startGame = 0f;
        float startReal = 0f;
        // The trigger and both clocks are handled in one posted callback, so the times below count
        // from the moment the trigger is set.
        harness.Post(() =>
        {
            Time.TimeScale = timeScale;
            animator.Speed = playbackSpeed;
            animator.SetTrigger(trigger);
            startGame = Time.GameTime;
            startReal = Time.RealTimeSinceStartup;
        });

        // Waits for the event's real time plus a margin: 0.3 at speed 2 and time scale 0.75 takes
        // 0.2 seconds, so that row runs for 0.4.
        harness.RunSeconds((clipTime / playbackSpeed / timeScale) + 0.2);

        RecordedEvent fired = recorder.Single(eventName);
        float expectedGame = clipTime / playbackSpeed;
        // The event may come up to one frame early but not late, apart from rounding. In game time
        // a frame shrinks with the time scale, to 0.0125 seconds at 0.75.
        Assert.InRange(fired.GameTime - startGame, expectedGame - (Frame * timeScale) - 1e-4f, expectedGame + 1e-4f);
        Assert.InRange(fired.RealTime - startReal, (expectedGame / timeScale) - Frame - 1e-4f, (expectedGame / timeScale) + 1e-4f);
    }

    /// <summary>
    /// Names the limb that strikes at each impact. The two final punches share one event but use
    /// opposite hands.
    /// </summary>
    public static TheoryData<string, string, HumanoidBone> Strikes => new()
    {
        { CharacterParameters.RegularPunch, CharacterEvents.OnRegularKickMax, HumanoidBone.LeftHand },
        { CharacterParameters.FinalFightPunch, CharacterEvents.OnFinalFightPunchRealMax, HumanoidBone.RightHand },
        { CharacterParameters.FinalFightPunch2, CharacterEvents.OnFinalFightPunchRealMax, HumanoidBone.LeftHand },
        { CharacterParameters.RegularKick, CharacterEvents.OnRegularKickMax, HumanoidBone.RightFoot },
        { CharacterParameters.FinalFightHighKick, CharacterEvents.OnFinalFightHighKickMax, HumanoidBone.RightFoot },
        { CharacterParameters.FinalFightLowKick, CharacterEvents.OnFinalFightLowKickMax, HumanoidBone.RightFoot },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void AtTheImpactTheStrikingLimbIsFarOutInFront(string trigger, string impact, HumanoidBone limb)
    {
        using var harness = new EngineHarness();
        var (_, bones, animator, recorder) = Character();
        // Taken before the first step, so this is the pose of the rig as built, before a clip has
        // moved it.
        Vector3 rest = InModel(bones, bones[limb]);
        Vector3 atImpact = default;
        // The pose is read inside the event, because by the end of the run the limb has long been
        // pulled back.
        recorder.OnEvent = name =>
        {
            if (name == impact)
            {
                atImpact = InModel(bones, bones[limb]);
            }
        };

        animator.SetTrigger(trigger);
        harness.RunSeconds(1.2);

        Assert.True(atImpact.Z - rest.Z > 0.35f, $"{limb} only {atImpact.Z - rest.Z:0.00} forward at {impact}");
        // Forward reach alone would not tell the two kicks apart, so the high one must land above
        // 0.85 and the low one below 0.3.
        if (trigger == CharacterParameters.FinalFightHighKick)
        {
            Assert.True(atImpact.Y > 0.85f, $"the high kick lands at height {atImpact.Y:0.00}");
        }

        if (trigger == CharacterParameters.FinalFightLowKick)
        {
            Assert.True(atImpact.Y < 0.3f, $"the low kick lands at height {atImpact.Y:0.00}");
        }
    }

    /// <summary>
    /// Without root motion the model must not travel at all; with it the body ends 3.3 to 3.6 units
    /// behind its start.
    /// </summary>
    [Theory]
    [InlineData(true, -3.6f, -3.3f)]
    [InlineData(false, 0f, 0f)]
    public void TheKnockOutThrowsTheBodyBackOntoItsBackWithRootMotion(bool rootMotion, float nearest, float farthest)
    {
        using var harness = new EngineHarness();
        var (root, bones, animator, _) = Character();
        harness.Step(5);

        animator.ApplyRootMotion = rootMotion;
        animator.SetTrigger(CharacterParameters.BigDie);
        float highest = 0f;
        // 150 frames are 2.5 seconds, past the last death event at 2 seconds, so the body has come
        // to rest.
        for (int i = 0; i < 150; i++)
        {
            harness.Step();
            highest = MathF.Max(highest, bones.Transform.LocalPosition.Y);
        }

        Assert.InRange(bones.Transform.LocalPosition.Z, nearest, farthest);
        Assert.Equal(0f, bones.Transform.LocalPosition.Y, 2);
        // The arc is only required with root motion; in the other case the first half of the
        // condition already passes.
        Assert.True(!rootMotion || highest > 0.7f, "it flies in an arc");
        // The hips' up axis has almost no vertical part when the body lies flat.
        Assert.True(MathF.Abs(bones[HumanoidBone.Hips].Up.Y) < 0.2f, "it lies flat");
        Assert.True(bones[HumanoidBone.Head].Position.Z < bones[HumanoidBone.Hips].Position.Z, "head towards where it flew");
        // The flight must move only the model, so the character's root is still at the origin.
        Assert.Equal(Vector3.Zero, root.Transform.Position);
    }

    [Fact]
    public void ARebindAfterAKnockOutStandsTheCharacterUpAgainInIdle()
    {
        using var harness = new EngineHarness();
        var (_, bones, animator, _) = Character();
        // Kept from before the first step, as the standing pose to compare with after the rebind.
        Quaternion restHips = bones[HumanoidBone.Hips].LocalRotation;
        animator.ApplyRootMotion = true;
        animator.SetTrigger(CharacterParameters.BigDie);
        harness.RunSeconds(2.5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName(CharacterParameters.BigDie));

        // Root motion is switched off first, so the model isn't carried off again once its
        // transform is reset.
        animator.ApplyRootMotion = false;
        animator.Rebind();
        // The knock-out has moved the model away from its root, so its local position and rotation
        // are put back explicitly.
        bones.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        harness.Step(2);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // A dot product above 0.999 means the rotations differ by about five degrees at most,
        // which leaves room for the idle's own movement.
        Assert.True(Quaternion.Dot(restHips, bones[HumanoidBone.Hips].LocalRotation) > 0.999f);
        Assert.Equal(0f, bones.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void TheEatLayerChompsTheUpperBodyOnTopOfTheRunAndLeavesTheLegsAlone()
    {
        // The runner is the control: both run in step from the same frame, so any difference in
        // pose comes from the eating layer.
        using var harness = new EngineHarness();
        var (_, eater, eaterAnimator, recorder) = Character("Eater");
        var (_, runner, runnerAnimator, _) = Character("Runner");
        eaterAnimator.SetBool(CharacterParameters.Run, true);
        runnerAnimator.SetBool(CharacterParameters.Run, true);
        harness.Step(30);

        eaterAnimator.SetLayerWeight(CharacterAnimatorController.EatLayer, 1f);
        eaterAnimator.SetFloat(CharacterParameters.EatMultiplier, 1.5f);
        eaterAnimator.SetTrigger(CharacterParameters.Eat);
        // The trigger is first seen by the next frame, so counting starts there.
        int started = Time.FrameCount + 1;
        harness.Step(9);

        float headApart = Angle(eater[HumanoidBone.Head].LocalRotation, runner[HumanoidBone.Head].LocalRotation);
        float armApart = Angle(eater[HumanoidBone.LeftUpperArm].LocalRotation, runner[HumanoidBone.LeftUpperArm].LocalRotation);
        Assert.True(headApart > 10f, $"the head differs by {headApart:0.0}°");
        Assert.True(armApart > 30f, $"the arm differs by {armApart:0.0}°");
        // Exact equality is intended: the chomp must not touch the legs or the hips at all.
        Assert.Equal(runner[HumanoidBone.LeftUpperLeg].LocalRotation, eater[HumanoidBone.LeftUpperLeg].LocalRotation);
        Assert.Equal(runner[HumanoidBone.Hips].LocalPosition, eater[HumanoidBone.Hips].LocalPosition);

        harness.Step(30);
        int frames = recorder.Single(CharacterEvents.OnEatAnimationComplete).Frame - started;
        // At normal speed the chomp takes 23 to 24 frames, as the next test shows; at a multiplier
        // of 1.5 that becomes 24 / 1.5 = 16.
        Assert.InRange(frames, 15, 16);

        // With the weight back at 0 a single step must bring the head back to the plain running
        // pose.
        eaterAnimator.SetLayerWeight(CharacterAnimatorController.EatLayer, 0f);
        harness.Step();
        Assert.True(Angle(eater[HumanoidBone.Head].LocalRotation, runner[HumanoidBone.Head].LocalRotation) < 0.01f);
    }

    [Fact]
    public void AnotherGrowthStepRestartsTheChompSoItCompletesOnceAfterTheLastOne()
    {
        using var harness = new EngineHarness();
        var (_, _, animator, recorder) = Character();
        animator.SetLayerWeight(CharacterAnimatorController.EatLayer, 1f);
        animator.SetTrigger(CharacterParameters.Eat);
        // Twelve frames are about half a chomp, so the second trigger interrupts the first one
        // before it completes.
        harness.Step(12);
        animator.SetTrigger(CharacterParameters.Eat);
        int second = Time.FrameCount + 1;

        harness.Step(60);

        // Single throws if the interrupted chomp has completed too, so this also proves that only
        // one completion was sent.
        RecordedEvent done = recorder.Single(CharacterEvents.OnEatAnimationComplete);
        // A full length counted from the second trigger shows that the clip started over instead
        // of playing on.
        Assert.InRange(done.Frame - second, 23, 24);
    }

    [Fact]
    public void AfterABlowTheCharacterGoesBackToRunningIfItStillRuns()
    {
        using var harness = new EngineHarness();
        var (_, _, animator, _) = Character();
        // Run is a bool and stays set during the blow, which is what leads the character back to
        // running instead of to idle.
        animator.SetBool(CharacterParameters.Run, true);
        harness.Step(20);

        animator.SetTrigger(CharacterParameters.RegularPunch);
        harness.Step(5);
        // After five frames the blend into the punch may still be going on, so the punch counts as
        // either the next or the current state.
        Assert.True(animator.GetNextStateInfo(0).IsName(CharacterParameters.RegularPunch) || animator.GetCurrentStateInfo(0).IsName(CharacterParameters.RegularPunch));
        harness.RunSeconds(1.2);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Run"));
    }

    /// <summary>
    /// The names are written out here instead of taken from the constants, so a changed constant
    /// can't change both sides of the comparison unnoticed.
    /// </summary>
    [Fact]
    public void TheControllerHasEveryParameterAndEveryClipEventTheDriverUses()
    {
        (string Name, AnimatorParameterType Type)[] expected =
        [
            ("Run", AnimatorParameterType.Bool), ("Eat", AnimatorParameterType.Trigger), ("EatMultiplier", AnimatorParameterType.Float),
            ("BigDie", AnimatorParameterType.Trigger), ("RegularPunch", AnimatorParameterType.Trigger), ("RegularKick", AnimatorParameterType.Trigger),
            ("Victory", AnimatorParameterType.Trigger), ("Fall", AnimatorParameterType.Trigger), ("FinalFightPunch", AnimatorParameterType.Trigger),
            ("FinalFightPunch2", AnimatorParameterType.Trigger), ("FinalFightHighKick", AnimatorParameterType.Trigger),
            ("FinalFightLowKick", AnimatorParameterType.Trigger), ("FinalFightHit", AnimatorParameterType.Trigger),
        ];
        string[] events =
        [
            "OnRegularKickMax", "OnRegularKickEnd", "OnFinalFightPunchMax", "OnFinalFightPunchRealMax", "OnFinalFightHitComplete",
            "OnFinalFightHighKickMax", "OnFinalFightHighKickEnd", "OnFinalFightLowKickMax", "OnFinalFightLowKickEnd",
            "OnEatAnimationComplete", "OnDeathAnimationComplete", "OnDeathAnimationCompleteFull",
        ];
        AnimatorController controller = CharacterAnimatorController.Create();

        // Both sides are sorted, so the order of declaration doesn't matter, but a missing, extra
        // or wrongly typed parameter fails.
        Assert.Equal(expected.OrderBy(p => p.Name), controller.Parameters.Select(p => (p.Name, p.Type)).OrderBy(p => p.Name));
        // States without a clip are skipped. Several clips can send the same event, as both final
        // punches do, so the names are made distinct before comparing.
        var sent = controller.Layers.SelectMany(l => l.States).Where(s => s.Clip is not null).SelectMany(s => s.Clip!.Events.ToArray()).Select(e => e.Name);
        Assert.Equal(events.Order(), sent.Distinct().Order());
        Assert.Equal(2, controller.Layers.Count);
        Assert.Equal(AnimatorLayerBlendMode.Additive, controller.Layers[CharacterAnimatorController.EatLayer].BlendMode);
    }

    [Fact]
    public void EveryStatePlaysOnTheRigWithoutAMissingBone()
    {
        using var harness = new EngineHarness();
        var (_, bones, animator, _) = Character();
        foreach (AnimatorState state in CharacterAnimatorController.Shared.BaseLayer.States)
        {
            // Plays the state directly by its hash, so states that are hard to reach through
            // triggers are covered too.
            animator.Play(state.NameHash);
            harness.Step(20);
            foreach (HumanoidBone bone in Enum.GetValues<HumanoidBone>())
            {
                Vector3 p = bones[bone].Position;
                // A broken curve or rotation would show up as NaN or infinity in a bone's
                // position.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{bone} in {state.Name}");
            }
        }

        // Anything logged above or below info level fails the test, except messages about an event
        // without a receiver.
        Assert.DoesNotContain(harness.Captured.Entries, e => e.Level != LogLevel.Info && !e.Message.Contains("has no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void TheRigStandsAboutOnePointSixTallOnItsFeetAndACopyKeepsItsOwnBones()
    {
        using var harness = new EngineHarness();
        var (root, bones, _, _) = Character();

        foreach (bool withHeadband in new[] { true, false })
        {
            Bounds box = CharacterBody.Skin(withHeadband).Bounds;
            // The third argument is a number of decimals: the top must match the rig's height to
            // one decimal, the soles the floor to two.
            Assert.Equal(HumanoidRig.Height, box.Max.Y, 1);
            Assert.Equal(0f, box.Min.Y, 2);
        }

        GameObject copy = EngineObject.Instantiate(root);
        HumanoidBones copied = copy.GetComponentInChildren<HumanoidBones>()!;
        // If the copy still pointed to the bones of the first character, its hand would not be
        // below the copy's root.
        Assert.True(copied.RightHand.IsChildOf(copy.Transform));
        Assert.Equal("Hips/Spine/Chest/RightUpperArm/RightLowerArm/RightHand", HumanoidRig.PathOf(HumanoidBone.RightHand));
    }

    /// <summary>
    /// The angle between two rotations in degrees. The absolute value is needed because q and -q
    /// are the same rotation, and the clamp because rounding can push the dot product above 1,
    /// where Acos gives NaN. A quarter turn has a dot product of 0.707, so Acos gives 45 degrees,
    /// doubled to 90.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * MathUtil.Rad2Deg;
}

/// <summary>Records the animation events its object receives, with the clocks at that moment.</summary>
internal sealed class EventRecorder : Behaviour, IAnimationEventReceiver
{
    public readonly List<RecordedEvent> Received = [];

    /// <summary>
    /// Called within the event after it is recorded, so a test can read the pose of that very
    /// moment.
    /// </summary>
    public Action<string>? OnEvent { get; set; }

    public void OnAnimationEvent(string eventName)
    {
        Received.Add(new RecordedEvent(eventName, Time.GameTime, Time.RealTimeSinceStartup, Time.FrameCount));
        OnEvent?.Invoke(eventName);
    }

    /// <summary>
    /// Throws unless the event came exactly once, so a missing event and a repeated one both fail
    /// the test.
    /// </summary>
    public RecordedEvent Single(string name) => Received.Single(e => e.Name == name);
}

/// <summary>
/// Keeps both clocks because they drift apart when the time scale isn't 1, and the frame number for
/// tests that count steps.
/// </summary>
internal readonly record struct RecordedEvent(string Name, float GameTime, float RealTime, int Frame);
