namespace MunchBrawl.Engine.Animation;

/// <summary>An event a clip passed during this frame's advance, waiting to be sent.</summary>
internal readonly record struct PassedEvent(AnimationClip Clip, string Name)
{
    /// <summary>Adds the events of <paramref name="clip"/> whose times lie in (from, to] of played time, and those
    /// at the very start when playback leaves time 0.</summary>
    /// <remarks>An event at the end of a clip is thus sent in the frame that reaches the end, before any exit-time
    /// transition can leave the state.</remarks>
    public static void Collect(AnimationClip? clip, float fromPlayed, float toPlayed, List<PassedEvent> passed)
    {
        if (clip is null || clip.Events.Length == 0 || toPlayed <= fromPlayed)
        {
            return;
        }

        if (!clip.IsLooping)
        {
            CollectLoop(clip, 0f, fromPlayed, toPlayed, passed);
            return;
        }

        // At most two passes: a stall must not replay a looping clip's events many times over.
        float length = clip.Length;
        float firstLoop = MathF.Floor(fromPlayed / length);
        float lastLoop = MathF.Min(MathF.Floor(toPlayed / length), firstLoop + 1f);
        for (float loop = firstLoop; loop <= lastLoop; loop++)
        {
            CollectLoop(clip, loop * length, fromPlayed, toPlayed, passed);
        }
    }

    private static void CollectLoop(AnimationClip clip, float offset, float fromPlayed, float toPlayed, List<PassedEvent> passed)
    {
        foreach (AnimationEvent animationEvent in clip.Events)
        {
            float at = offset + animationEvent.Time;
            if ((at > fromPlayed || (at == 0f && fromPlayed == 0f)) && at <= toPlayed)
            {
                passed.Add(new PassedEvent(clip, animationEvent.Name));
            }
        }
    }
}
