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
            foreach (var director in directors)
            {
                director.Step();
            }

            system.Update(1f / 60f, 1f / 60f);
        }

        // A long warm-up: a frame takes microseconds, and the runtime only swaps in optimised code after ~100 ms.
        var ours = Measure.Run(Frame, warmup: 10_000, iterations: Frames);
        var events = directors.Sum(d => d.Events);
        var bare = new BarePoser(bones);
        var baseline = Measure.Run(bare.Frame, warmup: 10_000, iterations: Frames);

        Console.WriteLine($"anim: {Characters} characters, {Frames} frames, {events} animation events");
        Console.WriteLine($"  animators: {ours.MicrosecondsPerIteration:0.0} us/frame, {ours.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"  bare:      {baseline.MicrosecondsPerIteration:0.0} us/frame, {baseline.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"anim ratio={ours.MicrosecondsPerIteration / baseline.MicrosecondsPerIteration:0.00} alloc_bytes_per_frame={ours.BytesPerIteration:0}");
        return 0;
    }

    // Drives an animator the way a character does: runs, eats every half second, throws a punch every few seconds.
    private sealed class Director : Behaviour, IAnimationEventReceiver
    {
        private static readonly int RunHash = Animator.StringToHash(CharacterParameters.Run);
        private static readonly int EatHash = Animator.StringToHash(CharacterParameters.Eat);
        private static readonly int PunchHash = Animator.StringToHash(CharacterParameters.RegularPunch);
        private Animator _animator = null!;
        private int _frame;

        public int Events { get; private set; }

        public void Begin(Animator animator, int offset)
        {
            _animator = animator;
            _frame = offset * 7;
            _animator.SetBool(RunHash, true);
            _animator.SetLayerWeight(CharacterAnimatorController.EatLayer, 1f);
        }

        public void Step()
        {
            _frame++;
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

    // The floor of posing the same bones: one rotation slerp and one position lerp per bone, written to its transform.
    private sealed class BarePoser(HumanoidBones[] characters)
    {
        private static readonly HumanoidBone[] Bones = Enum.GetValues<HumanoidBone>();
        private static readonly Quaternion Forward = MathUtil.Euler(-45f, 0f, 0f);
        private static readonly Quaternion Back = MathUtil.Euler(40f, 0f, 0f);
        private float _time;

        public void Frame()
        {
            _time += 1f / 60f;
            var phase = 0.5f + (0.5f * MathF.Sin(_time * 4f * MathF.PI));
            foreach (var character in characters)
            {
                foreach (var bone in Bones)
                {
                    var transform = character[bone];
                    transform.LocalRotation = Quaternion.Slerp(Forward, Back, phase);
                    transform.LocalPosition = Vector3.Lerp(HumanoidRig.RestPositionOf(bone), HumanoidRig.RestPositionOf(bone) * 1.1f, phase);
                }
            }
        }
    }
}
