using System.Numerics;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Engine.Tests.Animation;

/// <summary>Records the animation events its object receives, with the clocks at that moment.</summary>
internal sealed class EventRecorder : Behaviour, IAnimationEventReceiver
{
    public readonly List<RecordedEvent> Received = [];

    public Action<string>? OnEvent { get; set; }

    public void OnAnimationEvent(string eventName)
    {
        Received.Add(new RecordedEvent(eventName, Time.GameTime, Time.RealTimeSinceStartup, Time.FrameCount));
        OnEvent?.Invoke(eventName);
    }

    public RecordedEvent Single(string name) => Received.Single(e => e.Name == name);
}

internal readonly record struct RecordedEvent(string Name, float GameTime, float RealTime, int Frame);

/// <summary>A tiny rig (Model with Arm/Hand and Leg) and clips that put a bone at known places.</summary>
internal static class AnimationTestKit
{
    public const string Arm = "Arm";
    public const string Hand = "Arm/Hand";
    public const string Leg = "Leg";

    public static (GameObject Model, Animator Animator, EventRecorder Recorder) Rig(AnimatorController controller)
    {
        var model = new GameObject("Model");
        var arm = new GameObject("Arm", model.Transform);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1f, 0f);
        _ = new GameObject("Hand", arm.Transform);
        _ = new GameObject("Leg", model.Transform);
        var recorder = model.AddComponent<EventRecorder>();
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return (model, animator, recorder);
    }

    /// <summary>A clip that holds the bone at one local x position.</summary>
    public static AnimationClip Hold(string name, string bone, float x, float length = 1f, bool loop = false)
    {
        var builder = new AnimationClipBuilder(name, length).Position(bone, (0f, new Vector3(x, 0f, 0f)));
        return (loop ? builder.Looping() : builder).Build();
    }

    /// <summary>A clip that moves the bone's local x evenly from one value to another.</summary>
    public static AnimationClip Slide(string name, string bone, float from, float to, float length = 1f, bool loop = false)
    {
        var builder = new AnimationClipBuilder(name, length) { Interpolation = KeyInterpolation.Linear }
            .Position(bone, (0f, new Vector3(from, 0f, 0f)), (length, new Vector3(to, 0f, 0f)));
        return (loop ? builder.Looping() : builder).Build();
    }

    public static float X(this GameObject model, string bone) => model.Transform.Find(bone)!.LocalPosition.X;
}
