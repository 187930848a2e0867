using System.Numerics;

namespace MunchBrawl.Engine;

/// <summary>
/// The local advertising mediation service: an SDK key and initialisation, muting, interstitial and rewarded
/// channels shown as full-screen house advertisements, a bottom banner band and a tablet query. Callbacks are
/// delivered on the main thread at the next frame, never inside the call that caused them.
/// </summary>
public sealed class AdMediation
{
    private const int SdkKeyLength = 86;
    private const int UnitIdLength = 16;

    private readonly List<Action> _pending = [];
    private readonly List<Action> _delivering = [];
    private string _sdkKey = "";
    private double _readyAt = double.PositiveInfinity;
    private bool _initializeCalled;
    private Action? _onInitialized;

    internal AdMediation()
    {
        Interstitials = new FullScreenAdChannel(this, AdFormat.Interstitial);
        Rewarded = new FullScreenAdChannel(this, AdFormat.Rewarded);
    }

    /// <summary>Delays and failure modes.</summary>
    public AdMediationSettings Settings { get; } = new();

    /// <summary>The interstitial channel.</summary>
    public FullScreenAdChannel Interstitials { get; }

    /// <summary>The rewarded channel.</summary>
    public FullScreenAdChannel Rewarded { get; }

    /// <summary>True once initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>True when advertisements play without sound; the game's mixer keeps it.</summary>
    public bool IsMuted => Audio.Audio.Mixer.AdvertisementsMuted;

    /// <summary>The full-screen advertisement on the screen, or null.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>The banner, once created.</summary>
    public AdBanner? Banner { get; private set; }

    /// <summary>What the house advertisements say.</summary>
    public HouseAdCreative HouseAd { get; set; } = HouseAdCreative.Plain;

    /// <summary>True when the screen has a tablet's proportions (its long side less than 1.5 times its short side).</summary>
    public static bool IsTablet() =>
        Math.Max(Screen.Width, Screen.Height) < 1.5f * Math.Min(Screen.Width, Screen.Height);

    /// <summary>Sets the SDK key used by <see cref="Initialize"/>.</summary>
    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    /// <summary>Mutes or unmutes advertisements.</summary>
    public void SetMuted(bool muted) => Audio.Audio.Mixer.AdvertisementsMuted = muted;

    /// <summary>Starts initialisation; <paramref name="onInitialized"/> runs when it completes. A malformed SDK key never completes.</summary>
    public void Initialize(Action? onInitialized)
    {
        _onInitialized = onInitialized;
        _initializeCalled = true;
        if (!IsValidSdkKey(_sdkKey))
        {
            Log.Error("The advertising SDK key is missing or malformed; the advertising service does not start.");
            return;
        }

        _readyAt = Time.RealTimeAsDouble + Settings.InitializationSeconds;
        PlatformServices.EnsureDriver();
    }

    /// <summary>Creates the banner of the unit at the position (hidden until shown).</summary>
    public void CreateBanner(string unitId, BannerPosition position)
    {
        if (!IsValidUnitId(unitId))
        {
            Log.Error($"The banner unit '{unitId}' is malformed; no banner is created.");
            return;
        }

        Banner = new AdBanner(unitId, position);
    }

    /// <summary>Sets the banner's background colour (RGBA, 0..1).</summary>
    public void SetBannerBackgroundColor(string unitId, Vector4 color)
    {
        if (Banner is not null && Banner.UnitId == unitId)
        {
            Banner.BackgroundColor = color;
        }
    }

    /// <summary>Shows the banner of the unit.</summary>
    public void ShowBanner(string unitId)
    {
        if (Banner is not null && Banner.UnitId == unitId)
        {
            Banner.IsVisible = true;
        }
    }

    /// <summary>Hides the banner of the unit.</summary>
    public void HideBanner(string unitId)
    {
        if (Banner is not null && Banner.UnitId == unitId)
        {
            Banner.IsVisible = false;
        }
    }

    internal static bool IsValidSdkKey(string key)
    {
        if (key.Length != SdkKeyLength)
        {
            return false;
        }

        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
            {
                return false;
            }
        }

        return true;
    }

    internal static bool IsValidUnitId(string unitId) =>
        unitId.Length == UnitIdLength && unitId.All(static c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    internal string? LoadError(string unitId)
    {
        if (!_initializeCalled || !IsValidSdkKey(_sdkKey))
        {
            return "the advertising service is not initialised";
        }

        if (!IsValidUnitId(unitId))
        {
            return $"the ad unit '{unitId}' is malformed";
        }

        if (!PlatformServices.Network.IsInternetReachable)
        {
            return "the internet is not reachable";
        }

        if (Settings.FailAllLoads)
        {
            return "no fill";
        }

        if (Settings.FailNextLoads > 0)
        {
            Settings.FailNextLoads--;
            return "no fill";
        }

        return null;
    }

    internal string? OpenOverlay(AdFormat format, string unitId)
    {
        if (Settings.FailDisplays)
        {
            return "the advertisement could not be displayed";
        }

        if (Overlay is not null)
        {
            return "another advertisement is on the screen";
        }

        Overlay = new AdOverlay(this, format, unitId, Time.RealTimeAsDouble);
        return null;
    }

    internal bool CloseOverlay(AdOverlay overlay)
    {
        if (overlay != Overlay || !overlay.IsCloseButtonShown)
        {
            return false;
        }

        overlay.IsClosed = true;
        Overlay = null;
        Channel(overlay.Format).RaiseHidden(overlay.UnitId);
        return true;
    }

    internal void ClickOverlay(AdOverlay overlay)
    {
        if (overlay == Overlay)
        {
            Channel(overlay.Format).RaiseClicked(overlay.UnitId);
        }
    }

    internal void Deliver(Action<string>? callback, string unitId)
    {
        if (callback is not null)
        {
            _pending.Add(() => callback(unitId));
        }
    }

    internal void Deliver(Action<string, string>? callback, string unitId, string reason)
    {
        if (callback is not null)
        {
            _pending.Add(() => callback(unitId, reason));
        }
    }

    internal void Tick()
    {
        var now = Time.RealTimeAsDouble;
        if (!IsInitialized && now >= _readyAt)
        {
            IsInitialized = true;
            var callback = _onInitialized;
            _onInitialized = null;
            if (callback is not null)
            {
                _pending.Add(callback);
            }
        }

        Interstitials.Tick(now);
        Rewarded.Tick(now);
        if (Overlay is { Format: AdFormat.Rewarded, RewardGranted: false } overlay && overlay.SecondsUntilReward <= 0f)
        {
            overlay.RewardGranted = true;
            Rewarded.RaiseReward(overlay.UnitId);
        }

        DeliverPending();
    }

    private FullScreenAdChannel Channel(AdFormat format) => format == AdFormat.Interstitial ? Interstitials : Rewarded;

    private void DeliverPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _delivering.AddRange(_pending);
        _pending.Clear();
        foreach (var callback in _delivering)
        {
            try
            {
                callback();
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, "an advertising callback");
            }
        }

        _delivering.Clear();
    }
}
