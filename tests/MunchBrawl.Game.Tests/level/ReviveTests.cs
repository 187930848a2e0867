/*
 * Checks what happens when the player falls: revive, decline, or go straight on in the bonus
 * level. OnPlayerCanBeJesus brings up the revive screen and freezes time, and the two buttons then
 * either resume the same level or reload the stage. FakeParts records the calls made to the rest
 * of the level, so the tests can check which parts were revived and in what order.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class ReviveTests
{
    /// <summary>
    /// A player who has fallen is revived without reviving the fight; otherwise the fight comes
    /// first. The arena runs again last in both rows.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "fight revives", "player revives", "arena runs" })]
    [InlineData(true, new[] { "player revives", "arena runs" })]
    public void RevivingWithoutAdvertisingResumesTheLevelAtOnce(bool fallen, string[] calls)
    {
        using var game = new LevelFixture();
        Prefs.SetTournamentProgress(2);
        Prefs.SetLevel(2);
        game.Parts.Fallen = fallen;
        game.StartGame();
        game.Play();

        game.Level.OnPlayerCanBeJesus();
        Assert.True(LevelFixture.IsShown(game.Level._ReviveScreen));
        Assert.Equal(0f, Time.TimeScale);
        var noThanks = game.Level._ReviveScreen!.GetComponent<ReviveScreen2>()!._NextButton!;
        // The decline button appears 2 s after the screen does, in real time since the game is
        // frozen: still hidden at 1.9 s, shown at 2.1 s.
        game.Engine.RunSeconds(1.9);
        Assert.False(noThanks.ActiveSelf);
        game.Engine.RunSeconds(0.2);
        Assert.True(noThanks.ActiveSelf);
        // Drops what was recorded up to the revive screen, so that only the calls caused by the
        // button are compared.
        game.Parts.Calls.Clear();
        game.Level.OnReviveButton();

        Assert.False(LevelFixture.IsShown(game.Level._ReviveScreen));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(calls, game.Parts.Calls);
        Assert.Equal("3", Assert.Single(game.Events("bttn_revive"))["level_number"]);
    }

    [Fact]
    public void NoThanksLowersTheDifficultyAndReplaysTheSameStage()
    {
        using var game = new LevelFixture();
        Prefs.SetTournamentProgress(0);
        // Two wins raise the complexity first, so that the loss has something to lower.
        Prefs.IncrementComplexityOnWin();
        Prefs.IncrementComplexityOnWin();
        Prefs.SetTournamentProgress(2);
        Prefs.SetLevel(2);
        game.StartGame();
        game.Play();
        game.Level.OnPlayerCanBeJesus();

        game.Level.OnNoThanksButton();
        game.RunUntilSceneLoaded(1);
        game.WaitForIntro();

        Assert.Equal(4, Prefs.CurrentComplexity());
        // Level and stage stay where they were; only the complexity changes after a loss.
        Assert.Equal(2, Prefs.Level());
        Assert.Equal(2, Prefs.TournamentProgressionStage());
        var lose = Assert.Single(game.Events("level_finish"));
        Assert.Equal("lose", lose["result"]);
        Assert.Equal("3", lose["level_number"]);
        Assert.Equal("3", Assert.Single(game.Events("bttn_nothanks"))["level_number"]);
    }

    [Fact]
    public void ADeathInTheBonusLevelRevivesAtOnceAndTheTimerGoesOn()
    {
        using var game = new LevelFixture(showAds: true);
        // Stage 4 is the bonus level. Advertising is on, to show that the revival there does not
        // wait for an advertisement.
        Prefs.SetTournamentProgress(4);
        game.StartGame();
        game.Play();
        game.Engine.RunSeconds(2.0);
        var countdown = game.Level._Timer!;

        // The final fight pauses the countdown; the revival lets it go on from where it stood.
        countdown.Pause();
        var left = countdown.TimeLeft;
        game.Level.OnPlayerCanBeJesus();

        // Null when the level has no revive screen or when it is not shown; either is accepted.
        Assert.Null(game.Level._ReviveScreen is { } screen && LevelFixture.IsShown(screen) ? screen : null);
        Assert.Equal(1f, Time.TimeScale);
        // The list is not cleared beforehand, so it also shows that the arena was neither paused
        // nor set running.
        Assert.Equal(["fight revives", "player revives"], game.Parts.Calls);
        Assert.True(countdown.IsRunning);
        // No frame runs between the two readings, so the time left must match exactly.
        Assert.Equal(left, countdown.TimeLeft);
        Assert.Empty(game.Events("bttn_revive"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRevivingAdvertisementRevivesWhenItClosesAndOfflineNothingHappens(bool online)
    {
        using var game = new LevelFixture(showAds: true, online: online);
        game.StartGame();
        game.Play();
        // Lets the rewarded advertisement finish loading; without it the button could not show
        // one.
        game.Engine.RunSeconds(2);
        game.Level.OnPlayerCanBeJesus();
        game.Parts.Calls.Clear();

        game.Level.OnReviveButton();
        game.Engine.Step();
        if (online)
        {
            Assert.False(LevelFixture.IsShown(game.Level._ReviveScreen));
            Assert.False(game.Level._EventSystem!.ActiveSelf);
            // Nothing is revived while the advertisement is up; the calls come after it closes.
            Assert.Empty(game.Parts.Calls);
            game.Engine.RunSeconds(6.1);
            Assert.True(LevelFixture.Ads.Overlay!.Close());
            game.Engine.Step(2);
            Assert.True(game.Level._EventSystem.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(["fight revives", "player revives", "arena runs"], game.Parts.Calls);
            Assert.Equal(1, Preferences.GetInt("adsAmt"));
        }
        else
        {
            Assert.True(LevelFixture.IsShown(game.Level._ReviveScreen));
            Assert.True(LevelFixture.IsShown(game.Level._NoInternetGo));
            Assert.Equal(0f, Time.TimeScale);
            Assert.Empty(game.Parts.Calls);
            // Offline the press only brings up the notice: the screen and the freeze stay, and no
            // press is logged.
            Assert.Empty(game.Events("bttn_revive"));
        }
    }
}
