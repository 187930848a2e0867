using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// Coins, the bots' difficulty budget and rank points.
public static partial class Prefs
{
    // Coins are not clamped at zero (a change is applied as it comes); only sums that would overflow are cut.
    public static int Score() => GetInt(ScoreKey, 0, -MaxCount, MaxCount);

    public static void ChangeScore(int delta)
    {
        SetInt(ScoreKey, Score() + delta);
        ScoreChange?.Invoke();
    }

    public static int ScoreRest() => GetInt(ScoreRestKey, InitScore, -MaxCount, MaxCount);

    public static bool HasRest() => ScoreRest() > 0;

    public static void SetRest(int rest) => SetInt(ScoreRestKey, rest);

    // Paid and cleared in one write, so a crash can neither lose the coins nor pay them twice.
    public static void ApplyRest()
    {
        using var change = BeginBatch();
        ChangeScore(ScoreRest());
        SetInt(ScoreRestKey, 0);
        change.Commit();
    }

    public static int CurrentComplexity() => GetInt(ComplexityKey, ComplexityMin, ComplexityMin, ComplexityMax);

    public static int NumBotsForArena() => IsBonusLevelStage() ? 7 : CompetitionProgressionStage() + 4;

    public static void IncrementComplexityOnWin()
    {
        if (!IsBonusLevelStage() && !IsFinalCompetitionStage())
        {
            IncreaseComplexity(PointsForLevelPassed);
        }
    }

    public static void DecrementComplexityOnLose()
    {
        var stage = CompetitionProgressionStage();
        if (stage < 0)
        {
            // A lost bonus level would turn the penalty into a reward; there is nothing to take back.
            Log.Warning("A loss outside the competition stages changes no difficulty");
            return;
        }

        DecreaseComplexity((stage * PointsForLevelPassed) + PointsForGettingKilled);
    }

    public static int TotalRankPoints() => GetInt(RankPointsKey, 0, 0, MaxCount);

    public static int PreviousTotalRankPoints() => GetInt(PreviousRankPointsKey, 0, 0, MaxCount);

    public static int RankByPoints(int points) => points / PointsPerRank;

    public static int CurrentRank() => TotalRankPoints() / PointsPerRank;

    public static int PointsOfCurrentRank() => TotalRankPoints() % PointsPerRank;

    public static void IncreaseRankPoints(int increaseAmount)
    {
        using var change = BeginBatch();
        var previous = TotalRankPoints();
        SetInt(PreviousRankPointsKey, previous);
        var total = previous + increaseAmount;
        SetInt(RankPointsKey, total);
        if (total % PointsPerRank == 0)
        {
            SetInt(RankedUpKey, 1);
            if (total / PointsPerRank == RanksMax)
            {
                AnalyticsManager.FireFinalRankReached(Level() + 1);
            }
        }

        SetInt(RankedProgressedKey, 1);
        change.Commit();
    }

    public static bool IsRankedUp() => ReadAndClear(RankedUpKey);

    public static bool IsRankProgressed() => ReadAndClear(RankedProgressedKey);

    private static void IncreaseComplexity(int points) =>
        SetInt(ComplexityKey, Math.Min(CurrentComplexity() + points, ComplexityMax));

    private static void DecreaseComplexity(int points) =>
        SetInt(ComplexityKey, Math.Max(CurrentComplexity() - points, ComplexityMin));

    private static bool ReadAndClear(string key)
    {
        var was = GetInt(key, 0);
        SetInt(key, 0);
        return was == 1;
    }
}
