using System.Numerics;

namespace MunchBrawl.Engine;

/// <summary>The game's uniform random source: one seeded stream, so that a seed replays a run exactly.</summary>
public static class RandomSource
{
    private static RandomStream _stream = new(1);

    /// <summary>The seed the stream was last started with.</summary>
    public static int Seed { get; private set; } = 1;

    /// <summary>
    /// The stream for looks only (particle spread, idle wobble): drawing from it never shifts what the gameplay
    /// stream gives, and it restarts with the same seed, so a replay looks the same too.
    /// </summary>
    public static RandomStream Cosmetic { get; private set; } = new(CosmeticSeed(1));

    /// <summary>Restarts both streams from a seed.</summary>
    public static void InitState(int seed)
    {
        Seed = seed;
        _stream = new RandomStream(seed);
        Cosmetic = new RandomStream(CosmeticSeed(seed));
    }

    // Its own seed, so that the two streams never run in step.
    private static int CosmeticSeed(int seed) => seed ^ 0x5EED_C0DE;

    /// <summary>A value from 0 to 1, both included.</summary>
    public static float Value => _stream.NextFloatInclusive();

    /// <summary>An integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) => _stream.NextInt(minInclusive, maxExclusive);

    /// <summary>A value from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * _stream.NextFloatInclusive());

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = _stream.NextFloatInclusive() * MathF.Tau;
            var radius = MathF.Sqrt(_stream.NextFloatInclusive());
            return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }
}

/// <summary>A small, fast generator (xoshiro128**) whose sequence depends only on its seed.</summary>
public sealed class RandomStream
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Starts a stream from a seed.</summary>
    public RandomStream(int seed)
    {
        // splitmix64 spreads the seed over the whole state, so nearby seeds give unrelated streams.
        var x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A value from 0 to 1, both included.</summary>
    public float NextFloatInclusive() => (NextUInt() >> 8) / 16777215f;

    /// <summary>A value from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public float Range(float min, float max) => min + ((max - min) * NextFloatInclusive());

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int NextInt(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var range = (uint)((long)maxExclusive - minInclusive);
        // Lemire's method: no modulo bias.
        var product = (ulong)NextUInt() * range;
        var low = (uint)product;
        if (low < range)
        {
            var threshold = (uint)-range % range;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * range;
                low = (uint)product;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
