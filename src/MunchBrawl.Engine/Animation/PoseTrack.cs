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
    private readonly Quaternion[] _rotations;
    private readonly RotationStep[] _steps;
    private readonly bool _smooth;

    public PoseTrack(string bonePath, PoseChannel channel, float[] times, Vector4[] values, KeyInterpolation interpolation, string? property = null)
    {
        BonePath = bonePath;
        Property = property;
        Channel = channel;
        _times = times;
        _values = values;
        Interpolation = interpolation;
        _smooth = interpolation == KeyInterpolation.Smooth;
        _rotations = channel == PoseChannel.Rotation ? AsQuaternions(values) : [];
        _steps = channel == PoseChannel.Rotation ? RotationSteps(_rotations) : [];
    }

    public string BonePath { get; }

    /// <summary>For a property track, the property's name; null for a pose channel.</summary>
    public string? Property { get; }

    /// <summary>What the track drives, unique per controller: the bone's path, or path and property.</summary>
    public string SlotKey => Property is null ? BonePath : $"{BonePath}#{Property}";

    public PoseChannel Channel { get; }

    public KeyInterpolation Interpolation { get; }

    public Vector3 SampleVector(float time) => SampleVector(Segment(time, out float s), s);

    /// <summary>The rotation at the time: a normalised lerp or a slerp between its keys, as <see cref="Rotations.Blend"/> gives.</summary>
    public Quaternion SampleRotation(float time) => SampleRotation(Segment(time, out float s), s);

    /// <summary>Whether the other track has the same key times and interpolation, so one <see cref="Segment"/> serves both.</summary>
    public bool SharesKeyTimes(PoseTrack other) => _smooth == other._smooth && _times.AsSpan().SequenceEqual(other._times);

    /// <summary>The value between key <paramref name="lo"/> and the next, at the blend <paramref name="s"/> given by <see cref="Segment"/>.</summary>
    public Vector3 SampleVector(int lo, float s)
    {
        Vector3 a = AsVector3(_values[lo]);
        return s <= 0f ? a : Vector3.Lerp(a, AsVector3(_values[lo + 1]), s);
    }

    /// <summary>The rotation between key <paramref name="lo"/> and the next, at the blend <paramref name="s"/> given by <see cref="Segment"/>.</summary>
    public Quaternion SampleRotation(int lo, float s)
    {
        Quaternion a = _rotations[lo];
        if (s <= 0f)
        {
            return a;
        }

        Quaternion b = _rotations[lo + 1];
        RotationStep step = _steps[lo];
        if (step.Kind == StepKind.Lerp)
        {
            return Quaternion.Lerp(a, b, s);
        }

        // Quaternion.Slerp with the angle between the keys worked out once.
        float s1 = MathF.Sin((1f - s) * step.Omega) * step.InverseSinOmega;
        float s2 = step.Flip ? -MathF.Sin(s * step.Omega) * step.InverseSinOmega : MathF.Sin(s * step.Omega) * step.InverseSinOmega;
        return (a * s1) + (b * s2);
    }

    /// <summary>The key at or before the time and the blend towards the next one; 0 where the time holds a key's value.</summary>
    public int Segment(float time, out float s)
    {
        float[] times = _times;
        int last = times.Length - 1;
        s = 0f;
        if (last == 0 || time <= times[0])
        {
            return 0;
        }

        if (time >= times[last])
        {
            return last;
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        float span = times[hi] - times[lo];
        s = span <= 0f ? 1f : (time - times[lo]) / span;
        if (_smooth)
        {
            s = s * s * (3f - (2f * s));
        }

        return lo;
    }

    private static Vector3 AsVector3(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Quaternion[] AsQuaternions(Vector4[] values)
    {
        var rotations = new Quaternion[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            rotations[i] = new Quaternion(values[i].X, values[i].Y, values[i].Z, values[i].W);
        }

        return rotations;
    }

    private static RotationStep[] RotationSteps(Quaternion[] keys)
    {
        var steps = new RotationStep[Math.Max(0, keys.Length - 1)];
        for (int i = 0; i < steps.Length; i++)
        {
            float cosOmega = Quaternion.Dot(keys[i], keys[i + 1]);
            // The choice Rotations.Blend makes, made once per pair of keys.
            if (MathF.Abs(cosOmega) > Rotations.NearlyAligned)
            {
                steps[i] = new RotationStep(StepKind.Lerp, false, 0f, 0f);
                continue;
            }

            // Slerp's own shortcut for nearly equal keys cannot be reached past the lerp threshold.
            bool flip = cosOmega < 0f;
            float omega = MathF.Acos(flip ? -cosOmega : cosOmega);
            steps[i] = new RotationStep(StepKind.Slerp, flip, omega, 1f / MathF.Sin(omega));
        }

        return steps;
    }

    private enum StepKind : byte
    {
        Lerp,
        Slerp,
    }

    private readonly record struct RotationStep(StepKind Kind, bool Flip, float Omega, float InverseSinOmega);
}
