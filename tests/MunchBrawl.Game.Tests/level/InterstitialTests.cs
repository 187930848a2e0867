/*
 * Checks when an interstitial may show between levels and how failed advertisement loads are
 * retried. Each test drives the real scenes through LevelFixture: start, play, win, then the next
 * button, with the mediation's settings forcing displays or loads to fail. Results are read from
 * the stored "adsAmt" and "lastAd" values and from the analytics lines. Waiting matters, because
 * an interstitial is held back early in a session, so tests that want one run the clock on first.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class InterstitialTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnInterstitialBetweenLevelsLoadsTheNextSceneWhetherClosedOrFailed(bool failsToDisplay, int adsCounted)
    {
        using var game = new LevelFixture(showAds: true);
        game.StartGame();
        game.Play();
        // Runs past the early period without interstitials, and puts the real time beyond the 60
        // that the "lastAd" check compares with.
        game.Engine.RunSeconds(61);
        game.Win();
        LevelFixture.Ads.Settings.FailDisplays = failsToDisplay;

        game.Level.OnNextButton();
        game.Engine.Step();
        if (!failsToDisplay)
        {
            var overlay = LevelFixture.Ads.Overlay!;
            Assert.Equal(AdFormat.Interstitial, overlay.Format);
            Assert.False(game.Level._EventSystem!.ActiveSelf);
            game.Engine.RunSeconds(3.1);
            overlay.Close();
        }

        game.RunUntilSceneLoaded(1);

        Assert.Equal(adsCounted, Preferences.GetInt("adsAmt"));
        // The clock is stored only for an advertisement that was displayed; a failed display
        // leaves both the count and the time alone.
        Assert.Equal(adsCounted == 1, Preferences.GetFloat("lastAd") > 60f);
        Assert.Single(game.Analytics(), e => e.Service == "progression" && e.Params.GetValueOrDefault("event_id") == "is_show");
        Assert.Equal(1, Prefs.TournamentProgressionStage());
    }

    [Fact]
    public void TheStartUpForgetsTheLastSessionsAdvertisementClock()
    {
        // The last session showed one at 500 s of its own real time; this session's clock starts at zero again.
        using var game = new LevelFixture(showAds: true);
        Preferences.SetInt("adsAmt", 1);
        Preferences.SetFloat("lastAd", 500f);

        game.StartGame();

        Assert.Equal(0f, Preferences.GetFloat("lastAd"));
        // Guards the next check: a start-up that had taken 30 s or more could already allow an
        // interstitial.
        Assert.True(Time.RealTimeSinceStartup < 30f);
        Assert.False(Prefs.CanShowIs());
        // Runs only the remainder: if the start-up took 5 s, 26 s more bring the clock to 31.
        game.Engine.RunSeconds(31 - Time.RealTimeSinceStartup);
        Assert.True(Prefs.CanShowIs());
    }

    /// <summary>
    /// Each row leaves one condition unmet: online without the wait, then waited but offline. The
    /// next scene must load in both.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void NoInterstitialBeforeTheCapOrWhenOffline(bool online, bool waitForCap)
    {
        using var game = new LevelFixture(showAds: true, online: online);
        game.StartGame();
        game.Play();
        if (waitForCap)
        {
            game.Engine.RunSeconds(61);
        }

        game.Win();
        game.Level.OnNextButton();
        game.RunUntilSceneLoaded(1);

        Assert.Null(LevelFixture.Ads.Overlay);
        Assert.Equal(0, Preferences.GetInt("adsAmt"));
    }

    [Fact]
    public void LoadFailuresBackOffInRealTimeAndASuccessStartsAgain()
    {
        using var game = new LevelFixture(showAds: true);
        var failures = new List<(string Kind, double At)>();
        LevelFixture.Ads.Settings.FailAllLoads = true;
        LevelFixture.Ads.Interstitials.LoadFailed += (_, _) => failures.Add(("i", Time.RealTimeAsDouble));
        LevelFixture.Ads.Rewarded.LoadFailed += (_, _) => failures.Add(("r", Time.RealTimeAsDouble));
        game.Engine.LoadScene(0);
        // A frozen game clock shows that the retries run on real time.
        Time.TimeScale = 0f;

        // By 8 s there are four failures: loads take about 1.5 s, so both kinds fail at 1.5, then
        // one at 5 and the other at 7. The third failure's retry is due at 5 + 8 = 13, after loads
        // work again.
        game.Engine.RunSeconds(8);
        LevelFixture.Ads.Settings.FailAllLoads = false;
        game.Engine.RunSeconds(20);

        // Both kinds share the count: failures 1 and 2 retry after 2 s and 4 s, the third after 8 s.
        Assert.Equal(["i", "r", "i", "r"], failures.Select(f => f.Kind));
        Assert.Equal(1.5, failures[0].At, tolerance: 0.1);
        Assert.Equal(1.5 + 2 + 1.5, failures[2].At, tolerance: 0.1);
        Assert.Equal(1.5 + 4 + 1.5, failures[3].At, tolerance: 0.1);
        Assert.Equal(0, AdManager.RetryAttempt);
        Assert.True(LevelFixture.Ads.Interstitials.IsReady(AdvertisingConfiguration.Load().InterstitialUnitId));
        Assert.Equal(4, game.Events("video_ads_available").Count(e => e["result"] == "not_available"));
        Assert.Contains(game.Events("video_ads_available"), e => e["result"] == "success" && e["connection"] == "1");
    }
}
