/*
 * Compares the cost of resuming many coroutines through the engine with a plain loop over the same
 * iterators. Run starts one coroutine per Ticker on a single host object and measures whole engine
 * frames, then builds a BareScheduler and measures its Frame. Both sides take their routines from
 * Loop and choose the kind by index modulo 3, so the mix of waits is identical.
 */
using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Bench;

/// <summary>
/// 10,000 timed tasks waiting on shared waits (game time, real time, next frame), stepped by the engine,
/// against the same iterators stepped by a bare loop that checks the same due times.
/// </summary>
internal static class TasksBenchmark
{
    private const int TaskCount = 10_000;
    private const int Frames = 2_000;

    public static int Run(string[] args)
    {
        using var harness = new EngineHarness(seed: 7);
        var host = new GameObject("Tasks");
        for (var i = 0; i < TaskCount; i++)
        {
            // The index picks the wait: 0 gives half a second, 1 a quarter of a second of real
            // time, 2 the next frame. Of 10,000 tasks, 3,334 are of kind 0 and 3,333 of each other
            // kind.
            host.AddComponent<Ticker>().Begin(i);
        }

        var ours = Measure.Run(static () => Runtime.RunFrame(HeadlessLoop.FrameTime), warmup: 300, iterations: Frames);
        var bare = new BareScheduler(TaskCount);
        var baseline = Measure.Run(bare.Frame, warmup: 300, iterations: Frames);

        Console.WriteLine($"tasks: {TaskCount} tasks, {Frames} frames");
        Console.WriteLine($"  engine: {ours.MicrosecondsPerIteration:0.0} us/frame, {ours.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"  bare:   {baseline.MicrosecondsPerIteration:0.0} us/frame, {baseline.BytesPerIteration:0.0} bytes/frame");
        Console.WriteLine($"tasks ratio={ours.MicrosecondsPerIteration / baseline.MicrosecondsPerIteration:0.00} alloc_bytes_per_frame={ours.BytesPerIteration:0}");
        return 0;
    }

    /// <summary>
    /// Shared by all routines, so a yield creates no new wait object that would count as
    /// allocation.
    /// </summary>
    private static class Waits
    {
        public static readonly WaitForSeconds Half = new(0.5f);
        public static readonly WaitForSecondsRealtime Realtime = new(0.25f);
    }

    /// <summary>
    /// Never ends, which is why BareScheduler can ignore what MoveNext returns.
    /// </summary>
    private static IEnumerator Loop(int kind)
    {
        while (true)
        {
            switch (kind)
            {
                case 0:
                    yield return Waits.Half;
                    break;
                case 1:
                    yield return Waits.Realtime;
                    break;
                default:
                    yield return null;
                    break;
            }
        }
    }

    private sealed class Ticker : Behaviour
    {
        public void Begin(int index) => StartCoroutine(Loop(index % 3));
    }

    // The same iterators and due-time checks without the engine: the floor of what stepping them can cost.
    private sealed class BareScheduler
    {
        private readonly IEnumerator[] _routines;
        /// <summary>
        /// Time in seconds at which the routine with the same index may resume.
        /// </summary>
        private readonly double[] _due;
        private double _time;

        public BareScheduler(int count)
        {
            _routines = new IEnumerator[count];
            _due = new double[count];
            for (var i = 0; i < count; i++)
            {
                _routines[i] = Loop(i % 3);
                // Runs each routine to its first yield. The due times stay zero, so the first
                // Frame resumes them all once and sets real due times from then on.
                _routines[i].MoveNext();
            }
        }

        public void Frame()
        {
            // Simulated time serves both kinds of timed wait here; no wall clock is read.
            _time += HeadlessLoop.FrameTime;
            for (var i = 0; i < _routines.Length; i++)
            {
                // A half-second wait taken at 2.0 is due at 2.5 and skipped until then. A null
                // yield is due at the current time, so it resumes on every frame.
                if (_time < _due[i])
                {
                    continue;
                }

                var routine = _routines[i];
                routine.MoveNext();
                _due[i] = routine.Current switch
                {
                    WaitForSeconds wait => _time + wait.Seconds,
                    WaitForSecondsRealtime wait => _time + wait.Seconds,
                    _ => _time,
                };
            }
        }
    }
}
