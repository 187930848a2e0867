using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>Authors an <see cref="AnimationClip"/> in code: keys per bone, events and root motion.</summary>
/// <remarks>Bones are paths of child names below the animated object ("Hips/Spine/Head"); "" is the object itself.
/// Rotations are Euler angles in degrees (z, then x, then y); keep each step between keys under 180°.</remarks>
public sealed class AnimationClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly List<PoseTrack> _tracks = [];
    private readonly List<AnimationEvent> _events = [];
    private bool _looping;
    private PoseTrack? _rootPosition;
    private PoseTrack? _rootRotation;

    /// <summary>Starts a clip of the given length in seconds.</summary>
    public AnimationClipBuilder(string name, float length)
    {
        _name = name;
        if (!float.IsFinite(length) || length <= 0f)
        {
            Log.Error($"Animation clip '{name}' has length {length}; using 1 s");
            length = 1f;
        }

        _length = length;
    }

    /// <summary>How the tracks added after this call move between keys; smooth by default.</summary>
    public KeyInterpolation Interpolation { get; set; } = KeyInterpolation.Smooth;

    /// <summary>Makes the clip start over at its end instead of holding its last pose.</summary>
    public AnimationClipBuilder Looping()
    {
        _looping = true;
        return this;
    }

    /// <summary>Keys the bone's local position.</summary>
    public AnimationClipBuilder Position(string bone, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        AddTrack(bone, PoseChannel.Position, keys, static v => new Vector4(v, 0f));
        return this;
    }

    /// <summary>Keys the bone's local rotation as Euler angles in degrees.</summary>
    public AnimationClipBuilder Rotation(string bone, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        AddTrack(bone, PoseChannel.Rotation, keys, static d => ToVector4(MathUtil.Euler(d)));
        return this;
    }

    /// <summary>Keys the bone's local scale.</summary>
    public AnimationClipBuilder Scale(string bone, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        AddTrack(bone, PoseChannel.Scale, keys, static v => new Vector4(v, 0f));
        return this;
    }

    /// <summary>Keys a number of a component on the object at <paramref name="target"/> that implements
    /// <see cref="IAnimatedProperties"/> (a colour's alpha, a fill amount).</summary>
    public AnimationClipBuilder Property(string target, string property, params ReadOnlySpan<(float Time, float Value)> keys)
    {
        var asVectors = new (float Time, Vector3 Value)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            asVectors[i] = (keys[i].Time, new Vector3(keys[i].Value, 0f, 0f));
        }

        AddTrack(target, PoseChannel.Property, asVectors, static v => new Vector4(v, 0f), property);
        return this;
    }

    /// <summary>Sends <paramref name="name"/> to the animated object's receivers when playback passes the time.</summary>
    public AnimationClipBuilder Event(float time, string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Error($"Animation clip '{_name}' has an event without a name at {time} s; dropped");
            return this;
        }

        if (!float.IsFinite(time) || time < 0f || time > _length)
        {
            float clamped = float.IsFinite(time) ? Math.Clamp(time, 0f, _length) : 0f;
            Log.Warning($"Animation event '{name}' of clip '{_name}' at {time} s lies outside 0..{_length} s; moved to {clamped} s");
            time = clamped;
        }

        _events.Add(new AnimationEvent(time, name));
        return this;
    }

    /// <summary>Keys how far the animated object itself travels, in its own axes, when root motion is on.</summary>
    public AnimationClipBuilder RootMotion(params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        _rootPosition = MakeTrack(string.Empty, PoseChannel.Position, keys, static v => new Vector4(v, 0f));
        return this;
    }

    /// <summary>Keys how the animated object itself turns, as Euler degrees, when root motion is on.</summary>
    public AnimationClipBuilder RootTurn(params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        _rootRotation = MakeTrack(string.Empty, PoseChannel.Rotation, keys, static d => ToVector4(MathUtil.Euler(d)));
        return this;
    }

    /// <summary>Finishes the clip; the builder can keep adding and build again.</summary>
    public AnimationClip Build()
    {
        AnimationEvent[] events = [.. _events.OrderBy(e => e.Time)];
        return new AnimationClip(_name, _length, _looping, [.. _tracks], events, _rootPosition, _rootRotation);
    }

    private static Vector4 ToVector4(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private void AddTrack(string bone, PoseChannel channel, ReadOnlySpan<(float Time, Vector3 Value)> keys, Func<Vector3, Vector4> convert, string? property = null)
    {
        if (_tracks.Exists(t => t.BonePath == bone && t.Channel == channel && t.Property == property))
        {
            Log.Warning($"Animation clip '{_name}' keys {property ?? channel.ToString()} of '{bone}' twice; the later keys win");
            _tracks.RemoveAll(t => t.BonePath == bone && t.Channel == channel && t.Property == property);
        }

        PoseTrack? track = MakeTrack(bone, channel, keys, convert, property);
        if (track is not null)
        {
            _tracks.Add(track);
        }
    }

    private PoseTrack? MakeTrack(string bone, PoseChannel channel, ReadOnlySpan<(float Time, Vector3 Value)> keys, Func<Vector3, Vector4> convert, string? property = null)
    {
        var ordered = new List<(float Time, Vector3 Value)>(keys.Length);
        foreach ((float time, Vector3 value) in keys)
        {
            if (float.IsFinite(time) && float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                ordered.Add((time, value));
            }
            else
            {
                Log.Warning($"Animation clip '{_name}' has a non-finite {channel} key for '{bone}'; dropped");
            }
        }

        if (ordered.Count == 0)
        {
            Log.Warning($"Animation clip '{_name}' has no usable {channel} keys for '{bone}'");
            return null;
        }

        // A stable order keeps keys that share a time as given, so a track can jump.
        ordered = [.. ordered.OrderBy(static k => k.Time)];
        var times = new float[ordered.Count];
        var values = new Vector4[ordered.Count];
        for (int i = 0; i < ordered.Count; i++)
        {
            times[i] = ordered[i].Time;
            values[i] = convert(ordered[i].Value);
        }

        return new PoseTrack(bone, channel, times, values, Interpolation, property);
    }
}
