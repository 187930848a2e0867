using System.Numerics;

namespace MunchBrawl.Engine.Animation;

/// <summary>Which part of a bone's local pose a track drives; used as bit flags per bone.</summary>
[Flags]
internal enum PoseChannel : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,

    // A number of a component (see IAnimatedProperties), carried in the slot's Position.X.
    Property = 8,
}

/// <summary>Keys of one channel of one bone: times with positions, scales (xyz), rotations (xyzw) or a property (x).</summary>
internal sealed class PoseTrack
{
    private readonly float[] _times;
    private readonly Vector4[] _values;

    public PoseTrack(string bonePath, PoseChannel channel, float[] times, Vector4[] values, KeyInterpolation interpolation, string? property = null)
    {
        BonePath = bonePath;
        Property = property;
        Channel = channel;
        _times = times;
        _values = values;
        Interpolation = interpolation;
    }

    public string BonePath { get; }

    /// <summary>For a property track, the property's name; null for a pose channel.</summary>
    public string? Property { get; }

    /// <summary>What the track drives, unique per controller: the bone's path, or path and property.</summary>
    public string SlotKey => Property is null ? BonePath : $"{BonePath}#{Property}";

    public PoseChannel Channel { get; }

    public KeyInterpolation Interpolation { get; }

    public Vector3 SampleVector(float time)
    {
        Vector4 v = Sample(time, out Vector4 next, out float s);
        return s <= 0f ? AsVector3(v) : Vector3.Lerp(AsVector3(v), AsVector3(next), s);
    }

    public Quaternion SampleRotation(float time)
    {
        Vector4 v = Sample(time, out Vector4 next, out float s);
        var a = new Quaternion(v.X, v.Y, v.Z, v.W);
        return s <= 0f ? a : Rotations.Blend(a, new Quaternion(next.X, next.Y, next.Z, next.W), s);
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    // The key at or before the time, the one after it and the blend between them.
    private Vector4 Sample(float time, out Vector4 next, out float s)
    {
        int last = _times.Length - 1;
        if (last == 0 || time <= _times[0])
        {
            next = _values[0];
            s = 0f;
            return _values[0];
        }

        if (time >= _times[last])
        {
            next = _values[last];
            s = 0f;
            return _values[last];
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = _times[hi] - _times[lo];
        s = span <= 0f ? 1f : (time - _times[lo]) / span;
        if (Interpolation == KeyInterpolation.Smooth)
        {
            s = s * s * (3f - (2f * s));
        }

        next = _values[hi];
        return _values[lo];
    }
}
