namespace MunchBrawl.Engine;

/// <summary>How the local advertising service behaves: its delays in real seconds, and the failures tests can ask for.</summary>
public sealed class AdMediationSettings
{
    /// <summary>From the start of initialisation until the service is ready.</summary>
    public float InitializationSeconds { get; set; } = 0.5f;

    /// <summary>From a load request until the advertisement is ready (or has failed).</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>From showing a full-screen advertisement until its close button appears.</summary>
    public float CloseButtonSeconds { get; set; } = 3f;

    /// <summary>From showing a rewarded advertisement until it grants its reward.</summary>
    public float RewardSeconds { get; set; } = 6f;

    /// <summary>Every load fails.</summary>
    public bool FailAllLoads { get; set; }

    /// <summary>The next this-many loads fail, then loads succeed again.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>Every show fails to display.</summary>
    public bool FailDisplays { get; set; }
}
