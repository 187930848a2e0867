/*
 * Covers how layers combine into one pose: override and additive blending, masks, weights, and
 * channels that no clip touches. Each blending test gives the base layer a known value, sets an
 * upper layer against it and compares the bone after a few frames. Upper clips that move do so
 * within 0.01 s, less than one frame, so the result is steady from the first step on.
 */
using System.Numerics;
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class AnimatorLayerTests
{
    // The base layer holds the arm at x = 1; the upper layer's clip goes from 0 to 2 at once and holds 2.
    public static TheoryData<AnimatorLayerBlendMode, float, float> Blends => new()
    {
        { AnimatorLayerBlendMode.Override, 0f, 1f },
        { AnimatorLayerBlendMode.Override, 0.25f, 1.25f },
        { AnimatorLayerBlendMode.Override, 1f, 2f },
        { AnimatorLayerBlendMode.Additive, 0f, 1f },
        { AnimatorLayerBlendMode.Additive, 0.5f, 2f },
        { AnimatorLayerBlendMode.Additive, 1f, 3f },
    };

    /// <summary>
    /// Override goes from the lower value towards the upper one: at 0.25, 1 + 0.25 × (2 − 1) =
    /// 1.25. Additive adds the change since the clip's first frame: at 0.5, 1 + 0.5 × (2 − 0) = 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Blends))]
    public void AnUpperLayerBlendsByItsWeightAndMode(AnimatorLayerBlendMode mode, float weight, float expectedX)
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Layers");
        controller.BaseLayer.AddState("Base", Hold("Base", Arm, 1f));
        var upperClip = new AnimationClipBuilder("Upper", 1f) { Interpolation = KeyInterpolation.Linear }
            .Position(Arm, (0f, Vector3.Zero), (0.01f, new Vector3(2f, 0f, 0f)))
            .Build();
        // Created with weight 0, so the expected result depends on SetLayerWeight taking effect on
        // the running animator.
        controller.AddLayer("Upper", 0f, mode).AddState("Upper", upperClip);
        var (model, animator, _) = Rig(controller);

        animator.SetLayerWeight(1, weight);
        harness.Step(10);

        Assert.Equal(expectedX, model.X(Arm), 4);
    }

    [Theory]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 70f)]
    public void AnAdditiveLayerAddsTurnsOnTopOfTheBaseRotation(float weight, float expectedY)
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("AdditiveTurn");
        controller.BaseLayer.AddState("Base", new AnimationClipBuilder("Base", 1f).Rotation(Arm, (0f, new Vector3(0f, 30f, 0f))).Build());
        var nod = new AnimationClipBuilder("Nod", 1f) { Interpolation = KeyInterpolation.Linear }
            .Rotation(Arm, (0f, new Vector3(0f, 10f, 0f)), (0.01f, new Vector3(0f, 50f, 0f)))
            .Build();
        controller.AddLayer("Nod", weight, AnimatorLayerBlendMode.Additive).AddState("Nod", nod);
        var (model, _, _) = Rig(controller);

        harness.Step(10);

        // 30° from below plus the weight's share of the 40° the nod turns from its first frame.
        Assert.Equal(expectedY, model.Transform.Find(Arm)!.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void AMaskKeepsALayerOffTheBonesOutsideIt()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Masked");
        controller.BaseLayer.AddState("Base", null);
        var both = new AnimationClipBuilder("Both", 1f)
            .Position(Hand, (0f, new Vector3(3f, 0f, 0f)))
            .Position(Leg, (0f, new Vector3(3f, 0f, 0f)))
            .Build();
        // The mask names Arm but the clip moves Arm/Hand, so a mask has to take in the bones below
        // the one it names. Leg is outside and stays at 0, since the base state has no clip to
        // move it.
        controller.AddLayer("ArmOnly", 1f, AnimatorLayerBlendMode.Override, Arm).AddState("Both", both);
        var (model, _, _) = Rig(controller);

        harness.Step(2);

        Assert.Equal(3f, model.X(Hand));
        Assert.Equal(0f, model.X(Leg));
    }

    [Fact]
    public void ChannelsNoClipKeysAreLeftToGameCode()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Channels");
        controller.BaseLayer.AddState("Turn", new AnimationClipBuilder("Turn", 1f).Rotation(Arm, (0f, new Vector3(0f, 90f, 0f))).Build());
        var (model, _, _) = Rig(controller);
        Transform arm = model.Transform.Find(Arm)!;
        Transform leg = model.Transform.Find(Leg)!;

        // Set after the animator is bound, so an animator that wrote back whole transforms from
        // its rest pose would undo both values. The clip keys the arm's rotation alone.
        arm.LocalScale = new Vector3(2f, 2f, 2f);
        leg.LocalPosition = new Vector3(0f, 5f, 0f);
        harness.Step(3);

        Assert.Equal(new Vector3(2f, 2f, 2f), arm.LocalScale);
        Assert.Equal(new Vector3(0f, 5f, 0f), leg.LocalPosition);
        Assert.Equal(90f, arm.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void AWeightOutsideZeroToOneIsClampedAndTheBaseLayerAlwaysCountsFully()
    {
        using var harness = new EngineHarness();
        var controller = new AnimatorController("Weights");
        controller.BaseLayer.AddState("Base", Hold("Base", Arm, 1f));
        controller.AddLayer("Upper", 0.3f, AnimatorLayerBlendMode.Override).AddState("Upper", Hold("Upper", Arm, 2f));
        var (_, animator, _) = Rig(controller);

        Assert.Equal(0.3f, animator.GetLayerWeight(1));
        // The weights are read back without a step, so clamping happens in the setter. Layer 0
        // ignores the 0 it is given and stays at 1.
        animator.SetLayerWeight(1, -0.0001f);
        Assert.Equal(0f, animator.GetLayerWeight(1));
        animator.SetLayerWeight(1, 7f);
        Assert.Equal(1f, animator.GetLayerWeight(1));
        animator.SetLayerWeight(0, 0f);
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
        Assert.Equal(-1, animator.GetLayerIndex("Nope"));
    }
}
