/*
 * Pins down when animation events are sent, how often, and to whom. Most tests build a one-clip
 * controller, put it on the shared rig, step the harness and compare what the EventRecorder noted,
 * including its game time and frame. Receivers run in the middle of an animator's update, so
 * failing and re-entrant receivers are covered too. Clips here often key a bone at a single point
 * just to have a pose beside their events.
 */
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Real length of one harness step in seconds; multiplied by the time scale it gives the game
    /// time of a step.
    /// </summary>
    private const float Frame = 1f / 60f;

    public static TheoryData<float, float> SpeedsAndTimeScales => new()
    {
        { 1f, 1f },
        { 2f, 1f },
        { 0.5f, 1f },
        { 1f, 0.75f },
        { 2f, 0.75f },
    };

    [Theory]
    [MemberData(nameof(SpeedsAndTimeScales))]
    public void EventsFireInTheFrameThatPassesTheirClipTime(float speed, float timeScale)
    {
        using var harness = new EngineHarness();
        var clip = new AnimationClipBuilder("Timed", 1f)
            .Position(Arm, (0f, default))
            .Event(0.1f, "A")
            .Event(0.55f, "B")
            .Event(0.95f, "C")
            .Build();
        var controller = new AnimatorController("Timed");
        controller.BaseLayer.AddState("Timed", clip);
        var (_, animator, recorder) = Rig(controller);
        animator.Speed = speed;
        Time.TimeScale = timeScale;

        // Enough frames to play the one-second clip through, plus five spare. At speed 0.5 and
        // time scale 1 that is 120 + 5 steps.
        harness.Step((int)MathF.Ceiling(1f / speed / timeScale * 60f) + 5);

        Assert.Equal(["A", "B", "C"], recorder.Received.Select(e => e.Name));
        foreach ((string name, float clipTime) in new[] { ("A", 0.1f), ("B", 0.55f), ("C", 0.95f) })
        {
            // Game time runs at the time scale; the clip runs at the animator's speed on game time.
            float late = recorder.Single(name).GameTime - (clipTime / speed);
            // An event may be late by at most one frame of game time, and never early. At speed 2
            // and time scale 0.75, B is due at 0.55 / 2 = 0.275 s and a frame lasts 0.0125 s.
            Assert.InRange(late, 0f, (Frame * timeScale) + 1e-4f);
        }
    }

    [Fact]
    public void ALoopingClipSendsItsEventsOncePerLoopAndAHeldClipOnlyOnce()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Loops");
        controller.BaseLayer.AddState("Loop", new AnimationClipBuilder("Loop", 0.5f).Looping().Position(Arm, (0f, default)).Event(0.25f, "Tick").Build());
        controller.AddLayer("Once", 1f, AnimatorLayerBlendMode.Override)
            .AddState("Once", new AnimationClipBuilder("Once", 0.5f).Position(Leg, (0f, default)).Event(0f, "Start").Event(0.5f, "End").Build());
        var (_, _, recorder) = Rig(controller);

        // 126 steps are 2.1 s, so Tick falls at 0.25, 0.75, 1.25 and 1.75 s, and the next would
        // come at 2.25 s. The held clip has long passed its end by then and must not repeat End.
        harness.Step(126);

        Assert.Equal(4, recorder.Received.Count(e => e.Name == "Tick"));
        Assert.Single(recorder.Received, e => e.Name == "Start");
        Assert.Single(recorder.Received, e => e.Name == "End");
        // An event at time 0 belongs to the very first frame; the interval played must include its
        // start.
        Assert.Equal(1, recorder.Single("Start").Frame);
    }

    [Fact]
    public void AnEventAtTheEndIsSentEvenWhenPlaybackLandsExactlyOnItAndTheStateLeavesAtOnce()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("EndOnTheDot");
        AnimatorState blow = controller.BaseLayer.AddState("Blow", new AnimationClipBuilder("Blow", 0.5f).Position(Arm, (0f, default)).Event(0.5f, "End").Build());
        blow.AddTransition(controller.BaseLayer.AddState("Idle", null)).AtExitTime(1f);
        var (_, animator, recorder) = Rig(controller);

        // Stepped by hand because 0.25 + 0.25 is exactly 0.5 in floating point, which puts
        // playback right on the event and on the exit time together. The third step shows that End
        // is neither lost nor sent again after the state has left.
        animator.Step(0.25f);
        animator.Step(0.25f);
        animator.Step(0.25f);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.Single(recorder.Received, e => e.Name == "End");
    }

    [Fact]
    public void EventsFireOnALayerWithNoWeightAndFromAStateThatIsFadingOut()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Quiet");
        AnimatorState first = controller.BaseLayer.AddState("First", new AnimationClipBuilder("First", 1f).Position(Arm, (0f, default)).Event(0.8f, "Tail").Build());
        // The fade begins at 0.5 s and runs for another 0.5 s, so Tail at 0.8 s comes due while
        // First is on its way out.
        first.AddTransition(controller.BaseLayer.AddState("Second", Hold("Second", Arm, 1f))).AtExitTime(0.5f).Fade(0.5f);
        controller.AddLayer("Silent", 0f, AnimatorLayerBlendMode.Additive)
            .AddState("Silent", new AnimationClipBuilder("Silent", 0.3f).Position(Leg, (0f, default)).Event(0.2f, "Whisper").Build());
        var (_, animator, recorder) = Rig(controller);

        harness.Step(60);

        Assert.Equal(0f, animator.GetLayerWeight(1));
        Assert.Single(recorder.Received, e => e.Name == "Whisper");
        Assert.Single(recorder.Received, e => e.Name == "Tail");
    }

    [Fact]
    public void EveryReceiverOnTheObjectHearsTheEventEvenIfAnotherOneFails()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Receivers");
        controller.BaseLayer.AddState("Clip", new AnimationClipBuilder("Clip", 1f).Position(Arm, (0f, default)).Event(0.05f, "Ping").Build());
        var (model, _, first) = Rig(controller);
        // The recorder stores the event before it calls OnEvent, so the throwing receiver still
        // has one entry.
        first.OnEvent = _ => throw new InvalidOperationException("boom");
        var second = model.AddComponent<EventRecorder>();

        harness.Step(10);

        Assert.Single(first.Received);
        Assert.Single(second.Received);
        Assert.True(harness.Captured.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void AnEventNobodyHearsIsReportedOnce()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Deaf");
        controller.BaseLayer.AddState("Loop", new AnimationClipBuilder("Loop", 0.2f).Looping().Position("Arm", (0f, default)).Event(0.1f, "Hello").Build());
        // Built by hand because Rig would add an EventRecorder, and then somebody would hear the
        // event. In 60 steps the loop sends Hello five times, yet one log entry is expected.
        var model = new GameObject("Model");
        _ = new GameObject("Arm", model.Transform);
        model.AddComponent<Animator>().Controller = controller;

        harness.Step(60);

        Assert.Single(harness.Captured.Entries, e => e.Message.Contains("'Hello' of clip 'Loop' on 'Model' has no receiver", StringComparison.Ordinal));
    }

    [Fact]
    public void AReceiverThatRebindsStopsTheRestOfThatUpdate()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Reentry");
        controller.AddBool("Moved");
        // Both events lie between frame 6 (0.1 s) and frame 7 (about 0.1167 s), so the same update
        // owes both of them when Reset arrives.
        AnimatorState clipState = controller.BaseLayer.AddState("Clip", new AnimationClipBuilder("Clip", 1f)
            .Position(Arm, (0f, default))
            .Event(0.11f, "Reset")
            .Event(0.115f, "After")
            .Build());
        clipState.AddTransition(controller.BaseLayer.AddState("Elsewhere", Hold("Elsewhere", Arm, 9f))).When("Moved");
        var (model, animator, recorder) = Rig(controller);
        recorder.OnEvent = name =>
        {
            if (name == "Reset")
            {
                animator.SetBool("Moved", true);
                animator.Rebind();
            }
        };

        harness.Step(7);

        Assert.Equal(["Reset"], recorder.Received.Select(e => e.Name));
        Assert.False(animator.GetBool(Animator.StringToHash("Moved")));
        // The clip would put the arm at 0 and Elsewhere at 9; 0.5 is the rest position, so the
        // interrupted update wrote no pose over the rebind.
        Assert.Equal(0.5f, model.X(Arm));
        harness.Step(7);
        // Playback restarted from zero, so seven more steps reach Reset again.
        Assert.Equal(["Reset", "Reset"], recorder.Received.Select(e => e.Name));
    }
}
