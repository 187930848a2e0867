using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>A timed pose of a rig: keyed local position, rotation and scale of bones named by path, events, and
/// optionally root motion (how far the animated object itself travels). Built with <see cref="AnimationClipBuilder"/>.</summary>
/// <remarks>Immutable, so every character shares the same clips.</remarks>
public sealed class AnimationClip
{
    private readonly AnimationEvent[] _events;

    internal AnimationClip(
        string name,
        float length,
        bool isLooping,
        PoseTrack[] tracks,
        AnimationEvent[] events,
        PoseTrack? rootPosition,
        PoseTrack? rootRotation)
    {
        Name = name;
        Length = length;
        IsLooping = isLooping;
        Tracks = tracks;
        _events = events;
        RootPosition = rootPosition;
        RootRotation = rootRotation;
    }

    /// <summary>The clip's name, used in messages.</summary>
    public string Name { get; }

    /// <summary>Duration of one play-through in seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>Whether playback starts over at the end; otherwise the last pose holds.</summary>
    public bool IsLooping { get; }

    /// <summary>The clip's events, ordered by time.</summary>
    public ReadOnlySpan<AnimationEvent> Events => _events;

    /// <summary>Whether the clip carries root motion for the animated object.</summary>
    public bool HasRootMotion => RootPosition is not null || RootRotation is not null;

    internal PoseTrack[] Tracks { get; }

    internal PoseTrack? RootPosition { get; }

    internal PoseTrack? RootRotation { get; }

    /// <summary>Clip time of a time since the clip started, after looping or holding the end.</summary>
    internal float ClipTime(float playedTime)
    {
        if (playedTime <= 0f)
        {
            return 0f;
        }

        if (!IsLooping)
        {
            return MathF.Min(playedTime, Length);
        }

        float t = playedTime % Length;
        return t;
    }

    /// <summary>Root travel between two clip times, in the animated object's axes as they were at <paramref name="from"/>.</summary>
    internal void RootDelta(float from, float to, out Vector3 move, out Quaternion turn)
    {
        Quaternion start = RootRotation?.SampleRotation(from) ?? Quaternion.Identity;
        Quaternion end = RootRotation?.SampleRotation(to) ?? Quaternion.Identity;
        Quaternion startInverse = Quaternion.Inverse(start);
        move = RootPosition is null
            ? Vector3.Zero
            : Vector3.Transform(RootPosition.SampleVector(to) - RootPosition.SampleVector(from), startInverse);
        turn = startInverse * end;
    }
}
