/*
 * Checks the win screen's multiply button, which offers a rewarded advertisement and then moves
 * the tournament on. The reward is parked for the next intro in every case but offline, where a
 * notice appears and the level stays as it is. After the final arena the same button leads to the
 * final win screen, and from there to the bonus level.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class MultiplyTests
{
    public enum Case
    {
        Offline,
        AdvertisingOff,
        NoAdvertisementReady,
        Watched,
        /// <summary>
        /// Closed after 3.1 s, before the mediation grants its reward; the coins are parked all the
        /// same.
        /// </summary>
        ClosedEarly,
        FailedToDisplay,
    }

    /// <summary>
    /// The advertisement count rises only when one was displayed, while the 60 coins are parked
    /// whenever the player is online. Missing or failed advertisements therefore cost the player
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(Case.Offline, 0, 0, false)]
    [InlineData(Case.AdvertisingOff, 60, 0, true)]
    [InlineData(Case.NoAdvertisementReady, 60, 0, true)]
    [InlineData(Case.Watched, 60, 1, true)]
    [InlineData(Case.ClosedEarly, 60, 1, true)]
    [InlineData(Case.FailedToDisplay, 60, 0, true)]
    public void TriplingGrantsTheRewardUnlessOffline(Case situation, int parked, int adsCounted, bool leaves)
    {
        using var game = new LevelFixture(showAds: situation != Case.AdvertisingOff, online: situation != Case.Offline);
        // Set before the game starts, because loading begins during start-up.
        LevelFixture.Ads.Settings.FailAllLoads = situation == Case.NoAdvertisementReady;
        LevelFixture.Ads.Settings.FailDisplays = situation == Case.FailedToDisplay;
        game.StartGame();
        game.Play();
        // Gives the rewarded advertisement time to load before it is asked for.
        game.Engine.RunSeconds(2);
        game.Win();
        // Kept because game.Level follows the current instance, which changes when the next scene
        // loads.
        var level = game.Level;

        level.OnMultiplyButton();
        game.Engine.Step();
        if (situation is Case.Watched or Case.ClosedEarly)
        {
            var overlay = LevelFixture.Ads.Overlay!;
            Assert.Equal(AdFormat.Rewarded, overlay.Format);
            Assert.False(level._EventSystem!.ActiveSelf);
            Assert.False(LevelFixture.IsShown(level._WinScreenGo));
            game.Engine.RunSeconds(situation == Case.Watched ? 6.1 : 3.1);
            Assert.Equal(situation == Case.Watched, overlay.RewardGranted);
            Assert.True(overlay.Close());
        }

        game.Engine.Step(2);

        Assert.Equal(parked, Prefs.ScoreRest());
        Assert.Equal(adsCounted, Preferences.GetInt("adsAmt"));
        // The press is logged once in each online case and not at all offline.
        Assert.Equal(situation != Case.Offline, game.Events("bttn_multiply").Count == 1);
        if (leaves)
        {
            game.RunUntilSceneLoaded(1);
            Assert.Equal(1, Prefs.TournamentProgressionStage());
        }
        else
        {
            Assert.True(LevelFixture.IsShown(level._NoInternetGo));
            Assert.True(LevelFixture.IsShown(level._WinScreenGo));
            // Offline, the same level instance stays and its win screen remains up, so the player
            // can try again.
            Assert.Same(level, game.Level);

            // The notice goes by itself while the game stays frozen, and a second press replays it.
            game.Engine.RunSeconds(2.1);
            Assert.False(LevelFixture.IsShown(level._NoInternetGo));
            level.OnMultiplyButton();
            Assert.True(LevelFixture.IsShown(level._NoInternetGo));
        }
    }

    [Fact]
    public void AfterTheFinalArenaTheRewardLeadsToTheFinalWinScreenAndThenTheBonusLevel()
    {
        using var game = new LevelFixture();
        // Stage 3 is the last arena before the bonus level. Winning it moves the stage to 4 but
        // shows the final win screen instead of loading a scene at once.
        Prefs.SetTournamentProgress(3);
        game.StartGame();
        game.Play();
        game.Win();

        game.Level.OnMultiplyButton();
        game.Engine.Step();

        Assert.True(LevelFixture.IsShown(game.Level._FinalWinScreen));
        Assert.True(LevelFixture.IsShown(game.Level._FinalWinScreenCamera));
        Assert.Equal("ARENA 1", game.Level._FinalWinScreen!.GetComponentInChildren<MunchBrawl.Engine.UI.Text>()!.Content);
        Assert.Equal(4, Prefs.TournamentProgressionStage());
        // The bonus level is a separate scene, number 2, with its own intro screen.
        game.Level.OnBonusLevelButton();
        game.RunUntilSceneLoaded(2);
        game.WaitForIntro();
        Assert.Equal("CRASH EVERYTHING!", game.Level._BonusIntroScreen!.GetComponentInChildren<MunchBrawl.Engine.UI.Text>()!.Content);
    }
}
