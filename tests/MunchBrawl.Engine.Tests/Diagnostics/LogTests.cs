/*
 * Checks that Log.IsHeard agrees with what a sink really receives, for each mix of the global
 * switch and a sink that may ignore it.
 */
namespace MunchBrawl.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    private sealed class Sink(bool ignoresSwitch) : ILogSink
    {
        public List<string> Messages { get; } = [];

        public bool IgnoresSwitch => ignoresSwitch;

        public void Write(in LogEntry entry) => Messages.Add(entry.Message);
    }

    [Theory]
    [InlineData(true, null, false)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    public void A_message_is_heard_exactly_when_a_sink_would_take_it(bool enabled, bool? sinkIgnoresSwitch, bool heard)
    {
        // The harness's own sink would otherwise take part and blur the result.
        Log.RemoveSink(_engine.Captured);
        // A null in the row means no sink at all, in which case nothing is heard even with logging
        // enabled.
        var sink = sinkIgnoresSwitch is { } ignores ? new Sink(ignores) : null;
        if (sink is not null)
        {
            Log.AddSink(sink);
        }

        Log.Enabled = enabled;

        Assert.Equal(heard, Log.IsHeard);
        Log.Info("a message");
        // With no sink the pattern is false, which matches the expected silence.
        Assert.Equal(heard, sink is { Messages.Count: 1 });
    }
}
