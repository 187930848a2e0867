using System.Numerics;
using System.Runtime.CompilerServices;

namespace MunchBrawl.Engine.Animation;

/// <summary>Rotation blending for posing: a cheap normalised lerp where it cannot be told from a slerp.</summary>
internal static class Rotations
{
    // Under about 50° apart, a normalised lerp strays from a slerp by less than a fiftieth of a degree.
    public const float NearlyAligned = 0.9f;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion Blend(Quaternion a, Quaternion b, float t) =>
        MathF.Abs(Quaternion.Dot(a, b)) > NearlyAligned ? Quaternion.Lerp(a, b, t) : Quaternion.Slerp(a, b, t);
}
