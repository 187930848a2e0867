/*
 * Pins down the player's stored progress as Prefs presents it: levels and tournament stages,
 * difficulty, rank, coins, upgrades, bot start values, themes and the pacing of advertisements.
 * Prefs is static, so each test gets its own EngineHarness, which is created with the test object
 * and disposed after it, and starts from the values of a fresh install. Later tests build on those
 * starting values, such as the 30 pending coins and the difficulty of 4. Tests that count events
 * use local handlers and remove them in a finally block, because the events outlive the test.
 */
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Tests;

public sealed class PrefsTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void FreshInstallStartsAtTheFirstArenaWithThirtyPendingCoins()
    {
        Assert.Equal(0, Prefs.Level());
        Assert.Equal(0, Prefs.TournamentProgressionStage());
        Assert.Equal(0, Prefs.TournamentsCompleted());
        Assert.Equal("You", Prefs.PlayerName());
        Assert.Equal(0, Prefs.Score());
        Assert.Equal(30, Prefs.ScoreRest());
        Assert.True(Prefs.HasRest());
        Assert.Equal(4, Prefs.CurrentComplexity());
        Assert.Equal(1f, Prefs.InitialSizePlayer());
        Assert.Equal(0, Prefs.InitialFoodPlayer());
        Assert.Equal(6f, Prefs.InitialSpeedPlayer());
        Assert.Equal(Vector3.Zero, Prefs.CamOffset());
        Assert.Equal(Vector3.Zero, Prefs.CamBackVector());
        Assert.True(Prefs.UIVisible());
        Assert.True(Prefs.IsFinalFightTapping());
        Assert.False(Prefs.IsDestructingArena());
        Assert.False(Prefs.IsCharBlendShape());
        Assert.True(Prefs.ShowWinScreenForLastArena());
        Assert.False(Prefs.LevelLoop());
        Assert.False(Prefs.IsUpgradeHappened());
        Assert.False(Prefs.IsRankProgressed());
        Assert.Equal(1, Prefs.Scene());
        Assert.Equal(Prefs.Themes.Island, Prefs.Theme());
    }

    /// <summary>
    /// The previous stage wraps round, so stage 0 follows stage 4 of the tournament before. Bots
    /// grow from 4 to 7 by one a stage, and the bonus stage keeps 7.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, false, 1, 4, 4)]
    [InlineData(1, true, false, false, 1, 0, 5)]
    [InlineData(2, true, false, false, 1, 1, 6)]
    [InlineData(3, true, true, false, 1, 2, 7)]
    [InlineData(4, false, false, true, 2, 3, 7)]
    public void StagesFollowTheTournamentModel(int stage, bool competition, bool final, bool bonus, int scene, int previous, int bots)
    {
        Prefs.SetTournamentProgress(stage);

        // -1 asks about the current stage; passing the stage itself must give the same answer.
        Assert.Equal(competition, Prefs.IsCompetitionStage(-1));
        Assert.Equal(final, Prefs.IsFinalCompetitionStage(-1));
        Assert.Equal(bonus, Prefs.IsBonusLevelStage(-1));
        Assert.Equal(competition, Prefs.IsCompetitionStage(stage));
        Assert.Equal(bonus, Prefs.IsBonusLevelStage(stage));
        Assert.Equal(scene, Prefs.Scene());
        Assert.Equal(previous, Prefs.PreviousTournamentProgressionStage());
        Assert.Equal(bots, Prefs.NumBotsForArena());
        Assert.Equal(5, Prefs.TotalStagesPerTournament());
    }

    [Fact]
    public void BonusStageRefusesCompetitionQuestionsWithAMessage()
    {
        Prefs.SetTournamentProgress(4);

        // A question that makes no sense in the bonus stage still gets a value, along with a
        // message in the log, and doesn't throw.
        Assert.Equal(-1, Prefs.CompetitionProgressionStage());
        Assert.Equal(5, Prefs.TournamentThemeIndex());
        Assert.True(_engine.Captured.Contains("Asked for competition progress while in bonus stage"));
        Assert.True(_engine.Captured.Contains("You are asking for a tournament theme in the town"));
    }

    /// <summary>
    /// Wins in stages 0 to 2 add 6 each, taking the difficulty from 4 to 22; wins in the final and
    /// the bonus stage add nothing. The fifth win returns to stage 0 and completes the tournament.
    /// </summary>
    [Fact]
    public void WinningAWholeTournamentAdvancesStagesDifficultyAndRankPoints()
    {
        // (complexity after the win, level, stage, tournaments) after each of the five wins, scoring 20 each.
        (int Complexity, int Stage, int Tournaments)[] expected =
        [
            (10, 1, 0), (16, 2, 0), (22, 3, 0), (22, 4, 0), (22, 0, 1),
        ];

        for (var win = 0; win < expected.Length; win++)
        {
            WinLevel(score: 20);

            Assert.Equal(expected[win].Complexity, Prefs.CurrentComplexity());
            // The level goes up with each win, so it follows from the index and needs no column in
            // the table.
            Assert.Equal(win + 1, Prefs.Level());
            Assert.Equal(expected[win].Stage, Prefs.TournamentProgressionStage());
            Assert.Equal(expected[win].Tournaments, Prefs.TournamentsCompleted());
            Assert.Equal(20 * (win + 1), Prefs.TotalRankPoints());
            Assert.Equal(20 * win, Prefs.PreviousTotalRankPoints());
        }

        // Five wins mean level 5, where the second theme begins.
        Assert.Equal(1, Prefs.TournamentThemeIndex());
        Assert.Equal(Prefs.Themes.City, Prefs.Theme());
    }

    [Fact]
    public void LevelLoopHoldsTheCounterButNotTheStage()
    {
        Prefs.SetLevelLoop(true);

        // The win moves the stage on to 1 while the level stays at 0. SetLevel still works during
        // the loop and raises a negative level to 0.
        WinLevel(score: 5);

        Assert.Equal(0, Prefs.Level());
        Assert.Equal(1, Prefs.TournamentProgressionStage());
        Prefs.SetLevel(-3);
        Assert.Equal(0, Prefs.Level());
        Prefs.SetLevel(12);
        Assert.Equal(12, Prefs.Level());
    }

    /// <summary>
    /// The bounds are 4 and 35: a win from 34 stops at 35 instead of 40, and a loss from 10 in
    /// stage 3 stops at 4. From 20, a loss costs 2 in stage 0 and 8 in stage 1, and a win in stage
    /// 3 or 4 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(34, 0, true, 35)]
    [InlineData(10, 3, false, 4)]
    [InlineData(20, 1, false, 12)]
    [InlineData(20, 0, false, 18)]
    [InlineData(20, 3, true, 20)]
    [InlineData(20, 4, true, 20)]
    public void DifficultyStaysWithinItsBounds(int complexity, int stage, bool won, int expected)
    {
        // Stage 0 is set first because the size of a step depends on the stage. To reach 20, for
        // example, the loops climb 4, 10, 16, 22 and then lose once.
        Prefs.SetTournamentProgress(0);

        // Climb in steps of 6 from 4, then settle exactly by losing in stage 0 (2 points a time); a wrong step
        // fails here within a few dozen tries instead of looping for ever.
        for (var tries = 0; tries < 50 && Prefs.CurrentComplexity() < complexity; tries++)
        {
            Prefs.IncrementComplexityOnWin();
        }

        for (var tries = 0; tries < 50 && Prefs.CurrentComplexity() > complexity; tries++)
        {
            Prefs.DecrementComplexityOnLose();
        }

        Assert.Equal(complexity, Prefs.CurrentComplexity());
        // The stage under test is set after the climb, so that it affects just the one step being
        // checked.
        Prefs.SetTournamentProgress(stage);
        if (won)
        {
            Prefs.IncrementComplexityOnWin();
        }
        else
        {
            Prefs.DecrementComplexityOnLose();
        }

        Assert.Equal(expected, Prefs.CurrentComplexity());
    }

    [Fact]
    public void ALossInTheBonusLevelIsNotTurnedIntoAReward()
    {
        Prefs.SetTournamentProgress(4);

        Prefs.DecrementComplexityOnLose();

        Assert.Equal(4, Prefs.CurrentComplexity());
    }

    /// <summary>
    /// A rank is 400 points: 380 + 40 = 420 gives rank 1 with 20 points in it. In these rows the
    /// ranked-up flag is set where the total lands on a multiple of 400, at 400 and 4000, and not
    /// at 420 or 4010.
    /// </summary>
    [Theory]
    [InlineData(380, 40, false, 1)]
    [InlineData(3980, 20, true, 10)]
    [InlineData(3990, 20, false, 10)]
    [InlineData(0, 400, true, 1)]
    public void RankPointsRaiseTheRankAndItsOneShotFlags(int before, int increase, bool rankedUp, int rank)
    {
        // Reading a flag clears it, so both are read here to keep the points of the setup from
        // showing up in the checks below.
        if (before > 0)
        {
            Prefs.IncreaseRankPoints(before);
            Prefs.IsRankedUp();
            Prefs.IsRankProgressed();
        }

        Prefs.IncreaseRankPoints(increase);

        Assert.Equal(before, Prefs.PreviousTotalRankPoints());
        Assert.Equal(rank, Prefs.CurrentRank());
        Assert.Equal((before + increase) % 400, Prefs.PointsOfCurrentRank());
        Assert.Equal(rankedUp, Prefs.IsRankedUp());
        Assert.True(Prefs.IsRankProgressed());
        // The second reading finds both flags already used up.
        Assert.False(Prefs.IsRankedUp());
        Assert.False(Prefs.IsRankProgressed());
    }

    [Fact]
    public void PendingCoinsMoveIntoTheBalanceOnce()
    {
        var changes = 0;
        void Count() => changes++;
        Prefs.ScoreChange += Count;
        try
        {
            // The 30 coins of a fresh install move over first, then 45 are taken: 30 - 45 = -15,
            // so a balance may go below zero.
            Prefs.ApplyRest();
            Prefs.ChangeScore(-45);
        }
        finally
        {
            Prefs.ScoreChange -= Count;
        }

        Assert.Equal(-15, Prefs.Score());
        Assert.Equal(0, Prefs.ScoreRest());
        Assert.False(Prefs.HasRest());
        Assert.Equal(2, changes);
    }

    [Fact]
    public void ElevenSizePurchasesFullyUpgradeAndStepTheCameraBack()
    {
        // The x of 5 is given to show that it is dropped: the offset that counts is (0, 3, -4),
        // which is 5 long.
        Prefs.SetInitCamOffset(new Vector3(5f, 3f, -4f));
        Prefs.ChangeScore(10_000);
        int sizeEvents = 0, camEvents = 0;
        void OnSize() => sizeEvents++;
        void OnCam() => camEvents++;
        Prefs.InitialSizeChange += OnSize;
        Prefs.CamSteppedBack += OnCam;
        try
        {
            // Each purchase costs its own row's price, not just the right total.
            int[] prices = [50, 55, 65, 80, 110, 155, 230, 360, 575, 965, 1600];
            for (var i = 0; i < 11; i++)
            {
                Assert.Equal(i + 1, Prefs.NextSizeLevel());
                Assert.Equal(prices[i], Prefs.NextSizePrice());
                var before = Prefs.Score();
                Assert.True(Prefs.BuySize());
                Assert.Equal(before - prices[i], Prefs.Score());
            }

            // With the rows used up the purchase is refused. The event counts of 11 and the
            // balance below show that it raised nothing and cost nothing.
            Assert.False(Prefs.BuySize());
        }
        finally
        {
            Prefs.InitialSizeChange -= OnSize;
            Prefs.CamSteppedBack -= OnCam;
        }

        // -1 means that no row is left, while the level and price questions go on answering with
        // the last row.
        Assert.Equal(-1, Prefs.CurrentSizeIdx);
        Assert.False(Prefs.CanBuySize());
        Assert.Equal(11, Prefs.NextSizeLevel());
        Assert.Equal(1600, Prefs.NextSizePrice());
        // 4245 is the sum of the eleven prices above.
        Assert.Equal(10_000 - 4245, Prefs.Score());
        Assert.Equal(1f + (11 * 0.075f), Prefs.InitialSizePlayer(), 4);
        Assert.Equal(11, Prefs.InitialFoodPlayer());
        Assert.True(Prefs.IsUpgradeHappened());
        Assert.Equal(11, sizeEvents);
        Assert.Equal(11, camEvents);
        // Each step moves 0.75 further along the viewing line; x is never stored.
        var expected = new Vector3(0f, 3f, -4f) * ((5f + (11 * 0.75f)) / 5f);
        Assert.Equal(expected.Y, Prefs.CamOffset().Y, 3);
        Assert.Equal(expected.Z, Prefs.CamOffset().Z, 3);
        Assert.Equal(0f, Prefs.CamOffset().X);
    }

    [Fact]
    public void SpeedPurchasesNeedTheCoinsAndLeaveSizeAndCameraAlone()
    {
        Prefs.SetInitCamOffset(new Vector3(0f, 3f, -4f));
        // The 30 pending coins fall short of the first price of 70, so the purchase is refused and
        // no upgrade is marked.
        Prefs.ApplyRest();
        Assert.False(Prefs.CanBuySpeed());
        Assert.False(Prefs.BuySpeed());
        Assert.False(Prefs.IsUpgradeHappened());

        // Brings the balance to 4525, the exact sum of the seven prices, so the last purchase has
        // just its price and must still go through.
        Prefs.ChangeScore(4525 - 30);
        int[] prices = [70, 95, 170, 340, 650, 1200, 2000];
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(prices[i], Prefs.NextSpeedPrice());
            var before = Prefs.Score();
            Assert.True(Prefs.BuySpeed());
            Assert.Equal(before - prices[i], Prefs.Score());
        }

        Assert.True(Prefs.IsUpgradeHappened());
        Assert.Equal(0, Prefs.Score());
        Assert.Equal(6f + (7 * 0.15f), Prefs.InitialSpeedPlayer(), 4);
        Assert.Equal(7, Prefs.NextSpeedLevel());
        Assert.Equal(2000, Prefs.NextSpeedPrice());
        Assert.Equal(1f, Prefs.InitialSizePlayer());
        Assert.Equal(new Vector3(0f, 3f, -4f), Prefs.CamOffset());
    }

    [Fact]
    public void ADamagedUpgradeRowBuysTheFirstRow()
    {
        // -7 is read as row 0. The purchase must then store 1, counted from the corrected row and
        // not from the stored number.
        Preferences.SetInt("sizeIdx", -7);
        Prefs.ChangeScore(50);

        Assert.Equal(1, Prefs.NextSizeLevel());
        Assert.Equal(50, Prefs.NextSizePrice());
        Assert.True(Prefs.BuySize());
        Assert.Equal(1, Preferences.GetInt("sizeIdx"));
    }

    [Fact]
    public void BotsStartNoSmallerThanBasicAndNoSlowerThanBasic()
    {
        var speeds = new SortedSet<int>();
        // Start values are drawn at random, and 200 draws make it very unlikely that a possible
        // value is missed.
        for (var i = 0; i < 200; i++)
        {
            var (size, food) = Prefs.InitialSizeBot();
            Assert.Equal(1f, size);
            Assert.Equal(0, food);
            // Kept as whole hundredths, so that rounding in the floats can't split one speed into
            // two.
            speeds.Add((int)MathF.Round(Prefs.InitialSpeedBot() * 100f));
        }

        // Two steps either side of the player's speed, the slower ones raised to the basic speed.
        Assert.Equal([600, 610, 620], speeds);

        // 200 coins cover the first three sizes, 50 + 55 + 65 = 170, and the 30 left over add to
        // the next 200 for the speed.
        Prefs.ChangeScore(200);
        Prefs.BuySize();
        Prefs.BuySize();
        Prefs.BuySize();
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            var (size, food) = Prefs.InitialSizeBot();
            Assert.Equal(1f + (food * 0.075f), size, 4);
            seen.Add(food);
        }

        // With the player at row 3 the bots start from rows 1 to 3, so none begins larger than the
        // player. The size must belong to the same row as the food: row 2 gives 1.15.
        Assert.Equal([1, 2, 3], seen.Order());

        Prefs.ChangeScore(200);
        Prefs.BuySpeed();
        speeds.Clear();
        for (var i = 0; i < 200; i++)
        {
            speeds.Add((int)MathF.Round(Prefs.InitialSpeedBot() * 100f));
        }

        Assert.Equal(615, (int)MathF.Round(Prefs.InitialSpeedPlayer() * 100f));
        // Around the player's 615 the steps are 10 apart: 595, raised to the basic 600, then 605,
        // 615, 625 and 635.
        Assert.Equal([600, 605, 615, 625, 635], speeds);
    }

    /// <summary>
    /// The theme is the level divided by 5, rounded down, and starts over after four themes: 14
    /// gives the third, and 20 is back at the first.
    /// </summary>
    [Theory]
    [InlineData(0, Prefs.Themes.Island)]
    [InlineData(4, Prefs.Themes.Island)]
    [InlineData(5, Prefs.Themes.City)]
    [InlineData(14, Prefs.Themes.Space)]
    [InlineData(19, Prefs.Themes.Garden)]
    [InlineData(20, Prefs.Themes.Island)]
    public void ThemeChangesEveryFiveLevels(int level, Prefs.Themes theme)
    {
        Prefs.SetLevel(level);

        Assert.Equal(theme, Prefs.Theme());
    }

    [Fact]
    public void NameAndInterfaceVisibilityRaiseTheirEvents()
    {
        int names = 0, ui = 0;
        void OnName() => names++;
        void OnUi() => ui++;
        Prefs.NameChanged += OnName;
        Prefs.UIVisibilityChange += OnUi;
        try
        {
            // A name outside the Latin alphabet must come back unchanged.
            Prefs.SetPlayerName("Зоя");
            Prefs.ToggleUIVisibility();
        }
        finally
        {
            Prefs.NameChanged -= OnName;
            Prefs.UIVisibilityChange -= OnUi;
        }

        Assert.Equal("Зоя", Prefs.PlayerName());
        Assert.False(Prefs.UIVisible());
        Assert.Equal(1, names);
        Assert.Equal(1, ui);
    }

    [Fact]
    public void TheInterstitialCapCountsRealTimeFromEachStart()
    {
        var folder = _engine.DataFolderPath;
        // The first advertisement has to wait 60 s from the start, so 59 s is too early and 60.5 s
        // is enough.
        Prefs.ResetAdsStats();
        _engine.RunSeconds(59);
        Assert.False(Prefs.CanShowIs());
        // Stops game time for the rest of this run, so the waits that follow can be met by real
        // time alone.
        Time.TimeScale = 0f;
        _engine.RunSeconds(1.5);
        Assert.True(Prefs.CanShowIs());

        // From the first advertisement on the wait is 30 s, counted from the moment of the last
        // one.
        Prefs.RegisterAd();
        Assert.False(Prefs.CanShowIs());
        _engine.RunSeconds(29);
        Assert.False(Prefs.CanShowIs());
        _engine.RunSeconds(1.5);
        Assert.True(Prefs.CanShowIs());
        _engine.RunSeconds(40);
        Prefs.RegisterAd();

        // A restart: real time begins again at zero and the stored moment of the last advertisement is reset.
        using var restarted = new EngineHarness(dataFolder: folder);
        // The last advertisement was stored at about 131 s, which lies ahead of the new clock. The
        // reset drops that moment but keeps the count of 2, so the wait is 30 s and not the 60 s
        // of a first start.
        Prefs.ResetAdsStats();
        Assert.Equal(2, Preferences.GetInt("adsAmt"));
        Assert.False(Prefs.CanShowIs());
        restarted.RunSeconds(29);
        Assert.False(Prefs.CanShowIs());
        restarted.RunSeconds(1.5);
        Assert.True(Prefs.CanShowIs());
    }

    private static void WinLevel(int score)
    {
        // Comes before the stage moves on, because the step depends on the stage just won. The
        // other way round, the win in stage 2 would be counted as stage 3 and add nothing.
        Prefs.IncrementComplexityOnWin();
        Prefs.IncrementLevel();
        Prefs.IncrementTournamentProgressionStage();
        Prefs.IncreaseRankPoints(score);
    }
}
