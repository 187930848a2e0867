/*
 * Weighs the animation system against bare loops that pose the same bones, and prints the time and
 * bytes of each with their ratio. Run builds the rigs, each with an Animator and a Director that
 * feeds it parameters, and lets Channels.Record play them to learn which bone channels change.
 * Measure.Run then times the animators, a BarePoser writing just those channels, and a second
 * BarePoser writing every bone's position and rotation. All three work on the same transforms, so
 * the recording has to come before any bare poser overwrites the poses.
 */
using System.Numerics;
using MunchBrawl.Content.Characters;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Bench;

/// <summary>
/// 8 humanoid characters running with the chomp layer firing and blows now and then, stepped by the animation
/// system, against a bare loop that poses the same bones with one slerp and one lerp each, in the same run.
/// </summary>
internal static class AnimationBenchmark
{
    private const int Characters = 8;
    private const int Frames = 3_000;

    public static int Run(string[] args)
    {
        using var harness = new EngineHarness(seed: 7);
        var animators = new Animator[Characters];
        var bones = new HumanoidBones[Characters];
        var directors = new Director[Characters];
        for (var i = 0; i < Characters; i++)
        {
            // The index goes to Begin as well, where it staggers the characters' eating and
            // punching.
            var root = new GameObject($"Character {i}");
            bones[i] = HumanoidRig.Build(root.Transform);
            animators[i] = bones[i].GameObject.AddComponent<Animator>();
            animators[i].Controller = CharacterAnimatorController.Shared;
            directors[i] = bones[i].GameObject.AddComponent<Director>();
            directors[i].Begin(animators[i], i);
        }

        var system = AnimationSystem.Instance;
        void Frame()
        {
            // Directors step first, so that a trigger set in this frame is already there when the
            // system updates. The fixed step of 1/60 s makes frame counts stand for game time
            // whatever the machine's speed.
            foreach (var director in directors)
            {
                director.Step();
            }

            system.Update(1f / 60f, 1f / 60f);
        }

        // What the animators write: the bones and channels that change in a few seconds of play. The bare poser
        // writes those same channels, and like the animators leaves a value alone when it has not changed.
        var animated = Channels.Record(bones, Frame, frames: 600);

        // A long warm-up: a frame takes microseconds, and the runtime only swaps in optimised code after ~100 ms.
        var ours = Measure.Run(Frame, warmup: 10_000, iterations: Frames);
        // Events add up from Begin on, so the sum covers the 600 recorded frames and the 10,000 of
        // warm-up as well as the 3,000 timed ones.
        var events = directors.Sum(d => d.Events);
        var bare = new BarePoser(bones, animated);
        var baseline = Measure.Run(bare.Frame, warmup: 10_000, iterations: Frames);
        // A second yardstick that does not depend on what the clips animate: two channels for each
        // bone, scales left out.
        var everything = new BarePoser(bones, Channels.All(bones));
        var everyBone = Measure.Run(everything.Frame, warmup: 10_000, iterations: Frames);

        Console.WriteLine($"anim: {Characters} characters, {Frames} frames, {events} animation events; " +
                          $"{animated.Count} animated channels per character ({animated.Describe()})");
        Console.WriteLine($"  animators: {ours.MicrosecondsPerIteration:0.0} us/frame, {ours.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"  bare, the same channels: {baseline.MicrosecondsPerIteration:0.0} us/frame, {baseline.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"  bare, every bone's position and rotation: {everyBone.MicrosecondsPerIteration:0.0} us/frame " +
                          $"(ratio {ours.MicrosecondsPerIteration / everyBone.MicrosecondsPerIteration:0.00})");
        // One line of key=value pairs. The ratio here is against the bare poser with the same
        // channels, so 2.00 means the animators take twice its time; the ratio printed above it is
        // against every bone.
        Console.WriteLine($"anim ratio={ours.MicrosecondsPerIteration / baseline.MicrosecondsPerIteration:0.00} alloc_bytes_per_frame={ours.BytesPerIteration:0}");
        return 0;
    }

    // Drives an animator the way a character does: runs, eats every half second, throws a punch every few seconds.
    private sealed class Director : Behaviour, IAnimationEventReceiver
    {
        /// <summary>
        /// Hashed once, so that the timed steps pay for setting a parameter and not for hashing its
        /// name.
        /// </summary>
        private static readonly int RunHash = Animator.StringToHash(CharacterParameters.Run);
        private static readonly int EatHash = Animator.StringToHash(CharacterParameters.Eat);
        private static readonly int PunchHash = Animator.StringToHash(CharacterParameters.RegularPunch);
        private Animator _animator = null!;
        private int _frame;

        public int Events { get; private set; }

        public void Begin(Animator animator, int offset)
        {
            _animator = animator;
            // Starts each character 7 frames further into its cycle. For the offsets 0 to 7 the
            // remainders by 30 are 0, 7, 14, 21, 28, 5, 12 and 19, all different, so no two
            // characters eat in the same frame and the load is spread out.
            _frame = offset * 7;
            // Run stays on from here; Step only ever sets triggers.
            _animator.SetBool(RunHash, true);
            _animator.SetLayerWeight(CharacterAnimatorController.EatLayer, 1f);
        }

        public void Step()
        {
            _frame++;
            // At 60 frames a second, 30 frames are half a second and 200 are about 3.3 s. Both
            // triggers fall in the same frame at every multiple of 600.
            if (_frame % 30 == 0)
            {
                _animator.SetTrigger(EatHash);
            }

            if (_frame % 200 == 0)
            {
                _animator.SetTrigger(PunchHash);
            }
        }

        public void OnAnimationEvent(string eventName) => Events++;
    }

    /// <summary>Which local channels of which bones the animators change.</summary>
    private sealed class Channels
    {
        /// <summary>
        /// The flag arrays are as long as this list and are indexed by (int)bone, so the enum's
        /// values have to run from 0 without gaps; a larger value would run off the end of them.
        /// </summary>
        private static readonly HumanoidBone[] Bones = Enum.GetValues<HumanoidBone>();

        private Channels(bool[] positions, bool[] rotations, bool[] scales)
        {
            Positions = positions;
            Rotations = rotations;
            Scales = scales;
        }

        public bool[] Positions { get; }

        public bool[] Rotations { get; }

        public bool[] Scales { get; }

        /// <summary>
        /// The flags are merged over all characters, so this is the number of channels that changed
        /// on at least one of them, not a total over the eight.
        /// </summary>
        public int Count => Positions.Count(p => p) + Rotations.Count(r => r) + Scales.Count(s => s);

        /// <summary>
        /// Marks every position and rotation and no scale, so Count comes to twice the number of
        /// bones.
        /// </summary>
        public static Channels All(HumanoidBones[] characters) =>
            new(Enumerable.Repeat(true, Bones.Length).ToArray(), Enumerable.Repeat(true, Bones.Length).ToArray(), new bool[Bones.Length]);

        /// <summary>
        /// Plays real frames and compares each bone with its own value one frame earlier. The frame
        /// callback moves all characters at once, so every pose has to be saved before the call.
        /// The animators stay advanced by that many frames afterwards.
        /// </summary>
        public static Channels Record(HumanoidBones[] characters, Action frame, int frames)
        {
            var positions = new bool[Bones.Length];
            var rotations = new bool[Bones.Length];
            var scales = new bool[Bones.Length];
            var before = new (Vector3 P, Quaternion R, Vector3 S)[characters.Length, Bones.Length];
            for (var f = 0; f < frames; f++)
            {
                for (var c = 0; c < characters.Length; c++)
                {
                    foreach (var bone in Bones)
                    {
                        var t = characters[c][bone];
                        before[c, (int)bone] = (t.LocalPosition, t.LocalRotation, t.LocalScale);
                    }
                }

                frame();
                for (var c = 0; c < characters.Length; c++)
                {
                    foreach (var bone in Bones)
                    {
                        var t = characters[c][bone];
                        var (p, r, s) = before[c, (int)bone];
                        // A flag once set stays set, and the comparison is exact, so the smallest
                        // change in a single frame marks the channel, even if the value later
                        // returns to where it began.
                        positions[(int)bone] |= t.LocalPosition != p;
                        rotations[(int)bone] |= t.LocalRotation != r;
                        scales[(int)bone] |= t.LocalScale != s;
                    }
                }
            }

            return new Channels(positions, rotations, scales);
        }

        public string Describe() =>
            $"{Positions.Count(p => p)} positions, {Rotations.Count(r => r)} rotations, {Scales.Count(s => s)} scales of {Bones.Length} bones";
    }

    // The floor of posing the bones: one slerp or lerp per channel between two keys, written when it changed.
    private sealed class BarePoser(HumanoidBones[] characters, Channels channels)
    {
        private static readonly HumanoidBone[] Bones = Enum.GetValues<HumanoidBone>();
        /// <summary>
        /// The two keys that every rotation swings between.
        /// </summary>
        private static readonly Quaternion Forward = MathUtil.Euler(-45f, 0f, 0f);
        private static readonly Quaternion Back = MathUtil.Euler(40f, 0f, 0f);
        private float _time;

        public void Frame()
        {
            _time += 1f / 60f;
            // Swings between 0 and 1 twice a second: after 0.125 s the sine is 1 and the phase 1,
            // after 0.375 s the sine is -1 and the phase 0. The pose therefore changes from frame
            // to frame and the writes below are really paid for.
            var phase = 0.5f + (0.5f * MathF.Sin(_time * 4f * MathF.PI));
            foreach (var character in characters)
            {
                foreach (var bone in Bones)
                {
                    var transform = character[bone];
                    var b = (int)bone;
                    if (channels.Rotations[b])
                    {
                        // The result is the same for every bone, but it is worked out again for
                        // each one on purpose: one slerp per channel is the cost being measured,
                        // and moving it out of the loop would make the baseline cheaper.
                        var rotation = Quaternion.Slerp(Forward, Back, phase);
                        if (transform.LocalRotation != rotation)
                        {
                            transform.LocalRotation = rotation;
                        }
                    }

                    if (channels.Positions[b])
                    {
                        var rest = HumanoidRig.RestPositionOf(bone);
                        // Stretches the rest offset by up to a tenth. A bone whose rest position
                        // is zero gets zero at every phase, so after its first write the
                        // comparison below skips it.
                        var position = Vector3.Lerp(rest, rest * 1.1f, phase);
                        if (transform.LocalPosition != position)
                        {
                            transform.LocalPosition = position;
                        }
                    }

                    if (channels.Scales[b])
                    {
                        var scale = Vector3.Lerp(Vector3.One, new Vector3(1.1f), phase);
                        if (transform.LocalScale != scale)
                        {
                            transform.LocalScale = scale;
                        }
                    }
                }
            }
        }
    }
}
