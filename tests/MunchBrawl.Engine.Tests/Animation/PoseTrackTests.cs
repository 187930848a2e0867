using System.Numerics;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Engine.Tests.Animation;

public sealed class PoseTrackTests
{
    // Turns about Y from a first key at 20° to the second and third; a negated key sits in the other hemisphere.
    public static TheoryData<float, bool, float, bool> KeyPairs => new()
    {
        { 30f, false, 35f, false },
        { 110f, false, -60f, false },
        { 30f, true, 200f, false },
        { 170f, true, 180f, true },
        { 100f, false, 95f, true },
    };

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void SampledRotationsAreTheBlendOfTheirKeysBitForBit(float second, bool negateSecond, float third, bool negateThird)
    {
        Quaternion[] keys =
        [
            MathUtil.Euler(0f, 20f, 0f),
            Negated(MathUtil.Euler(0f, second, 0f), negateSecond),
            Negated(MathUtil.Euler(0f, third, 0f), negateThird),
        ];
        float[] times = [0f, 0.5f, 1f];
        var track = new PoseTrack("Bone", PoseChannel.Rotation, times, [.. keys.Select(q => new Vector4(q.X, q.Y, q.Z, q.W))], KeyInterpolation.Linear);

        for (int step = 0; step <= 20; step++)
        {
            float time = step / 20f;
            int lo = time < 0.5f ? 0 : 1;
            float s = (time - times[lo]) / (times[lo + 1] - times[lo]);
            Quaternion expected = s <= 0f ? keys[lo] : Rotations.Blend(keys[lo], keys[lo + 1], s);
            if (time >= 1f)
            {
                expected = keys[2];
            }

            Assert.Equal(expected, track.SampleRotation(time));
        }
    }

    private static Quaternion Negated(Quaternion q, bool negate) => negate ? -q : q;
}
