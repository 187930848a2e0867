/*
 * Runs a load, show and close cycle for two kinds of full-screen advertisement, plus a banner at
 * the bottom of the screen. Initialize connects the handlers and requests the first loads; from
 * then on the service's events drive the cycle. A failed load is retried after a growing wait, and
 * a closed or undisplayable advertisement requests the next load and then lets the level go on.
 * Showing returns at once, so the level resumes from the Hidden or DisplayFailed handler and not
 * from the show call.
 */
using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// The game's only door to the advertising service: keeps one interstitial and one rewarded advertisement
/// loaded, shows them when the level asks, reports every step, and hands control back when one closes or fails.
/// </summary>
public static class AdManager
{
    private const int MaxBackOffPower = 6;
    private const string InterstitialType = "interstitial";
    private const string RewardedType = "rewarded";

    private static readonly string _appID;
    private static readonly string _adUnitIdInterstitial;
    private static readonly string _adUnitIdRewarded;
    private static readonly string _adUnitIdBanner;
    private static readonly HouseAdCreative HouseAd;

    // 2, 4, ... 64 s of real time: the game may be paused while it waits.
    private static readonly WaitForSecondsRealtime[] RetryWaits;

    private static int retryAttempt;

    /// <summary>
    /// Runs once, before the first use of the class, so the configuration is loaded a single time
    /// and the ids stay fixed afterwards.
    /// </summary>
    static AdManager()
    {
        var configuration = AdvertisingConfiguration.Load();
        _appID = configuration.SdkKey;
        _adUnitIdInterstitial = configuration.InterstitialUnitId;
        _adUnitIdRewarded = configuration.RewardedUnitId;
        _adUnitIdBanner = configuration.BannerUnitId;
        HouseAd = configuration.HouseAd;
        // One entry more than the highest power, so that the index equals the power of two:
        // RetryWaits[3] waits 8 s.
        RetryWaits = new WaitForSecondsRealtime[MaxBackOffPower + 1];
        for (var i = 0; i <= MaxBackOffPower; i++)
        {
            RetryWaits[i] = new WaitForSecondsRealtime(1 << i);
        }
    }

    /// <summary>Consecutive load failures, shared by both kinds; 0 after any successful load.</summary>
    public static int RetryAttempt => retryAttempt;

    private static AdMediation Service => PlatformServices.Advertising;

    /// <summary>
    /// Call this once: a second call would add the handlers again, and one closed advertisement
    /// would then be registered twice and restart the scene twice. Within each kind the handlers
    /// are attached before the load is requested, so that its result is not missed.
    /// </summary>
    public static void Initialize()
    {
        retryAttempt = 0;
        Service.HouseAd = HouseAd;
        Service.SetMuted(true);
        Service.SetSdkKey(_appID);
        Service.Initialize(ShowBanner);

        var interstitials = Service.Interstitials;
        interstitials.Loaded += OnInterstitialLoaded;
        interstitials.LoadFailed += OnInterstitialLoadFailed;
        interstitials.Displayed += OnAdDisplayed;
        interstitials.Clicked += OnInterstitialClicked;
        interstitials.Hidden += OnInterstitialHidden;
        interstitials.DisplayFailed += OnInterstitialDisplayFailed;
        LoadInterstitial();

        var rewarded = Service.Rewarded;
        rewarded.Loaded += OnRewardedLoaded;
        rewarded.LoadFailed += OnRewardedLoadFailed;
        rewarded.Displayed += OnAdDisplayed;
        rewarded.Clicked += OnRewardedClicked;
        rewarded.ReceivedReward += OnRewardedReceivedReward;
        rewarded.RevenuePaid += OnRewardedRevenuePaid;
        rewarded.Hidden += OnRewardedHidden;
        rewarded.DisplayFailed += OnRewardedDisplayFailed;
        LoadRewarded();

        Service.CreateBanner(_adUnitIdBanner, BannerPosition.BottomCenter);
        Service.SetBannerBackgroundColor(_adUnitIdBanner, Vector4.One);
    }

    /// <summary>
    /// Asking has a side effect: when nothing is ready, a load is requested, so a later call may
    /// succeed.
    /// </summary>
    public static bool IsInterstitialReady()
    {
        if (Service.Interstitials.IsReady(_adUnitIdInterstitial))
        {
            return true;
        }

        LoadInterstitial();
        return false;
    }

    /// <summary>
    /// True means the show was requested, and the level is then moved on by OnInterstitialHidden or
    /// OnInterstitialDisplayFailed. On false nothing was shown, so the caller must carry on by
    /// itself. Unlike IsInterstitialReady, this does not request a load.
    /// </summary>
    public static bool ShowInterstitial()
    {
        if (!Service.Interstitials.IsReady(_adUnitIdInterstitial))
        {
            Report("video_ads_started", InterstitialType, "cancel");
            return false;
        }

        Log.Info("Showing an interstitial");
        AnalyticsManager.FireSingleEvent("is_show");
        Service.Interstitials.Show(_adUnitIdInterstitial);
        Report("video_ads_started", InterstitialType, "start");
        return true;
    }

    /// <summary>
    /// Requests a load when nothing is ready, just as the interstitial check does.
    /// </summary>
    public static bool IsRewardedAdReady()
    {
        if (Service.Rewarded.IsReady(_adUnitIdRewarded))
        {
            return true;
        }

        LoadRewarded();
        return false;
    }

    /// <summary>
    /// On true the level continues from OnRewardedHidden or OnRewardedDisplayFailed; on false the
    /// caller has to continue it.
    /// </summary>
    public static bool ShowRewardedAd()
    {
        if (!Service.Rewarded.IsReady(_adUnitIdRewarded))
        {
            Report("video_ads_started", RewardedType, "cancel");
            return false;
        }

        Log.Info("Showing a rewarded advertisement");
        AnalyticsManager.FireSingleEvent("rv_show");
        Service.Rewarded.Show(_adUnitIdRewarded);
        Report("video_ads_started", RewardedType, "start");
        return true;
    }

    private static void ShowBanner() => Service.ShowBanner(_adUnitIdBanner);

    private static void LoadInterstitial() => Service.Interstitials.Load(_adUnitIdInterstitial);

    private static void LoadRewarded() => Service.Rewarded.Load(_adUnitIdRewarded);

    private static void OnInterstitialLoaded(string unitId)
    {
        retryAttempt = 0;
        Report("video_ads_available", InterstitialType, "success", "1");
    }

    private static void OnRewardedLoaded(string unitId)
    {
        retryAttempt = 0;
        Report("video_ads_available", RewardedType, "success", 1);
    }

    /// <summary>
    /// Passes its own loader along, so the retry asks for the kind that failed although the counter
    /// is shared.
    /// </summary>
    private static void OnInterstitialLoadFailed(string unitId, string reason) => OnLoadFailed(InterstitialType, reason, LoadInterstitial);

    private static void OnRewardedLoadFailed(string unitId, string reason) => OnLoadFailed(RewardedType, reason, LoadRewarded);

    /// <summary>
    /// The counter is raised before it is used as an index, so the first failure waits 2 s, the
    /// third 8 s, and the sixth and later ones 64 s. Failures of both kinds add up: one of each in
    /// a row makes the second wait 4 s.
    /// </summary>
    private static void OnLoadFailed(string adType, string reason, Action load)
    {
        retryAttempt++;
        Log.Info($"The {adType} advertisement failed to load ({reason}); retry {retryAttempt}");
        Report("video_ads_available", adType, "not_available");
        PlatformServices.StartTask(LoadLater(RetryWaits[Math.Min(MaxBackOffPower, retryAttempt)], load));
    }

    /// <summary>
    /// Runs as a task, so the wait holds up neither the caller nor the game; the load is requested
    /// once when it ends. Another failure starts a new task through OnLoadFailed.
    /// </summary>
    private static IEnumerator LoadLater(WaitForSecondsRealtime wait, Action load)
    {
        yield return wait;
        load();
    }

    private static void OnAdDisplayed(string unitId)
    {
    }

    private static void OnRewardedRevenuePaid(string unitId)
    {
    }

    private static void OnInterstitialClicked(string unitId)
    {
        LoadInterstitial();
        Report("video_ads_watch", InterstitialType, "clicked");
    }

    private static void OnRewardedClicked(string unitId) => Report("video_ads_watch", RewardedType, "clicked");

    /// <summary>
    /// Only reports the reward; the level is continued from OnRewardedHidden.
    /// </summary>
    private static void OnRewardedReceivedReward(string unitId)
    {
        Report("video_ads_watch", RewardedType, "watched");
        AnalyticsManager.FireSingleEvent("rv_watched");
    }

    /// <summary>
    /// The advertisement is registered before the restart, so code in the restarted scene that asks
    /// Prefs.CanShowIs already sees the new count and time.
    /// </summary>
    private static void OnInterstitialHidden(string unitId)
    {
        LoadInterstitial();
        Report("video_ads_started", InterstitialType, "cancel");
        Report("video_ads_watch", InterstitialType, "canceled");
        Prefs.RegisterAd();
        Level()?.RestartScene();
    }

    /// <summary>
    /// Rewarded advertisements count towards the interstitial cap as well: one closed at 100 s
    /// keeps CanShowIs false until just after 130 s.
    /// </summary>
    private static void OnRewardedHidden(string unitId)
    {
        LoadRewarded();
        Report("video_ads_started", RewardedType, "cancel");
        Report("video_ads_watch", RewardedType, "canceled");
        Prefs.RegisterAd();
        Level()?.ContinueAfterRewardedAd();
    }

    /// <summary>
    /// The level restarts even though nothing was seen, otherwise the player would be left waiting.
    /// RegisterAd is not called, so a failed display does not push back the next interstitial.
    /// </summary>
    private static void OnInterstitialDisplayFailed(string unitId, string reason)
    {
        Log.Info($"The interstitial failed to display ({reason})");
        LoadInterstitial();
        Level()?.RestartScene();
    }

    /// <summary>
    /// Continues the level just as a normal close does, but leaves the frequency cap untouched.
    /// </summary>
    private static void OnRewardedDisplayFailed(string unitId, string reason)
    {
        Log.Info($"The rewarded advertisement failed to display ({reason})");
        LoadRewarded();
        Level()?.ContinueAfterRewardedAd();
    }

    /// <summary>
    /// Looks up the controller at the moment of closing. When there is none, the error is logged
    /// and callers skip their step through the null check, while the load and the reports before it
    /// still happen.
    /// </summary>
    private static GameManager? Level()
    {
        var level = GameManager.Instance;
        if (level is null)
        {
            Log.Error("An advertisement closed with no level controller in the scene");
        }

        return level;
    }

    /// <summary>
    /// Fills in the connection field from the current network state, for callers that have no value
    /// of their own to pass.
    /// </summary>
    private static void Report(string eventName, string adType, string result) =>
        Report(eventName, adType, result, PlatformServices.Network.IsInternetReachable ? "1" : "0");

    /// <summary>
    /// The placement follows from the type: an interstitial reports ad_on_replay, while a rewarded
    /// one reports undefined.
    /// </summary>
    private static void Report(string eventName, string adType, string result, object connection) =>
        PlatformServices.Events.ReportEvent(eventName, new Dictionary<string, object>
        {
            ["ad_type"] = adType,
            ["placement"] = adType == InterstitialType ? "ad_on_replay" : "undefined",
            ["result"] = result,
            ["connection"] = connection,
        });
}
