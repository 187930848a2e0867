
/*
 * Tests how frames turn into time and physics steps, and how RandomSource behaves under a seed.
 * Real time grows by the full frame, game time by the frame capped and multiplied by TimeScale,
 * and FixedUpdate runs once for every 0.02 s of game time. StepCounter counts those steps and
 * notes the delta they see.
 */
namespace MunchBrawl.Engine.Tests.Timing;

public sealed class ClockTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        public float SeenDelta;

        protected internal override void FixedUpdate()
        {
            Steps++;
            SeenDelta = Time.DeltaTime;
        }
    }

    /// <summary>
    /// Sixty frames make one real second. At scale 0.75 that is 0.75 s of game time, and 0.75 /
    /// 0.02 = 37.5 gives 37 steps; the range allows one more for rounding.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.75f, 37)]
    [InlineData(0f, 0)]
    public void Physics_steps_follow_game_time(float scale, int expectedSteps)
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Time.TimeScale = scale;

        _engine.Step(60);

        Assert.InRange(counter.Steps, expectedSteps, expectedSteps + 1);
        Assert.Equal(1, Time.RealTimeSinceStartup, 3);
        Assert.Equal(scale, Time.GameTime, 3);
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.SeenDelta);
        }
    }

    [Fact]
    public void A_long_stall_is_capped_and_logged_once()
    {
        var counter = new GameObject("c").AddComponent<StepCounter>();
        Runtime.RunFrame(2.0);
        Runtime.RunFrame(2.0);

        Assert.Equal(4.0, Time.RealTimeAsDouble, 6);
        // Real time takes both stalls in full, but each 2 s frame adds only 0.1 s of game time:
        // 0.2 / 0.02 gives ten steps, or nine after rounding.
        Assert.Equal(0.2, Time.GameTimeAsDouble, 6);
        Assert.InRange(counter.Steps, 9, 10);
        Assert.Single(_engine.Captured.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("A frame took", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Invalid_time_scales_freeze_instead_of_running_backwards(float scale)
    {
        Time.TimeScale = scale;
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void The_seeded_random_source_replays_and_keeps_its_ranges()
    {
        RandomSource.InitState(42);
        var first = Enumerable.Range(0, 200).Select(_ => RandomSource.Range(-100, 100)).ToArray();
        RandomSource.InitState(42);
        var again = Enumerable.Range(0, 200).Select(_ => RandomSource.Range(-100, 100)).ToArray();

        Assert.Equal(first, again);
        // The upper bound of the int range is exclusive, hence 99.
        Assert.All(first, v => Assert.InRange(v, -100, 99));
        // This depends on seed 42: 200 draws from 200 values can miss the lowest one under another
        // seed.
        Assert.Contains(-100, first);
        Assert.Equal(5, RandomSource.Range(5, 5));
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(RandomSource.Range(2f, 3f), 2f, 3f);
            Assert.InRange(RandomSource.Value, 0f, 1f);
        }
    }
}
