/*
 * Checks that movement and turning keyed on a clip's root are carried over to the animated object
 * when ApplyRootMotion is on. Each test puts a one-second clip on the rig, steps the engine past
 * the clip's end and reads the object's local transform. Steps are a sixtieth of a second, so 70
 * of them cover about 1.17 seconds.
 */
using System.Numerics;
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class RootMotionTests
{
    /// <summary>
    /// Builds a controller whose single state travels 2 units along +Z in one second, either once
    /// or looping.
    /// </summary>
    private static AnimatorController Walker(bool loop)
    {
        var builder = new AnimationClipBuilder("Walk", 1f) { Interpolation = KeyInterpolation.Linear }
            .Position(Arm, (0f, default))
            .RootMotion((0f, Vector3.Zero), (1f, new Vector3(0f, 0f, 2f)));
        var controller = new AnimatorController("Walker");
        controller.BaseLayer.AddState("Walk", (loop ? builder.Looping() : builder).Build());
        return controller;
    }

    [Theory]
    [InlineData(false, false, 0f)]
    [InlineData(true, false, 2f)]
    [InlineData(true, true, 5f)]
    public void RootMotionMovesTheAnimatedObjectOnlyWhenSwitchedOn(bool applyRootMotion, bool loop, float expectedZ)
    {
        using var harness = new EngineHarness();
        var (model, animator, _) = Rig(Walker(loop));
        animator.ApplyRootMotion = applyRootMotion;

        // 150 steps are 2.5 seconds: the looping clip adds up 2.5 * 2 = 5, the other stops at 2
        // after its only pass, and with the switch off nothing moves.
        harness.Step(150);

        Assert.Equal(expectedZ, model.Transform.LocalPosition.Z, 2);
    }

    [Fact]
    public void RootMotionTravelsAlongTheObjectsFacingAndScale()
    {
        using var harness = new EngineHarness();
        var parent = new GameObject("Character");
        var (model, animator, _) = Rig(Walker(loop: false));
        model.Transform.SetParent(parent.Transform, worldPositionStays: false);
        model.Transform.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        model.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        animator.ApplyRootMotion = true;

        harness.Step(70);

        // A turn of 90° about Y points the clip's +Z along +X, and the scale stretches 2 units to
        // 2 * 1.5 = 3. The parent must stay where it is, since the motion belongs to the
        // animator's own object.
        Assert.Equal(3f, model.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, model.Transform.LocalPosition.Z, 2);
        Assert.Equal(Vector3.Zero, parent.Transform.Position);
    }

    [Fact]
    public void RootTurnsTurnTheObjectAndLaterTravelFollowsTheNewFacing()
    {
        using var harness = new EngineHarness();
        // The turn is finished at 0.5, before any travel starts, so all the travel happens while
        // the object already faces 90°. Applying it unconverted in that facing would end along Z
        // and not X.
        var clip = new AnimationClipBuilder("Turn", 1f) { Interpolation = KeyInterpolation.Linear }
            .Position(Arm, (0f, default))
            .RootTurn((0f, Vector3.Zero), (0.5f, new Vector3(0f, 90f, 0f)), (1f, new Vector3(0f, 90f, 0f)))
            .RootMotion((0f, Vector3.Zero), (0.5f, Vector3.Zero), (1f, new Vector3(1f, 0f, 0f)))
            .Build();
        var controller = new AnimatorController("Turner");
        controller.BaseLayer.AddState("Turn", clip);
        var (model, animator, _) = Rig(controller);
        animator.ApplyRootMotion = true;

        harness.Step(70);

        // Travel is keyed in the axes the clip starts in, so a path along +X ends along +X however the object turned.
        Assert.Equal(90f, model.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(1f, model.Transform.LocalPosition.X, 2);
        Assert.Equal(0f, model.Transform.LocalPosition.Z, 2);
    }
}
