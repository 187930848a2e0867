/*
 * Covers the three analytics services, which share one log file of JSON lines, and the forced
 * network state. Events are buffered until a flush or a timed write, the progression service's
 * lines are in the file without either, and the social service accepts events only after an
 * asynchronous start. Tests report events, advance simulated time where a delay matters, and read
 * the file back as text or through ReadEvents.
 */
using System.Text.Json;

namespace MunchBrawl.Engine.Tests.Services;

public sealed class AnalyticsServicesTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void EventsAreAppendedAsJsonLinesWithTheirTypesAndOrder()
    {
        PlatformServices.Events.ReportEvent("video_ads_available", new Dictionary<string, object>
        {
            ["ad_type"] = "rewarded",
            ["connection"] = 1,
            ["share"] = 0.5f,
        });
        // Reporting alone must not touch the disk; the file appears only with the flush.
        Assert.False(File.Exists(AnalyticsLog.FilePath));

        PlatformServices.Events.Flush();

        Assert.Equal(
            ["""{"service":"events","event":"video_ads_available","params":{"ad_type":"rewarded","connection":1,"share":0.5}}"""],
            File.ReadAllLines(AnalyticsLog.FilePath));
    }

    [Fact]
    public void BufferedEventsGoOutByThemselvesAfterAWhile()
    {
        PlatformServices.Events.ReportEvent("a", null);
        PlatformServices.Events.ReportEvent("b", null);
        // The automatic write is bracketed: both events are still buffered at 9.9 seconds and are
        // in the file by 10.1, in the order they were reported.
        _engine.RunSeconds(9.9);
        Assert.Equal(2, PlatformServices.Events.Buffered);

        _engine.RunSeconds(0.2);

        Assert.Equal(["a", "b"], ReadEvents().Select(e => e.Event));
    }

    [Fact]
    public void TheProgressionServiceWritesProgressionAndDesignEvents()
    {
        var progression = PlatformServices.Progression;
        // Sent before Initialize, so it is dropped with a warning and has no line in the file.
        progression.DesignEvent("early");
        progression.Initialize();
        progression.ProgressionEvent(ProgressionStatus.Start, "1", "0");
        // Optional arguments appear only when given: this call adds progression03 and score, which
        // the line for the call above lacks.
        progression.ProgressionEvent(ProgressionStatus.Fail, "3", "0", "0", 7);
        progression.DesignEvent("bttn_next", 2f);

        var lines = File.ReadAllLines(AnalyticsLog.FilePath);

        Assert.Equal(
            [
                """{"service":"progression","event":"progression","params":{"status":"Start","progression01":"1","progression02":"0"}}""",
                """{"service":"progression","event":"progression","params":{"status":"Fail","progression01":"3","progression02":"0","progression03":"0","score":7}}""",
                """{"service":"progression","event":"design","params":{"event_id":"bttn_next","value":2}}""",
            ],
            lines);
        Assert.True(_engine.Captured.Contains("before the progression analytics service was initialised", LogLevel.Warning));
    }

    [Fact]
    public void TheSocialServiceBecomesReadyAsynchronouslyAndDropsEarlierEvents()
    {
        var social = PlatformServices.Social;
        var completions = 0;
        social.Initialize(() => completions++);
        social.LogAppEvent("too_early");

        // Start-up is bracketed between 1.4 and 1.6 seconds. The event logged before it is
        // dropped, not queued, so only levelStart reaches the file.
        _engine.RunSeconds(1.4);
        Assert.False(social.IsInitialized);
        _engine.RunSeconds(0.2);
        Assert.True(social.IsInitialized);
        social.LogAppEvent("levelStart", null, new Dictionary<string, object> { ["level"] = 1, ["attempt"] = 0 });
        // Leaves time for the line to be written and for a wrongly repeated completion callback to
        // be counted.
        _engine.RunSeconds(2);

        Assert.Equal(1, completions);
        Assert.Equal(
            ["""{"service":"social","event":"levelStart","params":{"level":1,"attempt":0}}"""],
            File.ReadAllLines(AnalyticsLog.FilePath));
    }

    [Fact]
    public void AnUnwritableFileIsReportedOnceAndTheGameGoesOn()
    {
        // A directory standing at the log's path makes writing to it fail, without relying on file
        // permissions.
        Directory.CreateDirectory(AnalyticsLog.FilePath);

        PlatformServices.Events.ReportEvent("a", null);
        PlatformServices.Events.Flush();
        PlatformServices.Events.ReportEvent("b", null);
        // This second flush fails like the first but must stay silent, leaving a single entry in
        // the log.
        PlatformServices.Events.Flush();

        Assert.Single(_engine.Captured.Entries, e => e.Message.Contains("Analytics could not be written", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NetworkReachabilityCanBeForced(bool reachable)
    {
        PlatformServices.Network.Forced = reachable;

        Assert.Equal(reachable, PlatformServices.Network.IsInternetReachable);
    }

    private static List<(string Service, string Event)> ReadEvents()
    {
        var events = new List<(string, string)>();
        // Each line is a complete JSON document, so they are parsed one at a time. GetString
        // returns separate strings, which stay valid after the document is disposed.
        foreach (var line in File.ReadAllLines(AnalyticsLog.FilePath))
        {
            using var json = JsonDocument.Parse(line);
            events.Add((json.RootElement.GetProperty("service").GetString()!, json.RootElement.GetProperty("event").GetString()!));
        }

        return events;
    }
}
