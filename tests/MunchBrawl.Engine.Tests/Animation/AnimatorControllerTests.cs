/*
 * Covers the checks made on controllers and clips before and while they are used, and the hashing
 * of names. Faulty set-ups are expected to be logged and worked around, whereas changing a
 * controller that is in use throws. The tests look for fragments of the captured log messages, so
 * rewording a message in the engine breaks them.
 */
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimatorControllerTests
{
    [Fact]
    public void FaultyTransitionsAreReportedWhenTheControllerIsFirstUsedAndAreNeverTaken()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Faulty");
        controller.AddTrigger("Poke");
        // The earlier declaration wins the clash: the later messages still treat Poke as a
        // trigger. That makes both the Greater test and the speed parameter below faulty.
        controller.AddFloat("Poke");
        AnimatorState start = controller.BaseLayer.AddState("Start", Hold("Start", Arm, 0f));
        AnimatorState target = controller.BaseLayer.AddState("Target", Hold("Target", Arm, 1f));
        AnimatorState elsewhere = controller.AddLayer("Other", 1f, AnimatorLayerBlendMode.Override).AddState("Elsewhere", null);
        start.AddTransition(target).When("Missing");
        start.AddTransition(target).WhenGreater("Poke", 0f);
        start.AddTransition(elsewhere);
        start.WithSpeedParameter("Poke");
        var (_, animator, _) = Rig(controller);

        animator.SetTrigger("Poke");
        harness.Step(5);

        // Poke was set and five frames passed, so a faulty transition treated as having no
        // conditions would have left Start by now.
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Start"));
        Assert.True(harness.Captured.Contains("parameter 'Poke' clashes with 'Poke'", LogLevel.Error));
        Assert.True(harness.Captured.Contains("uses parameter 'Missing', which does not exist", LogLevel.Error));
        Assert.True(harness.Captured.Contains("tests Trigger 'Poke' with Greater", LogLevel.Error));
        Assert.True(harness.Captured.Contains("state 'Elsewhere' of another layer", LogLevel.Error));
        Assert.True(harness.Captured.Contains("speed parameter 'Poke' of state 'Start' is not a float", LogLevel.Error));
    }

    [Fact]
    public void AControllerInUseCannotBeChanged()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Sealed");
        AnimatorState only = controller.BaseLayer.AddState("Only", Hold("Only", Arm, 0f));
        // Assigning the controller to an animator is enough to lock it; no frame has to run first.
        // Parameters, transitions and states are all refused afterwards.
        _ = Rig(controller);

        Assert.Throws<InvalidOperationException>(() => controller.AddBool("Late"));
        Assert.Throws<InvalidOperationException>(() => only.AddTransition(only));
        Assert.Throws<InvalidOperationException>(() => controller.BaseLayer.AddState("Late", null));
    }

    [Fact]
    public void ABoneMissingFromTheRigIsReportedAndTheOthersStillAnimate()
    {
        using var harness = new EngineHarness();
        var clip = new AnimationClipBuilder("Partial", 1f)
            .Position("Tail", (0f, new System.Numerics.Vector3(1f, 0f, 0f)))
            .Position(Arm, (0f, new System.Numerics.Vector3(2f, 0f, 0f)))
            .Build();
        var controller = new AnimatorController("Partial");
        controller.BaseLayer.AddState("Partial", clip);
        var (model, _, _) = Rig(controller);

        harness.Step(2);

        // The Tail track comes first in the clip, so this also shows that a missing bone does not
        // end the binding of the tracks after it.
        Assert.Equal(2f, model.X(Arm));
        Assert.True(harness.Captured.Contains("animates 'Tail', which is not below it", LogLevel.Warning));
    }

    [Fact]
    public void ClipAuthoringFaultsAreRepairedWithAWarning()
    {
        using var harness = new EngineHarness();

        // Several faults at once: a negative length, a NaN key, keys out of time order, and an
        // event past the end. Build must still return a usable clip.
        AnimationClip clip = new AnimationClipBuilder("Sloppy", -1f)
            .Position(Arm, (0.5f, new System.Numerics.Vector3(float.NaN, 0f, 0f)), (0.2f, default))
            .Event(4f, "Late")
            .Event(0.1f, string.Empty)
            .Build();

        Assert.Equal(1f, clip.Length);
        // The length falls back to 1, so the event at 4 s is pulled in to 1 s, and it is the one
        // event that survives.
        Assert.Equal([new AnimationEvent(1f, "Late")], clip.Events.ToArray());
        Assert.True(harness.Captured.Contains("has length -1", LogLevel.Error));
        Assert.True(harness.Captured.Contains("non-finite Position key for 'Arm'", LogLevel.Warning));
        Assert.True(harness.Captured.Contains("'Late' of clip 'Sloppy' at 4 s lies outside", LogLevel.Warning));
        Assert.True(harness.Captured.Contains("event without a name", LogLevel.Error));
    }

    [Fact]
    public void HashesAreStableAndTellNamesApart()
    {
        string[] names = ["Run", "Eat", "EatMultiplier", "BigDie", "RegularKick", "RegularPunch", "Victory", "Fall", "Visible", "Pump"];

        Assert.Equal(names.Length, names.Select(Animator.StringToHash).Distinct().Count());
        // The second string is built at run time, so it is a separate object from the literal;
        // equal hashes show that the characters count and not the reference.
        Assert.Equal(Animator.StringToHash("Run"), Animator.StringToHash(new string(['R', 'u', 'n'])));
        Assert.NotEqual(Animator.StringToHash("Run"), Animator.StringToHash("run"));
    }
}
