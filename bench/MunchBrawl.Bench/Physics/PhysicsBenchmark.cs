using System.Diagnostics;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Bench.Physics;

/// <summary>
/// One physics step of a game-like scene (8 characters running on a floor, 250 food triggers, 2 boosters,
/// 30 static props, a shrinking wall trigger) through the engine's physics world, against the same bodies on
/// a bare Jitter2 world with only the filters triggers need. Both run in this process, interleaved.
/// </summary>
internal static class PhysicsBenchmark
{
    public const int Characters = 8;
    public const int Foods = 250;
    public const int Boosters = 2;
    public const int Props = 30;
    public const int WallSegments = 64;
    public const float StepLength = 0.02f;
    public const int CharacterLayer = 8;
    public const int FoodLayer = 9;
    public const int PropLayer = 11;
    public const int WallLayer = 13;

    private const int Warmup = 1600; // a whole shrink of the wall, so every buffer has grown
    private const int Rounds = 6;
    private const int StepsPerRound = 1000;

    // The engine applies its own drag and the sides' bodies drift apart over thousands of steps: a character that
    // grazes the wall a step sooner on one side meets it a few times more, so the counts agree within a share.
    private const double EventTolerance = 0.05;

    public static int Run(string[] args)
    {
        using var harness = new EngineHarness(seed: 11);
        var ours = new EngineScene();
        using var naive = new BareScene(shortcut: false);
        using var matched = new BareScene(shortcut: true);
        for (var i = 0; i < Warmup; i++)
        {
            ours.Step(i);
            naive.Step(i);
            matched.Step(i);
        }

        // Per-round times: the median of the rounds keeps a stall of the shared machine out of the figures.
        var oursTicks = new long[Rounds];
        var naiveTicks = new long[Rounds];
        var matchedTicks = new long[Rounds];
        long oursBytes = 0;
        var step = Warmup;
        for (var round = 0; round < Rounds; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < StepsPerRound; i++)
            {
                ours.Step(step + i);
            }

            oursTicks[round] = clock.ElapsedTicks;
            oursBytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            naiveTicks[round] = Time(naive, step);
            matchedTicks[round] = Time(matched, step);
            step += StepsPerRound;
        }

        var steps = Rounds * StepsPerRound;
        var oursMicros = Micros(oursTicks);
        var naiveMicros = Micros(naiveTicks);
        var matchedMicros = Micros(matchedTicks);
        Console.WriteLine($"physics: {Characters} characters, {Foods} food triggers, {Boosters} boosters, {Props} props, " +
                          $"a shrinking wall of {WallSegments * 2} triangles; {steps} steps of {StepLength} s after {Warmup} warm-up");
        Console.WriteLine($"  engine:           {oursMicros:0.0} us/step, {(double)oursBytes / steps:0.00} bytes/step; {ours.Events}");
        Console.WriteLine($"  bare, naive:      {naiveMicros:0.0} us/step; {naive.Events}");
        Console.WriteLine($"  bare, same tests: {matchedMicros:0.0} us/step; {matched.Events}");

        // The sides move the same bodies the same way, so the engine and the bare side doing its work must see the same
        // triggers; a side that missed some, or saw false exits, would be measured doing less than the game needs.
        // The naive side shows what Jitter alone misses: triggers on static triangles, and resting items the wall reaches.
        var agree = ours.Events.Agrees(matched.Events, EventTolerance);
        if (!agree)
        {
            Console.WriteLine($"  the engine and the bare side with the same tests disagree by more than {EventTolerance:P0} of a count");
        }

        if (!ours.Events.Agrees(naive.Events, EventTolerance))
        {
            Console.WriteLine("  the naive bare side misses trigger events the game needs (see its counts)");
        }

        Console.WriteLine($"physics ratio={oursMicros / naiveMicros:0.00} matched_ratio={oursMicros / matchedMicros:0.00} " +
                          $"alloc_bytes_per_step={oursBytes / steps}");
        return agree ? 0 : 1;
    }

    private static long Time(BareScene scene, int step)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < StepsPerRound; i++)
        {
            scene.Step(step + i);
        }

        return clock.ElapsedTicks;
    }

    private static double Micros(long[] roundTicks)
    {
        var sorted = roundTicks.Order().ToArray();
        var median = (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2.0;
        return median * 1e6 / Stopwatch.Frequency / StepsPerRound;
    }

    /// <summary>The heading of character <paramref name="index"/> at a step: a new turn every second, back toward the middle near the edge.</summary>
    public static Vector3 Steering(int index, int step, Vector3 position)
    {
        if (new Vector2(position.X, position.Z).Length() > 22f)
        {
            return Vector3.Normalize(new Vector3(-position.X, 0f, -position.Z)) * 6f;
        }

        var turn = ((step / 50) * 7919 + (index * 104729)) % 360;
        var angle = turn * MathF.PI / 180f;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 6f;
    }

    /// <summary>The wall's scale in x and z: shrinking from 1 to 0.7 over 30 s, then again.</summary>
    public static float WallScale(int step) => 1f - (0.3f * (step % 1500) / 1500f);

    public static Vector3 FoodPosition(int i) =>
        new(((i % 16) * 2.8f) - 21f, 0.55f, ((i / 16) * 2.8f) - 21f);

    public static Vector3 BoosterPosition(int i) => new((i * 6f) - 3f, 0.6f, -4f);

    public static Vector3 PropPosition(int i) =>
        new(MathF.Cos(i * 0.7f) * (8f + (i % 5 * 3f)), 1f, MathF.Sin(i * 0.7f) * (8f + (i % 5 * 3f)));

    /// <summary>A ring band of radius 28 and height 2, as the wall around a round floor.</summary>
    public static (Vector3[] Vertices, int[] Indices) WallMesh()
    {
        var vertices = new Vector3[WallSegments * 2];
        var indices = new int[WallSegments * 6];
        for (var k = 0; k < WallSegments; k++)
        {
            var angle = k * MathF.Tau / WallSegments;
            vertices[2 * k] = new Vector3(MathF.Cos(angle) * 28f, 0f, MathF.Sin(angle) * 28f);
            vertices[(2 * k) + 1] = vertices[2 * k] + new Vector3(0f, 2f, 0f);
            var next = (k + 1) % WallSegments;
            indices[6 * k] = 2 * k;
            indices[(6 * k) + 1] = (2 * k) + 1;
            indices[(6 * k) + 2] = 2 * next;
            indices[(6 * k) + 3] = 2 * next;
            indices[(6 * k) + 4] = (2 * k) + 1;
            indices[(6 * k) + 5] = (2 * next) + 1;
        }

        return (vertices, indices);
    }

    private sealed class EngineScene
    {
        private readonly Rigidbody[] _characters = new Rigidbody[Characters];
        private readonly Transform _wall;
        private readonly IPhysicsSystem _physics;

        public EngineScene()
        {
            Engine.Physics.Physics.IgnoreLayerCollision(FoodLayer, FoodLayer);
            Engine.Physics.Physics.IgnoreLayerCollision(FoodLayer, PropLayer);
            Engine.Physics.Physics.IgnoreLayerCollision(WallLayer, PropLayer);
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(70f, 1f, 70f);
            for (var i = 0; i < Characters; i++)
            {
                var root = new GameObject($"Character{i}") { Layer = CharacterLayer };
                root.Transform.Position = new Vector3((i * 3f) - 10f, 0f, 3f);
                var collision = new GameObject("Collision", root.Transform) { Layer = CharacterLayer };
                collision.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                collision.AddComponent<CapsuleCollider>();
                root.AddComponent<EventCounter>().Events = Events;
                var body = root.AddComponent<Rigidbody>();
                body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
                _characters[i] = body;
            }

            for (var i = 0; i < Foods; i++)
            {
                var food = new GameObject($"Food{i}") { Layer = FoodLayer, Tag = "Food" };
                food.Transform.Position = FoodPosition(i);
                var sphere = food.AddComponent<SphereCollider>();
                sphere.IsTrigger = true;
                food.AddComponent<Rigidbody>().IsKinematic = true;
            }

            for (var i = 0; i < Boosters; i++)
            {
                var booster = new GameObject($"Booster{i}") { Layer = FoodLayer, Tag = "Booster" };
                booster.Transform.Position = BoosterPosition(i);
                var box = booster.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                booster.AddComponent<Rigidbody>().IsKinematic = true;
            }

            for (var i = 0; i < Props; i++)
            {
                var prop = new GameObject($"Prop{i}") { Layer = PropLayer };
                prop.Transform.Position = PropPosition(i);
                prop.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
            }

            var (vertices, indices) = WallMesh();
            var wall = new GameObject("Wall") { Layer = WallLayer, Tag = "Wall" };
            var mesh = wall.AddComponent<MeshCollider>();
            mesh.SharedMesh = new CollisionMesh(vertices, indices, name: "wall");
            mesh.IsTrigger = true;
            wall.AddComponent<EventCounter>().Events = Events;
            _wall = wall.Transform;
            _physics = Runtime.Physics!;
        }

        public TriggerEvents Events { get; } = new();

        public void Step(int step)
        {
            for (var i = 0; i < _characters.Length; i++)
            {
                var body = _characters[i];
                body.Velocity = Steering(i, step, body.Transform.Position);
            }

            var scale = WallScale(step);
            _wall.LocalScale = new Vector3(scale, 1f, scale);
            _physics.Step(StepLength);
        }
    }

    /// <summary>Counts trigger events seen by a character (all of its own) or by the wall (those with items).</summary>
    private sealed class EventCounter : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
    {
        public TriggerEvents Events { get; set; } = null!;

        public void OnTriggerEnter(Collider other) => Count(other, enter: true);

        public void OnTriggerExit(Collider other) => Count(other, enter: false);

        private void Count(Collider other, bool enter)
        {
            var self = CompareTag("Wall") ? TriggerEvents.Kind.Wall : TriggerEvents.Kind.Character;
            var kind = KindOf(other);
            if (self == TriggerEvents.Kind.Wall && kind == TriggerEvents.Kind.Character)
            {
                return; // the character counts it
            }

            Events.Count(self, kind, enter);
        }

        private static TriggerEvents.Kind KindOf(Collider other) =>
            other.CompareTag("Food") ? TriggerEvents.Kind.Food
            : other.CompareTag("Booster") ? TriggerEvents.Kind.Booster
            : other.CompareTag("Wall") ? TriggerEvents.Kind.Wall
            : other.GetComponentInParent<EventCounter>() is not null ? TriggerEvents.Kind.Character
            : TriggerEvents.Kind.Other;
    }
}
