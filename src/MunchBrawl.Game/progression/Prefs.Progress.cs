using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// Coins, the bots' difficulty budget and rank points.
public static partial class Prefs
{
    public static int Score() => GetInt(ScoreKey, 0);

    public static void ChangeScore(int delta)
    {
        SetInt(ScoreKey, Score() + delta);
        ScoreChange?.Invoke();
    }

    public static int ScoreRest() => GetInt(ScoreRestKey, InitScore);

    public static bool HasRest() => ScoreRest() > 0;

    public static void SetRest(int rest) => SetInt(ScoreRestKey, rest);

    public static void ApplyRest()
    {
        ChangeScore(ScoreRest());
        SetInt(ScoreRestKey, 0);
    }

    public static int CurrentComplexity() => GetInt(ComplexityKey, ComplexityMin);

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

    public static int TotalRankPoints() => GetInt(RankPointsKey, 0);

    public static int PreviousTotalRankPoints() => GetInt(PreviousRankPointsKey, 0);

    public static int RankByPoints(int points) => points / PointsPerRank;

    public static int CurrentRank() => TotalRankPoints() / PointsPerRank;

    public static int PointsOfCurrentRank() => TotalRankPoints() % PointsPerRank;

    public static void IncreaseRankPoints(int increaseAmount)
    {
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
