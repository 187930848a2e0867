/*
 * Builds the animator controllers of the HUD in code. Each is made on first use and kept in a
 * static field, so all animators given one share the same states and clips; HudBoards puts Timer
 * on its countdowns and Score on the coin display. Parameter and event names are plain strings
 * that the code driving the animators must match exactly.
 */
using System.Numerics;
using MunchBrawl.Engine.Animation;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Content.Hud;

/// <summary>The HUD's clips: the countdown's intro pump and critical blinks, the coin display's pump, the pop-ups' rise.</summary>
internal static class HudAnimations
{
    private static AnimatorController? _timer;
    private static AnimatorController? _score;
    private static AnimatorController? _popup;

    /// <summary>"AppearanceWithPump" (trigger) and "Pulsate", "BlinkSoft", "BlinkHard" (bools).</summary>
    public static AnimatorController Timer => _timer ??= CreateTimer();

    /// <summary>"Pump" (trigger).</summary>
    public static AnimatorController Score => _score ??= CreateScore();

    /// <summary>Rises and fades, then reports "OnAnimationComplete".</summary>
    public static AnimatorController Popup => _popup ??= CreatePopup();

    private static AnimatorController CreateTimer()
    {
        var controller = new AnimatorController("Countdown");
        controller.AddTrigger("AppearanceWithPump");
        controller.AddBool("Pulsate");
        controller.AddBool("BlinkSoft");
        controller.AddBool("BlinkHard");
        var layer = controller.BaseLayer;
        var idle = layer.AddState("Idle", null);
        var pump = layer.AddState("AppearanceWithPump", Pump("Countdown pump", 1.35f));
        // The trigger works from any state, even a running blink. The pump then falls back to
        // idle, and if the blink's bool is still set, idle leads straight into it again.
        layer.AddAnyStateTransition(pump).When("AppearanceWithPump");
        pump.AddTransition(idle).AtExitTime();
        // First and last keys are equal, here and in the soft blink, so the loop has no jump.
        Critical(layer, idle, "Pulsate", new AnimationClipBuilder("Countdown pulsate", 0.5f).Looping()
            .Scale(string.Empty, (0f, Vector3.One), (0.25f, new Vector3(1.2f)), (0.5f, Vector3.One)).Build());
        Critical(layer, idle, "BlinkSoft", new AnimationClipBuilder("Countdown blink soft", 0.6f).Looping()
            .Property(string.Empty, Graphic.AlphaProperty, (0f, 1f), (0.3f, 0.35f), (0.6f, 1f))
            .Scale(string.Empty, (0f, Vector3.One), (0.3f, new Vector3(1.12f)), (0.6f, Vector3.One)).Build());
        // Keys that share a time jump: on, off, on.
        Critical(layer, idle, "BlinkHard", new AnimationClipBuilder("Countdown blink hard", 0.4f).Looping()
            .Property(string.Empty, Graphic.AlphaProperty, (0f, 1f), (0.2f, 1f), (0.2f, 0f), (0.4f, 0f), (0.4f, 1f)).Build());
        layer.SetDefaultState(idle);
        return controller;
    }

    /// <summary>
    /// Adds a looping state named after its bool, entered only from idle and left only for idle
    /// when the bool drops. Going from "BlinkSoft" to "BlinkHard" therefore passes through idle,
    /// and setting the second bool without clearing the first leaves the soft blink running.
    /// </summary>
    private static void Critical(AnimatorLayer layer, AnimatorState idle, string parameter, AnimationClip clip)
    {
        var state = layer.AddState(parameter, clip);
        idle.AddTransition(state).When(parameter);
        state.AddTransition(idle).WhenNot(parameter);
    }

    private static AnimatorController CreateScore()
    {
        var controller = new AnimatorController("Coin display");
        controller.AddTrigger("Pump");
        var layer = controller.BaseLayer;
        var idle = layer.AddState("Idle", null);
        var pump = layer.AddState("Pump", Pump("Coin pump", 1.3f));
        // ToSelf lets a new trigger restart a pump that is still running, so coins landing in
        // quick succession each give a beat.
        layer.AddAnyStateTransition(pump).When("Pump").ToSelf();
        pump.AddTransition(idle).AtExitTime();
        layer.SetDefaultState(idle);
        return controller;
    }

    /// <summary>
    /// Grows to the peak in 0.1 s and settles over the next 0.2 s. It ends at scale 1, so the idle
    /// state, which has no clip, takes over without a jump.
    /// </summary>
    private static AnimationClip Pump(string name, float peak) =>
        new AnimationClipBuilder(name, 0.3f).Scale(string.Empty, (0f, Vector3.One), (0.1f, new Vector3(peak)), (0.3f, Vector3.One)).Build();

    private static AnimatorController CreatePopup()
    {
        var controller = new AnimatorController("Pop-up");
        // Stays opaque until 0.45 s and fades out by 0.7 s. The event sits on that last key, so
        // its receiver hears of the end only once the pop-up is invisible.
        var clip = new AnimationClipBuilder("Pop-up rise", 0.7f)
            .Position(string.Empty, (0f, Vector3.Zero), (0.7f, new Vector3(0f, 70f, 0f)))
            .Scale(string.Empty, (0f, new Vector3(0.6f)), (0.12f, new Vector3(1.2f)), (0.25f, Vector3.One))
            .Property(string.Empty, Graphic.AlphaProperty, (0f, 1f), (0.45f, 1f), (0.7f, 0f))
            .Event(0.7f, "OnAnimationComplete")
            .Build();
        // The only state, with no parameters or transitions: the rise starts by itself.
        controller.BaseLayer.SetDefaultState(controller.BaseLayer.AddState("Rise", clip));
        return controller;
    }
}
