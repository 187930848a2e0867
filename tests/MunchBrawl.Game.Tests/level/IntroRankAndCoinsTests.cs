/*
 * Checks what the intro screen shows and does before a level starts: the rank bar and badge, the
 * parked coins flying to the score, the keys that start the level and the tournament title. Tests
 * write the stored progress first and start the game afterwards, since the intro takes its
 * starting values from it. The intro freezes game time, so its animations are run by stepping the
 * engine while the time scale is 0.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game.Tests;

public sealed class IntroRankAndCoinsTests
{
    private static IntroScreen Intro(LevelFixture game) => game.Level._IntroScreen!.GetComponent<IntroScreen>()!;

    /// <summary>
    /// Counts the coins under the canvas at this moment, without asking for inactive ones.
    /// </summary>
    private static int FlyingCoins(LevelFixture game)
    {
        var coins = new List<FlyingCoin>();
        game.Level._Canvas!.GetComponentsInChildren(coins);
        return coins.Count;
    }

    /// <summary>
    /// A rank is 400 points and the bar shows the remainder. 380 + 40 = 420 gives badge 1 and a bar
    /// of 20/400 = 0.05. 3900 + 200 = 4100 would be badge 10, but the badge stops at 9 while the
    /// rank-up text still appears.
    /// </summary>
    [Theory]
    [InlineData(200, 4, 0, 0, 0.5f, false)]
    [InlineData(380, 40, 0, 1, 0.05f, true)]
    [InlineData(100, 400, 0, 1, 0.25f, true)]
    [InlineData(300, 900, 0, 3, 0f, true)]
    [InlineData(3900, 200, 9, 9, 0.25f, true)]
    public void TheRankBarClimbsOnceAfterAWinAndTheBadgeFollowsTheRanks(int before, int gain, int firstBadge, int lastBadge, float settles, bool rankUp)
    {
        using var game = new LevelFixture();
        Prefs.IncreaseRankPoints(before);
        // The second call makes the first total the point from which the bar climbs.
        Prefs.IncreaseRankPoints(gain);
        game.StartGame();
        var intro = Intro(game);
        Assert.Same(intro._RankSprites[firstBadge], intro._RankImage!.Sprite);
        // The small margin upwards allows for the bar having begun to climb by the time the intro
        // is seen.
        Assert.InRange(intro._RankProgressBar!.Value, (before % 400) / 400f, ((before % 400) / 400f) + 0.011f);

        game.Engine.RunSeconds(40);

        Assert.Same(intro._RankSprites[lastBadge], intro._RankImage.Sprite);
        Assert.InRange(intro._RankProgressBar.Value, settles - 0.021f, settles + 0.021f);
        Assert.Equal(rankUp, intro._RankUpTextGO!.ActiveSelf);
        Assert.Equal($"RANK {lastBadge + 1}", intro._RankText!.GetComponent<Text>()!.Content);
        // The progress is used up by showing it, so the climb is not played again for the same
        // win.
        Assert.False(Prefs.IsRankProgressed());
    }

    [Fact]
    public void WithoutANewWinTheBarShowsWhereTheRankStandsAndDamagedPointsCountAsNone()
    {
        using var game = new LevelFixture();
        // A negative previous total gives nothing to climb from. 1300 points are three ranks and
        // 100 over, so badge 3 and 100/400 = 0.25 show at once.
        Preferences.SetInt("prevRankPts", -50);
        Preferences.SetInt("rankPts", 1300);
        game.StartGame();
        var intro = Intro(game);

        Assert.Same(intro._RankSprites[3], intro._RankImage!.Sprite);
        Assert.Equal(0.25f, intro._RankProgressBar!.Value, 3);
        Assert.False(intro._RankUpTextGO!.ActiveSelf);
    }

    /// <summary>
    /// At most 20 coins fly however many are parked, so 30 and 25 both send 20 while 7 sends 7. The
    /// score must still receive the full parked amount.
    /// </summary>
    [Theory]
    [InlineData(30, 20)]
    [InlineData(25, 20)]
    [InlineData(7, 7)]
    public void ParkedCoinsFlyAndAreAllCreditedWhenTheLastLands(int parked, int flying)
    {
        using var game = new LevelFixture();
        Prefs.SetRest(parked);
        game.StartGame();
        var intro = Intro(game);
        Assert.Equal(flying, intro._rest);
        Assert.True(FlyingCoins(game) > 0);
        // Nothing is credited while coins are in the air; the parked amount moves to the score
        // once they have landed.
        Assert.Equal(0, Prefs.Score());

        Assert.True(game.Engine.RunUntil(() => Prefs.Score() == parked, 600));
        Assert.Equal(0, Prefs.ScoreRest());
        Assert.True(intro._appliedRest);
        Assert.Equal(0, intro._rest);
        // A further second shows that no late coin credits the amount again.
        game.Engine.RunSeconds(1);
        Assert.Equal(0, FlyingCoins(game));
        Assert.Equal(parked, Prefs.Score());
    }

    [Fact]
    public void APressBeforeTheCoinsLandCreditsThemOnce()
    {
        using var game = new LevelFixture();
        Prefs.SetRest(25);
        game.StartGame();
        // Waits for a coin in flight, so that the press interrupts the animation instead of coming
        // before it.
        Assert.True(game.Engine.RunUntil(() => FlyingCoins(game) > 0, 60));

        game.Play();
        // Leaves time for any coin still flying to land, which would show a second credit as a
        // score above 25.
        game.Engine.RunSeconds(2);

        Assert.Equal(25, Prefs.Score());
        Assert.Equal(0, Prefs.ScoreRest());
    }

    [Theory]
    [InlineData(false, "no coin display")]
    [InlineData(true, "no flying coin template")]
    public void WithoutACoinDisplayOrCoinTheCoinsAreCreditedAtOnce(bool missingTemplate, string message)
    {
        using var game = new LevelFixture();
        // Loads the playable scene directly, so that the intro's field can be cleared before the
        // intro comes up.
        game.Engine.LoadScene(Content.Scenes.SceneCatalog.Competition);
        if (missingTemplate)
        {
            Intro(game)._FlyingCoin = null;
        }
        else
        {
            Intro(game)._ScoreGO = null;
        }

        game.WaitForIntro();

        // The test parks no coins itself; these 30 are there from the start and reach the score
        // without any flight.
        Assert.Equal(30, Prefs.Score());
        Assert.Equal(0, Prefs.ScoreRest());
        Assert.Equal(0, FlyingCoins(game));
        Assert.True(game.Engine.Captured.Contains(message, LogLevel.Error));
    }

    /// <summary>
    /// The excluded keys must leave the intro up and the time scale at 0; every other key tried
    /// here hides it and sets the scale to 1.
    /// </summary>
    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.A, true)]
    [InlineData(Key.F1, false)]
    [InlineData(Key.F11, false)]
    [InlineData(Key.Escape, false)]
    public void AnyKeyButTheMenuAndWindowKeysStartsTheLevel(Key key, bool starts)
    {
        using var game = new LevelFixture();
        game.StartGame();
        game.Engine.ScriptedInput.KeyDown(key);
        game.Engine.Step(2);
        game.Engine.ScriptedInput.KeyUp(key);
        game.Engine.Step();

        Assert.Equal(starts, !LevelFixture.IsShown(game.Level._IntroScreen));
        Assert.Equal(starts ? 1f : 0f, Time.TimeScale);
    }

    [Fact]
    public void TypingTheNameDoesNotStartTheLevel()
    {
        using var game = new LevelFixture();
        game.StartGame();
        var field = Intro(game)._NameInput!;
        field.ActivateInputField();
        game.Engine.ScriptedInput.Type("Ann");
        // A is a key that starts the level in the test above, so only the active name field holds
        // it back here.
        game.Engine.ScriptedInput.KeyDown(Key.A);
        game.Engine.Step(2);

        Assert.True(LevelFixture.IsShown(game.Level._IntroScreen));
        Assert.Equal("Ann", field.Content);
    }

    /// <summary>
    /// The stored stage counts from 0 and the title from 1, so stage 2 reads "STAGE 3 OF 5". Stage
    /// 3 also gets the final arena prefix.
    /// </summary>
    [Theory]
    [InlineData(0, "STAGE 1 OF 5")]
    [InlineData(2, "STAGE 3 OF 5")]
    [InlineData(3, "FINAL ARENA · STAGE 4 OF 5")]
    public void TheTitleKeepsTheTournamentAndSaysTheStage(int stage, string stageLine)
    {
        using var game = new LevelFixture();
        Prefs.SetTournamentProgress(stage);
        game.StartGame();
        var intro = Intro(game);

        Assert.Equal("ARENA 1", intro._tournamentText!.GetComponent<Text>()!.Content);
        Assert.Equal(stageLine, intro._stageText!.GetComponent<Text>()!.Content);
    }
}
