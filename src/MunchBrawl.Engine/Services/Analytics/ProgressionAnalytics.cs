namespace MunchBrawl.Engine;

/// <summary>Where a player stands in a level when a progression event is reported.</summary>
public enum ProgressionStatus
{
    /// <summary>The level began.</summary>
    Start,

    /// <summary>The level was won.</summary>
    Complete,

    /// <summary>The level was lost.</summary>
    Fail,
}

/// <summary>The progression analytics service: progression events (one to three progression names, an optional score) and design events.</summary>
public sealed class ProgressionAnalytics
{
    /// <summary>The service's name in the analytics file.</summary>
    public const string ServiceName = "progression";

    private readonly List<KeyValuePair<string, object?>> _values = [];

    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Starts the service; events reported before are dropped with a warning.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Reports a progression event.</summary>
    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null) =>
        Progression(status, progression01, progression02, progression03, null);

    /// <summary>Reports a progression event with a score.</summary>
    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int score) =>
        Progression(status, progression01, progression02, progression03, score);

    /// <summary>Reports a design event without a value.</summary>
    public void DesignEvent(string eventId) => Design(eventId, null);

    /// <summary>Reports a design event with a value.</summary>
    public void DesignEvent(string eventId, float value) => Design(eventId, value);

    private void Progression(ProgressionStatus status, string p1, string? p2, string? p3, int? score)
    {
        if (!Ready("progression"))
        {
            return;
        }

        _values.Clear();
        _values.Add(new("status", status.ToString()));
        _values.Add(new("progression01", p1));
        if (p2 is not null)
        {
            _values.Add(new("progression02", p2));
        }

        if (p3 is not null)
        {
            _values.Add(new("progression03", p3));
        }

        if (score is not null)
        {
            _values.Add(new("score", score.Value));
        }

        AnalyticsLog.Append(ServiceName, "progression", _values);
    }

    private void Design(string eventId, float? value)
    {
        if (!Ready("design"))
        {
            return;
        }

        _values.Clear();
        _values.Add(new("event_id", eventId));
        if (value is not null)
        {
            _values.Add(new("value", value.Value));
        }

        AnalyticsLog.Append(ServiceName, "design", _values);
    }

    private bool Ready(string kind)
    {
        if (!IsInitialized)
        {
            Log.Warning($"A {kind} event was reported before the progression analytics service was initialised; it is dropped.");
        }

        return IsInitialized;
    }
}
