using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Content.Characters;

/// <summary>The characters' animation controller. Base layer: idle and run, and every blow, reaction and ending
/// entered from any state on its trigger; blows and the hit go back to idle when they end, the knock-out, the
/// fall and the victory stay until a rebind. Layer 1 ("Eat"): the chomp, added on top of the upper body at the
/// weight the driver sets, restarted by every "Eat" trigger and played at "EatMultiplier".</summary>
public static class CharacterAnimatorController
{
    /// <summary>Index of the eat layer.</summary>
    public const int EatLayer = 1;

    private const float BlowFadeIn = 0.05f;
    private const float BackToIdle = 0.15f;

    private static AnimatorController? _shared;

    /// <summary>One controller shared by every character (controllers are read-only once in use).</summary>
    public static AnimatorController Shared => _shared ??= Create();

    /// <summary>Builds a fresh controller with its own clips.</summary>
    public static AnimatorController Create()
    {
        var controller = new AnimatorController("Character");
        controller.AddBool(CharacterParameters.Run);
        controller.AddTrigger(CharacterParameters.Eat);
        controller.AddTrigger(CharacterParameters.BigDie);
        controller.AddTrigger(CharacterParameters.RegularKick);
        controller.AddTrigger(CharacterParameters.RegularPunch);
        controller.AddFloat(CharacterParameters.EatMultiplier, 1f);
        controller.AddTrigger(CharacterParameters.Victory);
        controller.AddTrigger(CharacterParameters.Fall);
        controller.AddTrigger(CharacterParameters.FinalFightPunch);
        controller.AddTrigger(CharacterParameters.FinalFightPunch2);
        controller.AddTrigger(CharacterParameters.FinalFightHighKick);
        controller.AddTrigger(CharacterParameters.FinalFightLowKick);
        controller.AddTrigger(CharacterParameters.FinalFightHit);

        AddBaseLayer(controller.BaseLayer);
        AddEatLayer(controller.AddLayer("Eat", 0f, AnimatorLayerBlendMode.Additive, HumanoidRig.PathOf(HumanoidBone.Spine)));
        return controller;
    }

    private static void AddBaseLayer(AnimatorLayer layer)
    {
        AnimatorState idle = layer.AddState("Idle", HumanoidClips.Idle());
        AnimatorState run = layer.AddState("Run", HumanoidClips.Run());
        idle.AddTransition(run).When(CharacterParameters.Run).Fade(0.12f);
        run.AddTransition(idle).WhenNot(CharacterParameters.Run).Fade(BackToIdle);

        Blow(layer, idle, CharacterParameters.RegularPunch, HumanoidClips.RegularPunch(), restarts: false);
        Blow(layer, idle, CharacterParameters.RegularKick, HumanoidClips.RegularKick(), restarts: false);
        Blow(layer, idle, CharacterParameters.FinalFightPunch, HumanoidClips.FinalFightPunch(), restarts: true);
        Blow(layer, idle, CharacterParameters.FinalFightPunch2, HumanoidClips.FinalFightPunch2(), restarts: true);
        Blow(layer, idle, CharacterParameters.FinalFightHighKick, HumanoidClips.FinalFightHighKick(), restarts: false);
        Blow(layer, idle, CharacterParameters.FinalFightLowKick, HumanoidClips.FinalFightLowKick(), restarts: false);
        Blow(layer, idle, CharacterParameters.FinalFightHit, HumanoidClips.FinalFightHit(), restarts: true);

        // The knock-out snaps in: a crossfade would share out its root motion and leave the body off the floor.
        Ending(layer, CharacterParameters.BigDie, HumanoidClips.KnockOut(), 0f);
        Ending(layer, CharacterParameters.Fall, HumanoidClips.Fall(), 0.1f);
        Ending(layer, CharacterParameters.Victory, HumanoidClips.Victory(), 0.15f);
    }

    private static void Blow(AnimatorLayer layer, AnimatorState idle, string trigger, AnimationClip clip, bool restarts)
    {
        AnimatorState state = layer.AddState(trigger, clip);
        AnimatorTransition enter = layer.AddAnyStateTransition(state).When(trigger).Fade(BlowFadeIn);
        if (restarts)
        {
            // Duel punches and hits can come faster than one plays; each starts the motion over.
            enter.ToSelf();
        }

        state.AddTransition(idle).AtExitTime(1f).Fade(BackToIdle);
    }

    private static void Ending(AnimatorLayer layer, string trigger, AnimationClip clip, float fade) =>
        layer.AddAnyStateTransition(layer.AddState(trigger, clip)).When(trigger).Fade(fade);

    private static void AddEatLayer(AnimatorLayer layer)
    {
        AnimatorState empty = layer.AddState("Empty", null);
        AnimatorState eat = layer.AddState("Eat", HumanoidClips.Eat()).WithSpeedParameter(CharacterParameters.EatMultiplier);
        layer.AddAnyStateTransition(eat).When(CharacterParameters.Eat).ToSelf().Fade(0.05f);
        eat.AddTransition(empty).AtExitTime(1f).Fade(0.1f);
    }
}
