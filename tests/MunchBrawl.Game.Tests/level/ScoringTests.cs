/*
 * Plays a level up to its end and checks the score, the coins set aside, the timing of the win
 * screen and the saved progress. Inputs such as stage, place and victims are set on Prefs and
 * game.Parts before StartGame, then Play begins the level and Win, OnGameFinish or OnTimeOut ends
 * it. The finish tests step the engine themselves, because the win screen appears on a later frame
 * and not inside the call.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class ScoringTests
{
    /// <summary>
    /// First place is worth 20, so three victims give 20 * 3 = 60, while no victims leaves the
    /// place points as they are. At stage 4 destruction replaces the place points: 40 * 2 = 80, or
    /// 1 when nothing was destroyed. In each row the parked coins equal the score minus the
    /// destruction points, as in 80 - 40 = 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 0, 60, 60)]
    [InlineData(1, 7, 0, 0, 1, 1)]
    [InlineData(2, 2, 2, 0, 20, 20)]
    [InlineData(4, 0, 0, 0, 1, 1)]
    [InlineData(4, 0, 0, 40, 40, 0)]
    [InlineData(4, 0, 2, 40, 80, 40)]
    public void ALevelScoresPlaceTimesVictimsOrDestructionAndNextParksItsCoins(
        int stage, int place, int victims, int destruction, int score, int parked)
    {
        using var game = new LevelFixture();
        Prefs.SetTournamentProgress(stage);
        game.Parts.Place = place;
        game.Parts.Victims = victims;
        game.Parts.PointsForDestruction = destruction;
        game.StartGame();
        game.Play();

        var win = game.Win();
        game.Level.OnNextButton();

        Assert.Equal(score, game.Level.LevelScore);
        Assert.Equal(score * 3, game.Level.LevelScoreMultiplied);
        Assert.Equal(score, win._score);
        Assert.Equal($"GET ${score}", win._NextButton!.GetComponentInChildren<MunchBrawl.Engine.UI.Text>()!.Content);
        Assert.Equal(parked, Prefs.ScoreRest());
        Assert.Equal(score, Prefs.TotalRankPoints());
    }

    /// <summary>
    /// The standings have eight places, 0 to 7, so 8 is the first index past the end. All three
    /// rows fall back to the last place's single point.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(8)]
    [InlineData(-1)]
    public void APlaceOutsideTheStandingsIsLoggedAndScoredAsTheLast(int place)
    {
        using var game = new LevelFixture();
        game.Parts.Place = place;
        game.StartGame();
        game.Play();

        game.Win();

        Assert.Equal(1, game.Level.LevelScore);
        Assert.True(game.Engine.Captured.Contains("outside the standings", LogLevel.Error));
    }

    /// <summary>
    /// Half a second is 30 frames at 60 steps a second. A delay of zero, or one shorter than a
    /// frame, still takes one step.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.005f, 1)]
    [InlineData(0.5f, 30)]
    public void TheWinScreenFollowsItsDelay(float delay, int frames)
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();

        game.Level.OnGameFinish(delay);
        // Stops one frame short to prove the screen is not early; for a single frame this is
        // Step(0).
        game.Engine.Step(frames - 1);
        Assert.False(LevelFixture.IsShown(game.Level._WinScreenGo));
        Assert.Equal(1f, Time.TimeScale);
        game.Engine.Step();

        Assert.True(LevelFixture.IsShown(game.Level._WinScreenGo));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(LevelFixture.IsShown(game.Level._CameraRegularWin));
    }

    [Fact]
    public void ATimeOutEndsTheLevelAtOnceWithoutItsGameInterface()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();
        // Checked first so that its absence after the time-out means it was hidden, not that it
        // had never been shown.
        Assert.True(LevelFixture.IsShown(game.Level._Score));

        game.Level.OnTimeOut();
        game.Engine.Step();

        Assert.True(LevelFixture.IsShown(game.Level._WinScreenGo));
        Assert.False(LevelFixture.IsShown(game.Level._Score));
        Assert.False(LevelFixture.IsShown(game.Level._LeaderBoardGo));
        // Filtering and then comparing with a one-element list demands exactly one such call,
        // where Contains would accept several.
        Assert.Equal(["food stops"], game.Parts.Calls.Where(c => c == "food stops"));
        Assert.Equal(1, Prefs.Level());
        Assert.Single(game.Events("level_finish"));
    }

    [Fact]
    public void ASecondFinishDoesNotAdvanceTheTournamentAgain()
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Play();

        // Both endings are requested before any step runs, so the second arrives while the first
        // is still pending.
        game.Level.OnGameFinish(0f);
        game.Level.OnTimeOut();
        game.Engine.Step(2);

        Assert.Equal(1, Prefs.Level());
        Assert.Equal(1, Prefs.TournamentProgressionStage());
        Assert.Single(game.Events("level_finish"));
        Assert.Contains("food stops", game.Parts.Calls);
    }
}
