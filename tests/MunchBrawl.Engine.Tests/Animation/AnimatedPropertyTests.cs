/*
 * Checks that a clip can drive a plain number on a component as well as a bone. The private Fader
 * exposes Alpha by name and counts writes, so a test can tell a value left alone from one
 * rewritten with the same number. Label puts a Fader and an Animator on one object; the tests then
 * step the harness in frames of 1/60 s and read the component directly.
 */
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimatedPropertyTests
{
    private sealed class Fader : Behaviour, IAnimatedProperties
    {
        public float Alpha = 0.8f;

        public int Writes { get; private set; }

        /// <summary>
        /// Returning false for any name but Alpha is what makes 'Colour' count as unknown in the
        /// second test.
        /// </summary>
        public bool TryGetAnimatedProperty(string property, out float value)
        {
            value = Alpha;
            return property == "Alpha";
        }

        public void SetAnimatedProperty(string property, float value)
        {
            Alpha = value;
            Writes++;
        }
    }

    private static (GameObject Label, Animator Animator, Fader Fader) Label(AnimatorController controller)
    {
        var label = new GameObject("Label");
        var fader = label.AddComponent<Fader>();
        var animator = label.AddComponent<Animator>();
        animator.Controller = controller;
        return (label, animator, fader);
    }

    [Fact]
    public void AClipAnimatesAComponentsNumberAndARebindPutsItBack()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Blink");
        controller.AddBool("Blink");
        AnimatorState still = controller.BaseLayer.AddState("Still", null);
        // Alpha falls from 1 to 0 in 0.25 s and is back at 1 by 0.5 s, so 15 steps land on the low
        // key and 30 on the loop seam, where both ends agree.
        var blink = new AnimationClipBuilder("Blink", 0.5f) { Interpolation = KeyInterpolation.Linear }
            .Looping()
            .Property(string.Empty, "Alpha", (0f, 1f), (0.25f, 0f), (0.5f, 1f))
            .Build();
        still.AddTransition(controller.BaseLayer.AddState("Blinking", blink)).When("Blink");
        var (_, animator, fader) = Label(controller);
        harness.Step(5);
        Assert.Equal(0.8f, fader.Alpha);
        Assert.Equal(0, fader.Writes);

        animator.SetBool("Blink", true);
        harness.Step(15);
        Assert.Equal(0f, fader.Alpha, 3);
        harness.Step(15);
        Assert.Equal(1f, fader.Alpha, 3);

        animator.Rebind();
        Assert.Equal(0.8f, fader.Alpha);
        // Counted after Rebind because restoring 0.8 may itself write. Blink is false again, so
        // the clipless state stays current and must add no writes.
        int writes = fader.Writes;
        harness.Step(5);
        Assert.Equal(writes, fader.Writes);
    }

    [Fact]
    public void AnUnknownPropertyIsReportedAndTheRestStillPlays()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Unknown");
        controller.BaseLayer.AddState("Both", new AnimationClipBuilder("Both", 1f)
            .Property(string.Empty, "Colour", (0f, 3f))
            .Property(string.Empty, "Alpha", (0f, 0.25f))
            .Build());
        var (_, _, fader) = Label(controller);

        harness.Step(2);

        Assert.Equal(0.25f, fader.Alpha);
        Assert.True(harness.Captured.Contains("nothing on 'Label' has the animated property 'Colour'", LogLevel.Warning));
    }
}
