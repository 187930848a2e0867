/*
 * Sends level results, button presses and single named events to the progression, social and
 * event-report services in PlatformServices. The public Fire methods shape one game event for each
 * service and pass the social and report parts to the private helpers. Social events go out at
 * once if that service is initialised, and otherwise collect in a shared list. Initialize
 * registers the callback that empties this list, so it has to run for queued events to be sent.
 */
using System.Globalization;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// Progression and button events for the three analytics services. The social service starts asynchronously,
/// so its events wait in a queue until it is ready.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>
    /// Holds social events in the order they were fired; SendSavedEvents relies on that order and
    /// empties the list.
    /// </summary>
    private static List<SavedEvent> m_savedEvents = [];

    /// <summary>A social event waiting for the service's initialisation.</summary>
    public readonly record struct SavedEvent(string eventType, Dictionary<string, object>? eventParams);

    public static void Initialize()
    {
        // The list is replaced before the callback is registered, so a callback that runs during
        // Initialize already sees the new one. Events queued before this call are dropped.
        m_savedEvents = [];
        PlatformServices.Social.Initialize(SendSavedEvents);
        PlatformServices.Progression.Initialize();
    }

    /// <summary>
    /// The social service gets numbers, while the report gets invariant text. The level type is
    /// whatever Prefs.Scene() returns when the event fires.
    /// </summary>
    public static void FireRoundStartEvent(int level, int attempt)
    {
        PlatformServices.Progression.ProgressionEvent(ProgressionStatus.Start, Text(level), Text(attempt));
        Social("levelStart", new() { ["level"] = level, ["attempt"] = attempt });
        Report("level_start", new() { ["level_number"] = Text(level), ["level_type"] = Text(Prefs.Scene()) });
    }

    public static void FireRoundCompleteEvent(int level, int attempt, int score)
    {
        PlatformServices.Progression.ProgressionEvent(ProgressionStatus.Complete, Text(level), Text(attempt), Text(score));
        Social("levelWin", new() { ["level"] = level, ["attempt"] = attempt, ["score"] = score });
        Report("level_finish", new()
        {
            ["level_number"] = Text(level),
            ["level_type"] = Text(Prefs.Scene()),
            ["result"] = "win",
        });
    }

    public static void FireRoundFailEvent(int level, int attempt, int score, float progress)
    {
        // Here progress takes the third text place, which holds the score in a completed round,
        // and the score follows as a number.
        PlatformServices.Progression.ProgressionEvent(
            ProgressionStatus.Fail, Text(level), Text(attempt), progress.ToString(CultureInfo.InvariantCulture), score);
        Social("levelFail", new() { ["level"] = level, ["attempt"] = attempt, ["score"] = score, ["progress"] = progress });
        Report("level_finish", new()
        {
            ["level_number"] = Text(level),
            ["level_type"] = Text(Prefs.Scene()),
            ["result"] = "lose",
        });
    }

    public static void FireButtonNext(int level) => FireCustomEvent(level, "bttn_next");

    public static void FireButtonRevive(int level) => FireCustomEvent(level, "bttn_revive");

    public static void FireButtonNoThanks(int level) => FireCustomEvent(level, "bttn_nothanks");

    public static void FireButtonMultiply(int level) => FireCustomEvent(level, "bttn_multiply");

    public static void FireButtonSpeed(int level) => FireCustomEvent(level, "bttn_speed");

    public static void FireButtonSize(int level) => FireCustomEvent(level, "bttn_size");

    public static void FireFinalRankReached(int level) => FireCustomEvent(level, "final_rank_reached");

    /// <summary>
    /// Reaches the progression and social services only; nothing is reported to the event service,
    /// and no level is attached.
    /// </summary>
    public static void FireSingleEvent(string singleEvent)
    {
        PlatformServices.Progression.DesignEvent(singleEvent);
        Social(singleEvent, null);
    }

    /// <summary>
    /// Common path of the button and rank events: the same name goes to all three services, with
    /// the level as a number in the first two and as text in the report.
    /// </summary>
    private static void FireCustomEvent(int level, string name)
    {
        PlatformServices.Progression.DesignEvent(name, level);
        Social(name, new() { ["level"] = level });
        Report(name, new() { ["level_number"] = Text(level) });
    }

    private static void Social(string name, Dictionary<string, object>? parameters)
    {
        if (PlatformServices.Social.IsInitialized)
        {
            PlatformServices.Social.LogAppEvent(name, null, parameters);
        }
        else
        {
            m_savedEvents.Add(new SavedEvent(name, parameters));
        }
    }

    private static void SendSavedEvents()
    {
        // Sends directly instead of through Social, which could add to the list while it is being
        // enumerated and make the loop throw.
        foreach (var saved in m_savedEvents)
        {
            PlatformServices.Social.LogAppEvent(saved.eventType, null, saved.eventParams);
        }

        // Without this, a second callback would send the same events again.
        m_savedEvents.Clear();
    }

    private static void Report(string name, Dictionary<string, object> values)
    {
        PlatformServices.Events.ReportEvent(name, values);
        // Flushes after each report, so an event does not wait for a later one.
        PlatformServices.Events.Flush();
    }

    /// <summary>
    /// The invariant culture keeps the text the same whatever the player's regional settings.
    /// </summary>
    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
