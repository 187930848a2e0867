using System.Collections;

namespace MunchBrawl.Engine;

/// <summary>
/// The platform services that live for the whole run: advertising, the three analytics services, network
/// reachability and the name-and-country picker. They are driven once a frame by an object kept across scene loads, which also runs their timed tasks.
/// </summary>
public static class PlatformServices
{
    private static ServiceDriver? _driver;

    /// <summary>The advertising mediation service.</summary>
    public static AdMediation Advertising { get; private set; } = new();

    /// <summary>The progression analytics service.</summary>
    public static ProgressionAnalytics Progression { get; private set; } = new();

    /// <summary>The social app-events service.</summary>
    public static SocialAppEvents Social { get; private set; } = new();

    /// <summary>The event analytics service.</summary>
    public static EventAnalytics Events { get; private set; } = new();

    /// <summary>Network reachability.</summary>
    public static NetworkReachability Network { get; private set; } = new();

    /// <summary>The name-and-country picker.</summary>
    public static NameCountryPicker Names { get; private set; } = new();

    /// <summary>Starts a timed task that survives scene loads (a service's delayed retry, for example).</summary>
    public static Coroutine StartTask(IEnumerator routine) => EnsureDriver().StartCoroutine(routine);

    /// <summary>Sends whatever the analytics services still hold; the host calls it when the run ends.</summary>
    public static void Flush() => Events.Flush();

    internal static ServiceDriver EnsureDriver()
    {
        if (_driver is null || _driver.IsDestroyed)
        {
            var host = new GameObject("Platform services");
            EngineObject.DontDestroyOnLoad(host);
            _driver = host.AddComponent<ServiceDriver>();
            host.AddComponent<AdOverlayView>();
        }

        return _driver;
    }

    internal static void Tick()
    {
        Advertising.Tick();
        Social.Tick();
        Events.Tick();
    }

    // A fresh runtime (a test, a new run) gets fresh services.
    internal static void Reset()
    {
        _driver = null;
        Advertising = new AdMediation();
        Progression = new ProgressionAnalytics();
        Social = new SocialAppEvents();
        Events = new EventAnalytics();
        Network = new NetworkReachability();
        Names = new NameCountryPicker();
        AnalyticsLog.Reset();
    }
}

/// <summary>Drives the platform services once a frame, whatever the time scale.</summary>
internal sealed class ServiceDriver : Behaviour
{
    protected internal override void Update() => PlatformServices.Tick();
}
