namespace MunchBrawl.Engine.Animation;

/// <summary>A float value over time, interpolated smoothly between keys, with wrap modes before and after them.</summary>
/// <remarks>Immutable, so one curve can be shared by every object that uses it.</remarks>
public sealed class FloatCurve
{
    private readonly CurveKey[] _keys;

    /// <summary>Builds a curve from keys in any order; keys with a non-finite time or value are dropped.</summary>
    public FloatCurve(params ReadOnlySpan<CurveKey> keys)
        : this(CurveWrapMode.Clamp, keys)
    {
    }

    /// <summary>Builds a curve that uses <paramref name="wrapMode"/> both before and after its keys.</summary>
    public FloatCurve(CurveWrapMode wrapMode, params ReadOnlySpan<CurveKey> keys)
    {
        _keys = SortedFiniteKeys(keys);
        PreWrapMode = wrapMode;
        PostWrapMode = wrapMode;
    }

    /// <summary>What the curve does before its first key.</summary>
    public CurveWrapMode PreWrapMode { get; init; }

    /// <summary>What the curve does after its last key.</summary>
    public CurveWrapMode PostWrapMode { get; init; }

    /// <summary>The keys, ordered by time.</summary>
    public ReadOnlySpan<CurveKey> Keys => _keys;

    /// <summary>Time of the first key (0 for an empty curve).</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>A curve that is <paramref name="value"/> at every time.</summary>
    public static FloatCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static FloatCurve Linear(float t0, float v0, float t1, float v1, CurveWrapMode wrapMode = CurveWrapMode.Clamp)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new FloatCurve(wrapMode, new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) that starts and ends at rest.</summary>
    public static FloatCurve EaseInOut(float t0, float v0, float t1, float v1, CurveWrapMode wrapMode = CurveWrapMode.Clamp) =>
        new(wrapMode, new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>A smooth curve through the points, flat at both ends, with slopes taken from the neighbours in between.</summary>
    public static FloatCurve Smooth(CurveWrapMode wrapMode, params ReadOnlySpan<(float Time, float Value)> points)
    {
        var keys = new CurveKey[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < points.Length - 1)
            {
                float dt = points[i + 1].Time - points[i - 1].Time;
                slope = dt == 0f ? 0f : (points[i + 1].Value - points[i - 1].Value) / dt;
            }

            keys[i] = new CurveKey(points[i].Time, points[i].Value, slope, slope);
        }

        return new FloatCurve(wrapMode, keys);
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for an empty curve.</summary>
    public float Evaluate(float time)
    {
        if (_keys.Length == 0)
        {
            return 0f;
        }

        if (_keys.Length == 1 || float.IsNaN(time))
        {
            return _keys[0].Value;
        }

        float start = _keys[0].Time;
        float end = _keys[^1].Time;
        if (time < start)
        {
            time = Wrap(time, start, end, PreWrapMode);
        }
        else if (time > end)
        {
            time = Wrap(time, start, end, PostWrapMode);
        }

        return Interpolate(time);
    }

    private static float Wrap(float time, float start, float end, CurveWrapMode mode)
    {
        float duration = end - start;
        if (mode == CurveWrapMode.Clamp || duration <= 0f || float.IsInfinity(time))
        {
            return Math.Clamp(time, start, end);
        }

        if (mode == CurveWrapMode.Loop)
        {
            return start + PositiveModulo(time - start, duration);
        }

        float u = PositiveModulo(time - start, 2f * duration);
        return start + (u > duration ? (2f * duration) - u : u);
    }

    private static float PositiveModulo(float x, float m)
    {
        float r = x % m;
        return r < 0f ? r + m : r;
    }

    private float Interpolate(float time)
    {
        int i = SegmentIndex(time);
        if (i >= _keys.Length - 1)
        {
            return _keys[^1].Value;
        }

        CurveKey a = _keys[i];
        CurveKey b = _keys[i + 1];
        float dt = b.Time - a.Time;
        if (dt <= 0f || float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
        {
            return a.Value;
        }

        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;
        return (h00 * a.Value) + (h10 * dt * a.OutTangent) + (h01 * b.Value) + (h11 * dt * b.InTangent);
    }

    // Index of the last key at or before the time.
    private int SegmentIndex(float time)
    {
        int lo = 0;
        int hi = _keys.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    private static CurveKey[] SortedFiniteKeys(ReadOnlySpan<CurveKey> keys)
    {
        var list = new List<CurveKey>(keys.Length);
        foreach (CurveKey key in keys)
        {
            if (float.IsFinite(key.Time) && float.IsFinite(key.Value))
            {
                list.Add(key);
            }
            else
            {
                Log.Warning($"A curve key at time {key.Time} with value {key.Value} is not a finite number; dropped");
            }
        }

        // A stable sort keeps keys that share a time in the order given, so a curve can jump.
        return [.. list.OrderBy(k => k.Time)];
    }
}
