/*
 * Tests Time.Paused against the three clocks: game time and physics steps stand still while real
 * time runs on. During a pause TimeScale reads 0, and the scale to return to is held separately.
 */
namespace MunchBrawl.Engine.Tests.Timing;

public sealed class PauseTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(0f)]
    public void A_pause_stands_game_time_still_and_gives_back_the_scale_it_found(float scale)
    {
        Time.TimeScale = scale;
        Time.Paused = true;
        var before = Time.GameTimeAsDouble;
        var steps = Time.FixedStepCount;

        _engine.Step(30);

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(before, Time.GameTimeAsDouble);
        Assert.Equal(steps, Time.FixedStepCount);
        // In the case of scale 0 the game was frozen before the pause, and ending the pause must
        // not set it going.
        Time.Paused = false;
        Assert.Equal(scale, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0.75f)]
    public void A_scale_the_game_sets_during_a_pause_is_the_one_that_holds_after_it(float found, float setMeanwhile)
    {
        Time.TimeScale = found;
        Time.Paused = true;

        // The new scale is stored for later: reading still gives 0 until the pause ends.
        Time.TimeScale = setMeanwhile;
        _engine.Step();

        Assert.Equal(0f, Time.TimeScale);
        Time.Paused = false;
        Assert.Equal(setMeanwhile, Time.TimeScale);
    }

    [Fact]
    public void Real_time_runs_on_through_a_pause()
    {
        Time.Paused = true;
        var real = Time.RealTimeAsDouble;

        _engine.Step(60);

        Assert.Equal(1.0, Time.RealTimeAsDouble - real, 6);
    }
}
