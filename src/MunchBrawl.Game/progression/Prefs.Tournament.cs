/*
 * Keeps the player's place in a repeating cycle of five stages as one stored number, and works out
 * scene, arena kind and theme from it on each call. Moving past stage 4 counts a finished
 * tournament and returns to stage 0.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The tournament: stages 0..2 are arenas, 3 the final arena, 4 the bonus level. Stage arguments take -1 for the stored stage.
public static partial class Prefs
{
    public static int TournamentProgressionStage() => GetInt(TournamentProgressKey, 0, 0, StagesPerTournament - 1);

    /// <summary>
    /// Steps back with wrap-around: stage 0 gives 4, stage 3 gives 2.
    /// </summary>
    public static int PreviousTournamentProgressionStage()
    {
        var stage = TournamentProgressionStage();
        return stage == 0 ? StagesPerTournament - 1 : stage - 1;
    }

    public static int TotalStagesPerTournament() => StagesPerTournament;

    public static bool IsCompetitionStage(int stage = -1) => Resolve(stage) < ArenasPerTournament;

    public static bool IsFinalCompetitionStage(int stage = -1) => Resolve(stage) == FinalArenaStage;

    public static bool IsBonusLevelStage(int stage = -1)
    {
        var resolved = Resolve(stage);
        return resolved >= ArenasPerTournament && resolved < StagesPerTournament;
    }

    /// <summary>
    /// Returns -1 on the bonus level, so test for it before doing arithmetic. Passed on as a stage
    /// argument, that -1 would mean the stored stage again.
    /// </summary>
    public static int CompetitionProgressionStage()
    {
        var stage = TournamentProgressionStage();
        if (IsBonusLevelStage(stage))
        {
            Log.Info("Asked for competition progress while in bonus stage");
            return -1;
        }

        return stage;
    }

    public static int Scene() => IsCompetitionStage() ? CompetitionSceneIndex : BonusSceneIndex;

    public static int TournamentsCompleted() => GetInt(TournamentsCompletedKey, 0, 0, MaxCount);

    /// <summary>
    /// Themes repeat after four tournaments: with 5 completed the index is 5 % 4 = 1. The bonus
    /// level gives 5, which lies outside the 0 to 3 range of arenas.
    /// </summary>
    public static int TournamentThemeIndex()
    {
        if (!IsCompetitionStage())
        {
            Log.Info("You are asking for a tournament theme in the town");
            return 5;
        }

        return TournamentsCompleted() % ThemesTotal;
    }

    public static void IncrementTournamentProgressionStage()
    {
        var next = TournamentProgressionStage() + 1;
        if (next < StagesPerTournament)
        {
            SetInt(TournamentProgressKey, next);
            return;
        }

        // One batch, so a crash cannot leave a tournament counted while its last stage is still
        // current.
        using var change = BeginBatch();
        SetInt(TournamentsCompletedKey, TournamentsCompleted() + 1);
        SetInt(TournamentProgressKey, 0);
        change.Commit();
    }

    public static void SetTournamentProgress(int progress) => SetInt(TournamentProgressKey, progress);

    public static void ResetTournamentProgress() => SetInt(TournamentProgressKey, 0);

    private static int Resolve(int stage) => stage == -1 ? TournamentProgressionStage() : stage;
}
