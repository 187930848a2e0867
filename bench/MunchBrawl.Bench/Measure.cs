/*
 * Runs a body untimed to warm it up, collects garbage so that earlier leftovers are not charged to
 * the timed loop, then averages time and bytes over the iterations.
 */
using System.Diagnostics;

namespace MunchBrawl.Bench;

/// <summary>Times a body over many iterations after a warm-up, and counts what it allocates.</summary>
internal static class Measure
{
    public readonly record struct Result(double MicrosecondsPerIteration, double BytesPerIteration);

    public static Result Run(Action body, int warmup, int iterations)
    {
        for (var i = 0; i < warmup; i++)
        {
            body();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts the calling thread only; what a body allocates on other threads is not seen.
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++)
        {
            body();
        }

        clock.Stop();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Result(clock.Elapsed.TotalMicroseconds / iterations, (double)bytes / iterations);
    }
}
