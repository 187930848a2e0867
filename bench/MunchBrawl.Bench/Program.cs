/*
 * Picks a benchmark by the first argument, case-sensitively, and passes it the rest; its result
 * becomes the exit code, while a missing or unknown name prints the usage and gives 2.
 */
using MunchBrawl.Bench;
using MunchBrawl.Bench.Physics;
using MunchBrawl.Bench.Render;

var modes = new Dictionary<string, Func<string[], int>>(StringComparer.Ordinal)
{
    ["tasks"] = TasksBenchmark.Run,
    ["physics"] = PhysicsBenchmark.Run,
    ["render"] = RenderBenchmark.Run,
    ["anim"] = AnimationBenchmark.Run,
    ["ui"] = UiBenchmark.Run,
    ["spine"] = SpineBenchmark.Run,
    ["level"] = LevelBenchmark.Run,
};

if (args.Length == 0 || !modes.TryGetValue(args[0], out var run))
{
    Console.Error.WriteLine($"usage: MunchBrawl.Bench <{string.Join('|', modes.Keys)}> [options]");
    return 2;
}

return run(args[1..]);
