namespace MunchBrawl.Engine;

/// <summary>
/// The full-screen house advertisement being shown. Its state is public so that the screen layer can draw it
/// and a pilot or a test can press its close button.
/// </summary>
public sealed class AdOverlay
{
    private readonly AdMediation _owner;

    internal AdOverlay(AdMediation owner, AdFormat format, string unitId, double openedAt)
    {
        _owner = owner;
        Format = format;
        UnitId = unitId;
        OpenedAt = openedAt;
    }

    /// <summary>Interstitial or rewarded.</summary>
    public AdFormat Format { get; }

    /// <summary>The ad unit being shown.</summary>
    public string UnitId { get; }

    /// <summary>Real time at which it opened.</summary>
    public double OpenedAt { get; }

    /// <summary>Real seconds until the close button appears; 0 once it is shown.</summary>
    public float SecondsUntilCloseButton => Remaining(_owner.Settings.CloseButtonSeconds);

    /// <summary>True once the close button is shown.</summary>
    public bool IsCloseButtonShown => SecondsUntilCloseButton <= 0f;

    /// <summary>For a rewarded advertisement, real seconds until its reward; 0 once granted (always 0 for interstitials).</summary>
    public float SecondsUntilReward => Format == AdFormat.Rewarded && !RewardGranted ? Remaining(_owner.Settings.RewardSeconds) : 0f;

    /// <summary>True once a rewarded advertisement has granted its reward.</summary>
    public bool RewardGranted { get; internal set; }

    /// <summary>True once it has been closed.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>Presses the close button; false (nothing happens) while the button is not shown yet.</summary>
    public bool Close() => _owner.CloseOverlay(this);

    /// <summary>Clicks the advertisement itself.</summary>
    public void Click() => _owner.ClickOverlay(this);

    private float Remaining(float seconds) => (float)Math.Max(0, OpenedAt + seconds - Time.RealTimeAsDouble);
}
