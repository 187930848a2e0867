/*
 * Checks how the shared AnimationSystem copes when its set of animators changes during an update.
 * Three rigs play the same sliding clip, and an event on the first switches the second off and the
 * third on. The arm's x equals the seconds played, so positions show which animators advanced.
 */
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimationSystemTests
{
    private static AnimatorController Sliding()
    {
        var controller = new AnimatorController("Sliding");
        controller.BaseLayer.AddState("Slide", new AnimationClipBuilder("Slide", 1f) { Interpolation = KeyInterpolation.Linear }
            .Position(Arm, (0f, default), (1f, new System.Numerics.Vector3(1f, 0f, 0f)))
            .Event(0.11f, "Switch")
            .Build());
        return controller;
    }

    [Fact]
    public void AnimatorsSwitchedByAnEventStopAtOnceOrStartNextFrameAndDestroyedOnesLeave()
    {
        using var harness = new EngineHarness();
        AnimatorController controller = Sliding();
        var (first, _, recorder) = Rig(controller);
        var (second, secondAnimator, _) = Rig(controller);
        var (third, thirdAnimator, _) = Rig(controller);
        thirdAnimator.Enabled = false;
        recorder.OnEvent = _ =>
        {
            secondAnimator.Enabled = false;
            thirdAnimator.Enabled = true;
        };
        // Six steps reach 0.1 s, just short of the event at 0.11 s; the next step sends it.
        harness.Step(6);
        Assert.Equal(2, AnimationSystem.Instance.Count);
        float secondBefore = second.X(Arm);

        harness.Step();
        Assert.Equal(secondBefore, second.X(Arm));
        // Still the rest position: an animator enabled during an update plays from the following
        // frame.
        Assert.Equal(0.5f, third.X(Arm));

        harness.Step();
        Assert.Equal(secondBefore, second.X(Arm));
        Assert.Equal(1f / 60f, third.X(Arm), 4);

        EngineObject.Destroy(first);
        harness.Step();
        // The destroyed first has left and the second is still off, so the third remains.
        Assert.Equal(1, AnimationSystem.Instance.Count);
    }
}
