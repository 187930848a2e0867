/*
 * Checks that a DelayedCall makes its first call at once and its second after half a second, that
 * a later run reuses the same handle without allocating, and that starting again during a run
 * leaves that run alone. The constructor steps the engine once so that Host.Start has made the
 * handle before a test reads it. Host counts both calls, and the tests compare the counts as they
 * move the engine's clock.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class DelayedCallTests : IDisposable
{
    private readonly EngineHarness _engine = new();
    private readonly Host _host;

    public DelayedCallTests()
    {
        _engine.RegisterScene(1, _ => { });
        _engine.LoadScene(1);
        _host = new GameObject("Host").AddComponent<Host>();
        _engine.Step();
    }

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ARunCallsFirstAtOnceAndThenAfterTheWaitAndLaterRunsReuseTheHandle()
    {
        var handle = _host.Task;
        Assert.NotNull(handle);

        _host.Run();
        Assert.Equal((1, 0), (_host.Firsts, _host.Thens));
        _engine.RunSeconds(0.45);
        Assert.Equal(0, _host.Thens);
        _engine.RunSeconds(0.1);
        Assert.Equal(1, _host.Thens);

        // Measured on the second run, so that one-time costs of the first, such as JIT
        // compilation, are not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Run();
        _engine.RunSeconds(0.6);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((2, 2), (_host.Firsts, _host.Thens));
        Assert.Same(handle, _host.Task);
    }

    [Theory]
    [InlineData(false, 0.25)]
    [InlineData(true, 0.5)]
    public void AStartWhileARunIsOnLeavesItBeAndRunsBesideIt(bool fromItsOwnCall, double secondStart)
    {
        if (fromItsOwnCall)
        {
            // The last call starts the next run: the run it belongs to is still stepping.
            _host.AgainFromThen = 1;
            _host.Run();
            _engine.RunSeconds(0.55);
        }
        else
        {
            _host.Run();
            _engine.RunSeconds(secondStart);
            _host.Run();
            _engine.RunSeconds(0.55 - secondStart);
        }

        // With a second start at 0.25 the clock now reads 0.55: the first run ended at 0.5 and the
        // second is due at 0.75, so the checks below fall at 0.70 and 0.80.
        Assert.Equal((2, 1), (_host.Firsts, _host.Thens));
        _engine.RunSeconds(secondStart - 0.1); // to just before the second run is due
        Assert.Equal(1, _host.Thens);
        _engine.RunSeconds(0.1);
        Assert.Equal(2, _host.Thens);
        _engine.RunSeconds(1);
        Assert.Equal((2, 2), (_host.Firsts, _host.Thens));
    }

    private sealed class Host : Behaviour
    {
        private readonly DelayedCall _call;
        private Coroutine? _task;

        public Host() => _call = new DelayedCall(new WaitForSeconds(0.5f), () =>
        {
            Thens++;
            // The count drops on each call, so setting it to 1 starts just one more run.
            if (AgainFromThen-- > 0)
            {
                Run();
            }
        }, () => Firsts++);

        public int Firsts { get; private set; }

        public int Thens { get; private set; }

        public int AgainFromThen { get; set; }

        public Coroutine? Task => _task;

        public void Run() => _call.Run(this, ref _task);

        protected override void Start() => _call.MakeHandle(this, ref _task);
    }
}
