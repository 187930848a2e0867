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
        return AdsAmount() == 0
            ? now > FirstAdAfterSeconds
            : now > GetFloat(LastAdKey, 0f, 0f, MaxCount) + SecondsBetweenAds;
    }

    public static void RegisterAd()
    {
        using var change = BeginBatch();
        SetInt(AdsAmountKey, AdsAmount() + 1);
        SetFloat(LastAdKey, Time.RealTimeSinceStartup);
        change.Commit();
    }

    // Real time restarts with the application, so the last advertisement's time must too.
    public static void ResetAdsStats() => SetFloat(LastAdKey, 0f);

    private static int AdsAmount() => GetInt(AdsAmountKey, 0, 0, MaxCount);
}
