using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The interstitial frequency cap, on real time since start-up so that a frozen game still counts.
public static partial class Prefs
{
    private const float FirstAdAfterSeconds = 60f;
    private const float SecondsBetweenAds = 30f;

    public static bool CanShowIs()
    {
        var now = Time.RealTimeSinceStartup;
        return GetInt(AdsAmountKey, 0) == 0
            ? now > FirstAdAfterSeconds
            : now > GetFloat(LastAdKey, 0f) + SecondsBetweenAds;
    }

    public static void RegisterAd()
    {
        SetInt(AdsAmountKey, GetInt(AdsAmountKey, 0) + 1);
        SetFloat(LastAdKey, Time.RealTimeSinceStartup);
    }

    // Real time restarts with the application, so the last advertisement's time must too.
    public static void ResetAdsStats() => SetFloat(LastAdKey, 0f);
}
