namespace MunchBrawl.Engine;

/// <summary>The event analytics service: named events with a map of values, buffered and sent on <see cref="Flush"/> or every few seconds.</summary>
public sealed class EventAnalytics
{
    /// <summary>The service's name in the analytics file.</summary>
    public const string ServiceName = "events";

    private readonly List<(string Name, KeyValuePair<string, object?>[] Values)> _buffer = [];
    private double _nextAutoFlush = double.NegativeInfinity;

    /// <summary>Real seconds after which buffered events are sent even without a flush.</summary>
    public float AutoFlushSeconds { get; set; } = 10f;

    /// <summary>Events waiting to be sent.</summary>
    public int Buffered => _buffer.Count;

    /// <summary>Buffers an event; the map is copied, so the caller may reuse it.</summary>
    public void ReportEvent(string eventName, IEnumerable<KeyValuePair<string, object>>? values)
    {
        var copy = values is null
            ? []
            : values.Select(static pair => new KeyValuePair<string, object?>(pair.Key, pair.Value)).ToArray();
        _buffer.Add((eventName, copy));
        if (_buffer.Count == 1)
        {
            _nextAutoFlush = Time.RealTimeAsDouble + AutoFlushSeconds;
            PlatformServices.EnsureDriver();
        }
    }

    /// <summary>Sends every buffered event now, in the order reported.</summary>
    public void Flush()
    {
        foreach (var (name, values) in _buffer)
        {
            AnalyticsLog.Append(ServiceName, name, values);
        }

        _buffer.Clear();
    }

    internal void Tick()
    {
        if (_buffer.Count > 0 && Time.RealTimeAsDouble >= _nextAutoFlush)
        {
            Flush();
        }
    }
}
