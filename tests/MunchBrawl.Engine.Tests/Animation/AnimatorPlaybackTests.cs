using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    [Fact]
    public void Smoke()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Test");
        controller.AddBool("Go");
        var a = controller.BaseLayer.AddState("A", AnimationTestKit.Hold("A", AnimationTestKit.Arm, 1f));
        var b = controller.BaseLayer.AddState("B", AnimationTestKit.Hold("B", AnimationTestKit.Arm, 3f));
        a.AddTransition(b).When("Go").Fade(0.5f);
        var (model, animator, _) = AnimationTestKit.Rig(controller);
        harness.Step(2);
        Assert.Equal(1f, model.X(AnimationTestKit.Arm), 3);
        animator.SetBool("Go", true);
        harness.Step(15);
        Assert.Equal(2f, model.X(AnimationTestKit.Arm), 3);
        harness.Step(20);
        Assert.Equal(3f, model.X(AnimationTestKit.Arm), 3);
        Assert.Empty(harness.Captured.Entries);
    }
}
