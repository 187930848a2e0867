/*
 * Covers an animator's life over time: transitions and fades, triggers and conditions, speed and
 * clocks, and the ways to restart, copy or jump. Most tests use clips that hold the arm at a
 * distinct x, so the position tells which state is showing and how far a fade has gone. Parameters
 * are set between harness steps and acted on in the next one. The arm rests at x = 0.5, which sets
 * an unanimated or rebound rig apart from one posed at 0.
 */
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void ACrossfadeBlendsEvenlyFromTheOldStateToTheNew()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Fade");
        controller.AddBool("Go");
        AnimatorState a = controller.BaseLayer.AddState("A", Hold("A", Arm, 1f));
        AnimatorState b = controller.BaseLayer.AddState("B", Hold("B", Arm, 3f));
        a.AddTransition(b).When("Go").Fade(0.5f);
        var (model, animator, _) = Rig(controller);
        harness.Step(2);
        Assert.Equal(1f, model.X(Arm), 4);

        animator.SetBool("Go", true);
        // 15 of the fade's 30 frames give an equal mix of 1 and 3, which is 2. Until the fade
        // ends, the old state stays current and the new one is reported as next.
        harness.Step(15);
        Assert.True(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.True(animator.GetNextStateInfo(0).IsName("B"));
        Assert.Equal(2f, model.X(Arm), 3);

        harness.Step(15);
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        Assert.Equal(3f, model.X(Arm), 4);
    }

    [Fact]
    public void AnInterruptingTransitionFadesFromThePoseShownWithoutAJump()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Interrupt");
        controller.AddBool("Go");
        controller.AddTrigger("Hit");
        AnimatorState a = controller.BaseLayer.AddState("A", Hold("A", Arm, 0f));
        AnimatorState b = controller.BaseLayer.AddState("B", Hold("B", Arm, 6f));
        AnimatorState c = controller.BaseLayer.AddState("C", Hold("C", Arm, -6f));
        a.AddTransition(b).When("Go").Fade(0.5f);
        // An any-state transition is used because it can be taken while the fade from A to B is
        // still running.
        controller.BaseLayer.AddAnyStateTransition(c).When("Hit").Fade(0.25f);
        var (model, animator, _) = Rig(controller);
        animator.SetBool("Go", true);
        // Halfway through the fade from 0 to 6, so the pose to continue from is 3 and matches
        // neither state.
        harness.Step(15);
        Assert.Equal(3f, model.X(Arm), 3);

        animator.SetTrigger("Hit");
        float previous = model.X(Arm);
        float largestStep = 0f;
        // The new fade takes 15 frames; the other five check that the pose settles at -6 without a
        // late jump.
        for (int i = 0; i < 20; i++)
        {
            harness.Step();
            largestStep = MathF.Max(largestStep, MathF.Abs(model.X(Arm) - previous));
            previous = model.X(Arm);
        }

        // From 3 to -6 over 15 frames is 0.6 per frame; snapping back to A or B first would jump by 3 or more.
        Assert.InRange(largestStep, 0.5f, 0.7f);
        Assert.Equal(-6f, model.X(Arm), 4);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("C"));
    }

    [Fact]
    public void AnExitTimeTransitionWaitsForTheClipToEnd()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Exit");
        AnimatorState a = controller.BaseLayer.AddState("A", Slide("A", Arm, 0f, 1f, length: 0.5f));
        AnimatorState b = controller.BaseLayer.AddState("B", Hold("B", Arm, 5f));
        a.AddTransition(b).AtExitTime(1f);
        var (model, animator, _) = Rig(controller);

        // 25 frames are about 0.417 s of a 0.5 s clip, so the arm is near 0.83 and the exit time
        // has not been reached.
        harness.Step(25);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("A"));
        Assert.InRange(model.X(Arm), 0.8f, 1f);

        harness.Step(10);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("B"));
        // Compared without a tolerance: the transition has no fade, so nothing of A may remain in
        // the pose.
        Assert.Equal(5f, model.X(Arm));
    }

    [Fact]
    public void ATriggerWaitsUntilATransitionCanTakeItAndIsThenConsumed()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Triggers");
        AnimatorParameter jump = controller.AddTrigger("Jump");
        AnimatorState busy = controller.BaseLayer.AddState("Busy", Hold("Busy", Arm, 1f, length: 0.5f));
        AnimatorState ready = controller.BaseLayer.AddState("Ready", Hold("Ready", Arm, 2f));
        AnimatorState jumping = controller.BaseLayer.AddState("Jumping", Hold("Jumping", Arm, 3f, length: 0.25f));
        busy.AddTransition(ready).AtExitTime(1f);
        ready.AddTransition(jumping).When("Jump");
        jumping.AddTransition(ready).AtExitTime(1f);
        var (_, animator, _) = Rig(controller);

        animator.SetTrigger(jump.Hash);
        // Busy lasts 30 frames and leaves by exit time alone, so after ten the trigger is still
        // pending.
        harness.Step(10);
        Assert.True(animator.IsTriggerSet(jump.Hash), "no transition from Busy takes the trigger yet");

        // At frame 35 Busy has ended, Ready has used the trigger, and the 15-frame Jumping clip is
        // still playing.
        harness.Step(25);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Jumping"));
        Assert.False(animator.IsTriggerSet(jump.Hash));

        // Long enough for Jumping to end and return to Ready. A trigger that was still set would
        // send it round again.
        harness.Step(30);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Ready"), "a consumed trigger does not fire twice");

        // Set and reset with no step between them, so no transition gets to see the trigger.
        animator.SetTrigger(jump.Hash);
        animator.ResetTrigger(jump.Hash);
        harness.Step(5);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Ready"));
    }

    public static TheoryData<float, string> FloatConditions => new()
    {
        { -1f, "Low" },
        { 0.5f, "Mid" },
        { 2f, "High" },
    };

    /// <summary>
    /// Mid is the first state added and therefore the default. -1 is below 0 and leads to Low, 2 is
    /// above 1 and leads to High, and 0.5 meets neither condition.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatConditions))]
    public void FloatConditionsCompareWithTheirThresholds(float value, string expected)
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Floats");
        controller.AddFloat("Level", 0.5f);
        AnimatorState mid = controller.BaseLayer.AddState("Mid", Hold("Mid", Arm, 0f));
        AnimatorState low = controller.BaseLayer.AddState("Low", Hold("Low", Arm, -1f));
        AnimatorState high = controller.BaseLayer.AddState("High", Hold("High", Arm, 1f));
        mid.AddTransition(low).WhenLess("Level", 0f);
        mid.AddTransition(high).WhenGreater("Level", 1f);
        var (_, animator, _) = Rig(controller);

        animator.SetFloat("Level", value);
        harness.Step(3);

        Assert.True(animator.GetCurrentStateInfo(0).IsName(expected));
    }

    [Fact]
    public void ASpeedParameterScalesItsStateOnTopOfTheAnimatorSpeed()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("SpeedParameter");
        controller.AddFloat("Pace", 1f);
        controller.BaseLayer.AddState("Slide", Slide("Slide", Arm, 0f, 10f, length: 10f)).WithSpeedParameter("Pace");
        var (model, animator, _) = Rig(controller);

        animator.SetFloat("Pace", 1.5f);
        animator.Speed = 2f;
        // The slide covers 10 units in 10 s, or 1 unit per second. One second at 1.5 × 2 plays 3 s
        // of it, giving x = 3 and a normalised time of 0.3.
        harness.Step(60);

        Assert.Equal(3f, model.X(Arm), 2);
        Assert.Equal(0.3f, animator.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void RebindRestoresTheRestPoseTheDefaultStateAndTheDefaultsButKeepsTheSpeed()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Rebind");
        controller.AddBool("Go");
        controller.AddFloat("Amount", 0.25f);
        controller.AddTrigger("Poke");
        AnimatorState idle = controller.BaseLayer.AddState("Idle", null);
        AnimatorState moved = controller.BaseLayer.AddState("Moved", Hold("Moved", Arm, 4f));
        idle.AddTransition(moved).When("Go");
        controller.AddLayer("Top", 0.5f, AnimatorLayerBlendMode.Override).AddState("Nothing", null);
        var (model, animator, _) = Rig(controller);
        animator.SetBool("Go", true);
        harness.Step(3);
        Assert.Equal(4f, model.X(Arm));

        // Everything below is moved off its default so that a reset can be seen: Amount from 0.25,
        // the trigger from unset, the layer weight from 0.5 and the speed from 1.
        animator.SetFloat("Amount", 9f);
        animator.SetTrigger("Poke");
        animator.SetLayerWeight(1, 1f);
        animator.Speed = 0.5f;
        animator.Rebind();

        // Checked before another step, so Rebind itself must restore the pose and the state and
        // not leave that to the next update.
        Assert.Equal(0.5f, model.X(Arm));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool(Animator.StringToHash("Go")));
        Assert.Equal(0.25f, animator.GetFloat(Animator.StringToHash("Amount")));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("Poke")));
        Assert.Equal(0.5f, animator.GetLayerWeight(1));
        Assert.Equal(0.5f, animator.Speed);
        // Go is false again, so Idle stays current; with no clip, it leaves the arm at rest.
        harness.Step(3);
        Assert.Equal(0.5f, model.X(Arm));
    }

    /// <summary>
    /// In 60 frames real time advances 1 s and game time not at all. The frozen animator still
    /// shows its clip's first key, 0, and not the rest position of 0.5.
    /// </summary>
    public static TheoryData<AnimatorUpdateMode, float> FrozenClock => new()
    {
        { AnimatorUpdateMode.Normal, 0f },
        { AnimatorUpdateMode.UnscaledTime, 1f },
    };

    [Theory]
    [MemberData(nameof(FrozenClock))]
    public void WhileTheGameIsFrozenOnlyRealTimeAnimatorsPlay(AnimatorUpdateMode mode, float expectedX)
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Frozen");
        controller.BaseLayer.AddState("Slide", Slide("Slide", Arm, 0f, 1f, length: 1f));
        var (model, animator, _) = Rig(controller);
        animator.UpdateMode = mode;

        Time.TimeScale = 0f;
        harness.Step(60);

        Assert.Equal(expectedX, model.X(Arm), 3);
    }

    [Fact]
    public void AnAnimatorSwitchedOffAndOnStartsFromItsDefaultStateAgain()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Restart");
        controller.AddBool("Go");
        AnimatorState idle = controller.BaseLayer.AddState("Idle", Hold("Idle", Arm, 0f));
        idle.AddTransition(controller.BaseLayer.AddState("Away", Hold("Away", Arm, 2f))).When("Go");
        var (model, animator, _) = Rig(controller);
        animator.SetBool("Go", true);
        harness.Step(3);

        animator.Enabled = false;
        harness.Step(3);
        // Switching an animator off leaves the last pose in place; it does not return the bones to
        // rest.
        Assert.Equal(2f, model.X(Arm));
        animator.Enabled = true;

        // Enabling resets the state and the parameters straight away, while the pose follows with
        // the next step. Had Go kept its value, that step would have led back to Away.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(animator.GetBool(Animator.StringToHash("Go")));
        harness.Step();
        Assert.Equal(0f, model.X(Arm));
    }

    [Fact]
    public void ACopyOfAnAnimatedObjectPlaysOnItsOwnBonesAndParameters()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Copies");
        controller.AddBool("Go");
        AnimatorState idle = controller.BaseLayer.AddState("Idle", Hold("Idle", Arm, 0f));
        idle.AddTransition(controller.BaseLayer.AddState("Away", Hold("Away", Arm, 2f))).When("Go");
        var (model, animator, _) = Rig(controller);
        harness.Step();

        GameObject copy = EngineObject.Instantiate(model);
        // Set on the copy alone. If the two shared parameters or bones, the model would move as
        // well or its own Go would read true.
        copy.GetComponent<Animator>()!.SetBool("Go", true);
        harness.Step(3);

        Assert.Equal(2f, copy.X(Arm));
        Assert.Equal(0f, model.X(Arm));
        Assert.False(animator.GetBool(Animator.StringToHash("Go")));
    }

    [Fact]
    public void ACopyTakenMidAnimationRebindsToTheOriginalsRestPose()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("LiveCopy");
        controller.BaseLayer.AddState("Away", Hold("Away", Arm, 2f));
        var (model, _, _) = Rig(controller);
        harness.Step(2);
        Assert.Equal(2f, model.X(Arm));

        GameObject copy = EngineObject.Instantiate(model);
        copy.GetComponent<Animator>()!.Rebind();

        // The copy was made with its arm at 2. A copy that took its rest pose from its bones at
        // that moment would rebind to 2, so the rest pose has to come across from the source
        // animator.
        Assert.Equal(0.5f, copy.X(Arm));
    }

    [Fact]
    public void PlayJumpsToAStateAtANormalisedTime()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Play");
        controller.BaseLayer.AddState("Still", Hold("Still", Arm, 0f));
        controller.BaseLayer.AddState("Slide", Slide("Slide", Arm, 0f, 2f, length: 2f));
        var (model, animator, _) = Rig(controller);

        // Half of a 2 s clip is 1 s, where x is 1. The step that follows plays one more frame at 1
        // unit per second, hence 1 + 1/60.
        animator.Play("Slide", 0, 0.5f);
        harness.Step();

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Slide"));
        Assert.Equal(1f + Frame, model.X(Arm), 3);
    }

    [Fact]
    public void BadParametersLayersAndSpeedsAreReportedOnceAndChangeNothing()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Bad");
        controller.AddBool("Flag");
        controller.BaseLayer.AddState("Still", Hold("Still", Arm, 0f));
        var (_, animator, _) = Rig(controller);

        // Repeated three times because such calls may well sit in per-frame game code; each kind
        // of mistake is to be logged once and not once per call.
        for (int i = 0; i < 3; i++)
        {
            animator.SetTrigger("Missing");
            animator.SetFloat("Flag", 1f);
            animator.SetLayerWeight(4, 1f);
        }

        // These are two separate bad values and each gets its own message, hence the count of 2
        // below. The speed keeps its earlier value of 1.
        animator.Speed = -2f;
        animator.Speed = float.NaN;
        harness.Step();

        Assert.False(animator.GetBool(Animator.StringToHash("Flag")));
        Assert.Equal(1f, animator.Speed);
        Assert.Single(harness.Captured.Entries, e => e.Message.Contains("no parameter with hash", StringComparison.Ordinal));
        Assert.Single(harness.Captured.Entries, e => e.Message.Contains("is a Bool, not a Float", StringComparison.Ordinal));
        Assert.Single(harness.Captured.Entries, e => e.Message.Contains("has no layer 4", StringComparison.Ordinal));
        Assert.Equal(2, harness.Captured.Entries.Count(e => e.Message.Contains("speed", StringComparison.Ordinal)));
    }
}
