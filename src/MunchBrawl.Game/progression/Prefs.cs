using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// Everything that survives a restart, read from and written to the preferences store on every call
/// (no cached copy), plus the tournament model and the events that tell the game about changes.
/// </summary>
public static partial class Prefs
{
    public const int ArenasPerTournament = 4;
    public const int BonusLevelsPerTournament = 1;
    public const int ThemesTotal = 4;
    public const int InitScore = 30;
    public const int ComplexityMin = 4;
    public const int ComplexityMax = 35;
    public const int MINBotComplexity = 0;
    public const int MAXBotComplexity = 4;
    public const int PointsForLevelPassed = 6;
    public const int PointsForGettingKilled = 2;
    public const int PointsPerRank = 400;
    public const int RanksMax = 10;
    public const float CamBackStep = 0.75f;
    public const float SizeStepDelta = 0.075f;
    public const float SpeedStepDelta = 0.1f;
    public const float InitialSizeBasic = 1f;
    public const float InitialSpeedBasic = 6f;
    public const int ShouldBeTapFight = 1;

    private const string LevelKey = "level";
    private const string LevelLoopKey = "lvlLoop";
    private const string TournamentsCompletedKey = "tournamentsCompl";
    private const string TournamentProgressKey = "tournamentProgress";
    private const string NameKey = "name";
    private const string AdsAmountKey = "adsAmt";
    private const string LastAdKey = "lastAd";
    private const string ScoreKey = "score";
    private const string ScoreRestKey = "scorest";
    private const string ComplexityKey = "complexity";
    private const string RankPointsKey = "rankPts";
    private const string PreviousRankPointsKey = "prevRankPts";
    private const string RankedUpKey = "rankedUp";
    private const string RankedProgressedKey = "rankedProgressed";
    private const string CamHeightKey = "yOff";
    private const string CamDepthKey = "zOff";
    private const string UpgradeKey = "upgrade";
    private const string SizeKey = "size";
    private const string FoodKey = "food";
    private const string SizeIndexKey = "sizeIdx";
    private const string SpeedKey = "speed";
    private const string SpeedIndexKey = "speedIdx";
    private const string UIKey = "ui";
    private const string CharBlendKey = "charBlend";
    private const string TapKey = "tap";
    private const string DestructingArenaKey = "destr";
    private const string WinScreenLastKey = "winscrlast";

    private const int StagesPerTournament = ArenasPerTournament + BonusLevelsPerTournament;
    private const int FinalArenaStage = ArenasPerTournament - 1;
    public const int CompetitionSceneIndex = 1;
    public const int BonusSceneIndex = 2;

    // Counters are far below this in any real play, and sums of them stay clear of overflow.
    private const int MaxCount = 1_000_000_000;

    /// <summary>The arena themes; one lasts five levels.</summary>
    public enum Themes
    {
        Island = 0,
        City = 1,
        Space = 2,
        Garden = 3,
    }

    public static event Action? NameChanged;

    public static event Action? ScoreChange;

    public static event Action? CamSteppedBack;

    public static event Action? InitialSizeChange;

    public static event Action? InitialSpeedChange;

    public static event Action? UIVisibilityChange;

    public static int Level() => GetInt(LevelKey, 0, 0, MaxCount);

    public static bool LevelLoop() => GetInt(LevelLoopKey, 0) == 1;

    public static void IncrementLevel()
    {
        if (!LevelLoop())
        {
            SetInt(LevelKey, Level() + 1);
        }
    }

    public static void SetLevel(int level)
    {
        if (level >= 0)
        {
            SetInt(LevelKey, level);
        }
    }

    public static void SetLevelLoop(bool loop) => SetFlag(LevelLoopKey, loop);

    public static Themes Theme() => (Themes)(Level() / 5 % ThemesTotal);

    public static string PlayerName() => GetString(NameKey, "You");

    public static void SetPlayerName(string name)
    {
        SetString(NameKey, name);
        NameChanged?.Invoke();
    }

    /// <summary>False while changes cannot reach the disk (the save notice tells the player).</summary>
    public static bool IsSaving() => MunchBrawl.Engine.Preferences.SaveProblem is null;

    /// <summary>Begins a change of several keys that reaches the disk whole or not at all; commit it when done.</summary>
    public static PreferencesBatch BeginBatch() => MunchBrawl.Engine.Preferences.BeginBatch();

    // One door to the store, so every key above goes through the same three calls.
    private static int GetInt(string key, int defaultValue) => MunchBrawl.Engine.Preferences.GetInt(key, defaultValue);

    private static float GetFloat(string key, float defaultValue) => MunchBrawl.Engine.Preferences.GetFloat(key, defaultValue);

    // A stored value play cannot produce (a hand-edited or damaged file) is read as the nearest one it can.
    private static int GetInt(string key, int defaultValue, int min, int max) =>
        MunchBrawl.Engine.Preferences.GetInt(key, defaultValue, min, max);

    private static float GetFloat(string key, float defaultValue, float min, float max) =>
        MunchBrawl.Engine.Preferences.GetFloat(key, defaultValue, min, max);

    private static string GetString(string key, string defaultValue) => MunchBrawl.Engine.Preferences.GetString(key, defaultValue);

    private static void SetInt(string key, int value) => MunchBrawl.Engine.Preferences.SetInt(key, value);

    private static void SetFloat(string key, float value) => MunchBrawl.Engine.Preferences.SetFloat(key, value);

    private static void SetString(string key, string value) => MunchBrawl.Engine.Preferences.SetString(key, value);

    private static bool GetFlag(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    private static void SetFlag(string key, bool value) => SetInt(key, value ? 1 : 0);
}
