/*
 * Runs levels with ScreenPilot working the screens, or with the next button called directly, and
 * checks that purchases, adverts and scene changes each happen once. Where the pilot is used,
 * Launch comes before StartGame, and the tests then run the engine until a condition holds or a
 * frame limit is reached.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class ScreenPilotTests
{
    [Fact]
    public void ThePilotBuysWhatItCanAffordThroughTheButtonsBeforeTapping()
    {
        using var game = new LevelFixture();
        Prefs.SetRest(0);
        Prefs.ChangeScore(50);
        ScreenPilot.Launch();
        game.StartGame();

        // A time scale of 1 marks the start of play, so the purchase must already be done by then.
        // The 50 coins pay for one size upgrade and leave nothing for speed.
        Assert.True(game.Engine.RunUntil(() => Time.TimeScale == 1f, 600));

        Assert.Equal(1, Prefs.CurrentSizeIdx);
        Assert.Equal(0, Prefs.CurrentSpeedIdx);
        Assert.Equal(0, Prefs.Score());
        game.Engine.RunSeconds(2);
        Assert.Contains(game.Analytics(), e => e.Service == "social" && e.Event == "bttn_size");
    }

    [Fact]
    public void AfterAnInterstitialTheNextSceneLoadsOnce()
    {
        using var game = new LevelFixture(showAds: true);
        ScreenPilot.Launch();
        game.StartGame();
        // Gets past the minute that must go by before the first interstitial may show.
        game.Engine.RunSeconds(61);
        Assert.Equal(1f, Time.TimeScale);
        var before = game.Level;
        before.OnGameFinish(0f);
        Assert.True(game.Engine.RunUntil(() => LevelFixture.Ads.Overlay is not null, 600));

        game.RunUntilSceneLoaded(1);
        // Gives a duplicate load time to show itself as a "still loading" message.
        game.Engine.RunSeconds(1);

        Assert.Equal(1, Preferences.GetInt("adsAmt"));
        Assert.NotSame(before, game.Level);
        Assert.DoesNotContain(game.Engine.Captured.Entries, e => e.Message.Contains("still loading", StringComparison.Ordinal));
        Assert.Equal(1, Prefs.TournamentProgressionStage());
    }

    [Fact]
    public void ASecondPressOnTheWayOutIsIgnored()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        game.Win();

        game.Level.OnNextButton();
        game.Engine.Step();
        // One step after the first press the way out is still under way, so this press must
        // neither start another load nor advance the stage again.
        game.Level.OnNextButton();
        game.RunUntilSceneLoaded(1);

        Assert.DoesNotContain(game.Engine.Captured.Entries, e => e.Message.Contains("still loading", StringComparison.Ordinal));
        Assert.Equal(1, Prefs.TournamentProgressionStage());
    }
}
