/*
 * Checks that pose tracks return exactly the blend of their keys, and that tracks in one clip do
 * not pick up each other's keys. The first test samples a PoseTrack directly and compares it with
 * Rotations.Blend. The second plays a built clip through an animator on the test rig and reads the
 * bones' positions a quarter of a second in.
 */
using System.Numerics;
using MunchBrawl.Engine.Animation;
using static MunchBrawl.Engine.Tests.Animation.AnimationTestKit;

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
        // Negating a quaternion keeps the rotation but flips all four signs, so these keys
        // exercise blends between opposite hemispheres.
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
            // Position within the segment, from 0 to 1: at time 0.65, lo is 1 and s is 0.15 / 0.5
            // = 0.3. At exactly 0.5 the second segment begins with s = 0, so the middle key is
            // expected unblended.
            float s = (time - times[lo]) / (times[lo + 1] - times[lo]);
            Quaternion expected = s <= 0f ? keys[lo] : Rotations.Blend(keys[lo], keys[lo + 1], s);
            if (time >= 1f)
            {
                expected = keys[2];
            }

            // There is no tolerance, so a result with all signs flipped would fail although it is
            // the same rotation.
            Assert.Equal(expected, track.SampleRotation(time));
        }
    }

    [Fact]
    public void TracksOfOneClipFindTheirOwnKeysWhetherOrNotTheyShareKeyTimes()
    {
        using var harness = new EngineHarness();
        var clip = new AnimationClipBuilder("Mixed", 1f) { Interpolation = KeyInterpolation.Linear }
            .Position(Arm, (0f, Vector3.Zero), (1f, new Vector3(10f, 0f, 0f)))
            .Position(Leg, (0f, Vector3.Zero), (0.25f, new Vector3(4f, 0f, 0f)), (1f, new Vector3(4f, 0f, 0f)));
        // The setting changes between tracks: Arm and Leg must stay linear while Hand becomes
        // smooth, although Hand has the same key times as Arm.
        clip.Interpolation = KeyInterpolation.Smooth;
        clip.Position(Hand, (0f, Vector3.Zero), (1f, new Vector3(-10f, 0f, 0f)));
        var controller = new AnimatorController("Mixed");
        controller.BaseLayer.AddState("Mixed", clip.Build());
        var (model, _, _) = Rig(controller);

        harness.Step(15);

        // A quarter of the way: linear, on a key of its own, and smoothstep(0.25) = 0.15625 of the way.
        Assert.Equal(2.5f, model.X(Arm), 3);
        Assert.Equal(4f, model.X(Leg), 3);
        Assert.Equal(-1.5625f, model.X(Hand), 3);
    }

    private static Quaternion Negated(Quaternion q, bool negate) => negate ? -q : q;
}
