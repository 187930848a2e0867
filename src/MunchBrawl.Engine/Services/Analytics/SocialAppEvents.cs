namespace MunchBrawl.Engine;

/// <summary>
/// The social app-events service: named events with an optional value to sum and a parameter map. Its
/// initialisation completes asynchronously, a short real time after it starts; events logged before are dropped.
/// </summary>
public sealed class SocialAppEvents
{
    /// <summary>The service's name in the analytics file.</summary>
    public const string ServiceName = "social";

    private readonly List<KeyValuePair<string, object?>> _values = [];
    private Action? _onInitialized;
    private double _readyAt = double.PositiveInfinity;

    /// <summary>Real seconds from <see cref="Initialize"/> until the service is ready.</summary>
    public float InitializationSeconds { get; set; } = 1.5f;

    /// <summary>True once the initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Starts the initialisation; <paramref name="onInitialized"/> runs on the main thread when it completes.</summary>
    public void Initialize(Action? onInitialized)
    {
        if (IsInitialized)
        {
            onInitialized?.Invoke();
            return;
        }

        _onInitialized = onInitialized;
        _readyAt = Time.RealTimeAsDouble + InitializationSeconds;
        PlatformServices.EnsureDriver();
    }

    /// <summary>Logs an app event.</summary>
    public void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null)
    {
        if (!IsInitialized)
        {
            Log.Warning($"The social event {eventName} was logged before the service was initialised; it is dropped.");
            return;
        }

        _values.Clear();
        if (valueToSum is not null)
        {
            _values.Add(new("_valueToSum", valueToSum.Value));
        }

        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                _values.Add(new(key, value));
            }
        }

        AnalyticsLog.Append(ServiceName, eventName, _values);
    }

    internal void Tick()
    {
        if (IsInitialized || Time.RealTimeAsDouble < _readyAt)
        {
            return;
        }

        IsInitialized = true;
        var callback = _onInitialized;
        _onInitialized = null;
        try
        {
            callback?.Invoke();
        }
        catch (Exception exception) when (!Guard.IsFatal(exception))
        {
            Log.Exception(exception, "the social service's initialisation callback");
        }
    }
}
