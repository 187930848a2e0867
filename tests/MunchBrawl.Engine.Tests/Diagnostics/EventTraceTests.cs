/*
 * Checks the one-line event records that EventTrace builds through a chain from Begin to End and
 * hands to its listeners. TraceCapture collects the lines for comparison, and TextTraceListener
 * writes them to a writer. Listeners are static state, so they last until Runtime.Reset.
 */
namespace MunchBrawl.Engine.Tests.Diagnostics;

public sealed class EventTraceTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_line_starts_with_its_kind_frame_and_game_time_and_quotes_names_safely()
    {
        var trace = new TraceCapture();
        EventTrace.Listen(trace);
        // 90 steps at 60 a second give the f=90 and t=1.500 expected below.
        _engine.Step(90);

        // Quoted escapes both quotes and backslashes, Word is written bare, and 1.23456 is rounded
        // to three decimals as 1.235.
        EventTrace.Begin("ko").Quoted("loser", "Dr. \"Billz\" \\ 2").Number("food", 12).Number("at", 1.23456f).Word("by", "Kick").End();
        EventTrace.Begin("fight").End();

        Assert.Equal(
            [$"ko f=90 t=1.500 loser=\"Dr. \\\"Billz\\\" \\\\ 2\" food=12 at=1.235 by=Kick", "fight f=90 t=1.500"],
            trace.Lines);
    }

    [Fact]
    public void Nobody_listens_until_a_listener_is_added_and_a_reset_drops_them()
    {
        Assert.False(EventTrace.IsListening);
        var trace = new TraceCapture();
        EventTrace.Listen(trace);
        // Adding the same listener twice must count once, or the line would be captured twice.
        EventTrace.Listen(trace);
        Assert.True(EventTrace.IsListening);
        EventTrace.Begin("brain").End();
        Assert.Single(trace.Lines);

        Runtime.Reset();
        Assert.False(EventTrace.IsListening);
    }

    [Fact]
    public void A_text_listener_writes_one_line_each()
    {
        using var writer = new StringWriter();
        EventTrace.Listen(new TextTraceListener(writer));
        EventTrace.Begin("brain").Quoted("bot", "Runets").Number("level", 4).End();
        EventTrace.Begin("brain").Quoted("bot", "Quern").Number("level", 0).End();

        Assert.Equal($"brain f=0 t=0.000 bot=\"Runets\" level=4{Environment.NewLine}brain f=0 t=0.000 bot=\"Quern\" level=0{Environment.NewLine}", writer.ToString());
    }
}
