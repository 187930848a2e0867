/*
 * Sets up a level and holds the state its ending relies on. Awake subscribes to static events,
 * then Start calls PrepareScene, which in the start-up scene only initializes services and loads
 * the stored scene. In a playable scene it prepares the arena and player, hides the game display
 * and, after a short wait, shows the intro with time stopped. Unpause starts play from there.
 * Gameplay work is delegated to the LevelParts object, and the small helpers at the end accept
 * screen objects that are not set.
 */
using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// Runs one level: starts the game in the start-up scene, prepares a playable scene for the stored stage,
/// waits behind the intro screen, ends the level, scores it, runs the result screens and their offers,
/// and loads the next scene. It is also the scene's directory of shared screen objects.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public const int ScoreMultiplier = 3;

    private const int StartUpSceneIndex = 0;

    private static GameManager? _instance;

    public bool _AutoComplete;
    /// <summary>
    /// -1 means no jump. Any other value is stored less one, because the automatic win then
    /// advances the stage: 5 stores 4 and the win moves it on.
    /// </summary>
    public int goToArenaOnAutoComplete = -1;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _Player;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _Arrow;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _FoodRespawnEffect;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _PunchEffect;
    [Required] public GameObject? _Canvas;
    [Required] public GameObject? _EventSystem;
    [Required] public GameObject? _LoadingScreenGo;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _NoInternetGo;
    [Required(Prefs.CompetitionSceneIndex)] public GameObject? _IntroScreen;
    [Required(Prefs.BonusSceneIndex)] public GameObject? _BonusIntroScreen;
    [Required(Prefs.CompetitionSceneIndex)] public GameObject? _LeaderBoardGo;
    [Required(Prefs.CompetitionSceneIndex)] public GameObject? _KillCounter;
    [Required(Prefs.BonusSceneIndex)] public GameObject? _KillCounterAndTimer;
    [Required(Prefs.CompetitionSceneIndex)] public GameObject? _TimerCritical;
    /// <summary>
    /// In a bonus level PrepareScene replaces this with the countdown found under the kill counter.
    /// It may be null, so users check it.
    /// </summary>
    public Timer? _Timer;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _Score;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _ReviveScreen;
    [Required(Prefs.CompetitionSceneIndex)] public GameObject? _WinScreenGo;
    [Required(Prefs.CompetitionSceneIndex)] public GameObject? _FinalWinScreen;
    [Required(Prefs.BonusSceneIndex)] public GameObject? _BonusWinScreen;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _FinalWinScreenCamera;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _CameraRegularWin;
    [Required(Prefs.CompetitionSceneIndex, Prefs.BonusSceneIndex)] public GameObject? _FinalFightScreen;
    /// <summary>
    /// When false, no ads are initialized or shown, and the revive and tripling offers are granted
    /// without one.
    /// </summary>
    public bool _showAds = true;
    /// <summary>
    /// Indexed by the player's place counted from 0: index 0 earns 20 and index 7 earns 1.
    /// CalculateScore uses the last entry for a place outside the array.
    /// </summary>
    public readonly int[] _RankPoints = [20, 15, 10, 5, 4, 3, 2, 1];
    /// <summary>
    /// Assigned only when a competition is prepared; in a bonus level PrepareScene leaves it alone.
    /// </summary>
    public IPausable? PausableArena;

    /// <summary>
    /// Measured in real time, because a result screen sets the time scale to 0 before the next
    /// scene loads and a scaled wait might then not end.
    /// </summary>
    private readonly WaitForSecondsRealtime _introDelay = new(0.3f);
    private readonly WaitForSeconds _autoCompleteDelay = new(1f);
    /// <summary>
    /// This controller's own reference to Parts, taken again in Awake. Assigning a new object to
    /// Parts after that does not reach a controller already awake.
    /// </summary>
    private LevelParts _parts = Parts;
    private LoadingScreen? _loadingScreen;
    private int _score;
    private int _scoreMultiplied;
    private bool _rewardedByMultiplier;
    /// <summary>
    /// Goes from false to true once and is not reset; the next level has its own controller.
    /// </summary>
    private bool _won;

    /// <summary>The scene's level controller, looked up again after a scene change.</summary>
    public static GameManager? Instance
    {
        get
        {
            // A cached controller of a scene that is no longer the active one (a fresh runtime) is stale too.
            if (!_instance || _instance.GameObject.Scene != SceneManager.ActiveScene)
            {
                // The search includes inactive objects and can find nothing, which is why callers
                // use Instance with a null check.
                _instance = FindFirstObjectByType<GameManager>(includeInactive: true);
            }

            return _instance;
        }
    }

    /// <summary>The later parts of a level this controller calls; each part installs its own as it is built.</summary>
    public static LevelParts Parts { get; set; } = new();

    /// <summary>Score of the level just won.</summary>
    public int LevelScore => _score;

    /// <summary>The level's score tripled.</summary>
    public int LevelScoreMultiplied => _scoreMultiplied;

    protected override void Awake()
    {
        // Release builds keep quiet; --log FILE adds a sink that ignores this switch.
        Log.Enabled = false;
        _parts = Parts;
        // These events are static and outlive the scene, so each subscription here needs its
        // counterpart in OnDestroy; otherwise a destroyed controller would still be called.
        Timer.OnCountDownCompleted += OnTimeOut;
        FightManager.FinalTapFightStart += OnFinalTapFightStart;
        Prefs.InitialSizeChange += IncreasedPlayerSize;
        Prefs.InitialSpeedChange += IncreasedPlayerSpeed;
        _loadingScreen = _LoadingScreenGo ? _LoadingScreenGo.GetComponent<LoadingScreen>() : null;
    }

    protected override void Start() => PrepareScene();

    protected override void OnDestroy()
    {
        Timer.OnCountDownCompleted -= OnTimeOut;
        FightManager.FinalTapFightStart -= OnFinalTapFightStart;
        Prefs.InitialSizeChange -= IncreasedPlayerSize;
        Prefs.InitialSpeedChange -= IncreasedPlayerSpeed;
    }

    /// <summary>
    /// Starts play from the intro screen: the intro goes, the game display returns, the parts are
    /// told, and only then does time run again.
    /// </summary>
    public void Unpause()
    {
        SetActive(Prefs.IsBonusLevelStage() ? _BonusIntroScreen : _IntroScreen, false);
        EnableGameUI(true);
        AnalyticsManager.FireRoundStartEvent(Prefs.Level() + 1, 0);
        Log.Info($"Level {Prefs.Level() + 1} started (stage {Prefs.TournamentProgressionStage()})");
        _parts.OnPlayerUnpause(_Player);
        Time.TimeScale = 1f;
        if (_AutoComplete)
        {
            // The jump is stored before the automatic win is scheduled, so the win advances from
            // the new position.
            if (goToArenaOnAutoComplete != -1)
            {
                Prefs.SetTournamentProgress(goToArenaOnAutoComplete - 1);
            }

            StartCoroutine(AutoComplete());
        }
    }

    /// <summary>
    /// Only reports the press; the purchase itself is made in ImproveButton before it calls this.
    /// </summary>
    public void OnButtonSize() => AnalyticsManager.FireButtonSize(Prefs.Level() + 1);

    public void OnButtonSpeed() => AnalyticsManager.FireButtonSpeed(Prefs.Level() + 1);

    public void OnSizeButton() => OnButtonSize();

    public void OnSpeedButton() => OnButtonSpeed();

    private void PrepareScene()
    {
        // The start-up scene has no level to prepare: it resets the ad statistics, starts the
        // services and moves on to the scene that Prefs names.
        if (SceneManager.ActiveScene.BuildIndex == StartUpSceneIndex)
        {
            Prefs.ResetAdsStats();
            if (_showAds)
            {
                AdManager.Initialize();
            }

            AnalyticsManager.Initialize();
            StartCoroutine(LoadSceneAsync());
            return;
        }

        var competition = Prefs.IsCompetitionStage();
        if (!competition)
        {
            // The bonus arena has to be loaded before PrepareArena can work on it.
            _parts.LoadBonusArena();
        }

        _parts.PrepareArena(competition);
        if (competition)
        {
            PausableArena = _parts.PausableArena();
            SetActive(_LeaderBoardGo, true);
        }
        else
        {
            // The search includes inactive children, as the panel may still be hidden at this
            // point. A missing countdown is logged and the level continues without one.
            _Timer = _KillCounterAndTimer ? _KillCounterAndTimer.GetComponentInChildren<Timer>(includeInactive: true) : null;
            if (_Timer is null)
            {
                Log.Error("The bonus level has no countdown under its kill counter; it ends only when the bots are gone");
            }
        }

        _parts.PreparePlayer(_Player);
        // The game display stays hidden until Unpause, so it does not show behind the intro.
        EnableGameUI(false);
        SetActive(_LoadingScreenGo, false);
        StartCoroutine(ShowIntroScreenLater());
    }

    private IEnumerator ShowIntroScreenLater()
    {
        yield return _introDelay;
        ShowIntroScreen();
    }

    private void ShowIntroScreen()
    {
        if (Prefs.IsBonusLevelStage())
        {
            SetActive(_BonusIntroScreen, true);
        }
        else
        {
            SetActive(_IntroScreen, true);
            PrepareMap(_IntroScreen, Prefs.TournamentProgressionStage(), Progress2.ProgressStage.Start);
        }

        // Holds the level still behind the intro; Unpause sets the scale back to 1.
        Time.TimeScale = 0f;
    }

    private IEnumerator AutoComplete()
    {
        // This is the scaled wait, which works here because Unpause sets the time scale to 1
        // before starting the coroutine.
        yield return _autoCompleteDelay;
        OnGameFinish(0f);
    }

    /// <summary>
    /// Shows or hides everything drawn over the running level. The leaderboard is touched only in a
    /// competition stage, judged by the stage stored at the time of the call, so callers must not
    /// advance the stage first.
    /// </summary>
    private void EnableGameUI(bool enable)
    {
        EnemyManager.Instance?.DisplayArrows(enable);
        SetActive(_KillCounter, enable);
        if (Prefs.IsCompetitionStage())
        {
            SetActive(_LeaderBoardGo, enable);
            // The leaderboard is prepared on each showing, after its object has been activated.
            if (enable)
            {
                LeaderBoard.Instance?.Prepare();
            }
        }

        SetActive(_KillCounterAndTimer, enable);
        SetActive(_Score, enable);
    }

    private void IncreasedPlayerSize() => _parts.PlayerSizeIncreased(_Player);

    private void IncreasedPlayerSpeed() => _parts.PlayerSpeedIncreased(_Player);

    /// <summary>
    /// Swaps the game display for the final fight screen. ShowWinScreen or OnPlayerCanBeJesus hides
    /// that screen again, depending on how the fight ends.
    /// </summary>
    private void OnFinalTapFightStart()
    {
        EnableGameUI(false);
        SetActive(_FinalFightScreen, true);
    }

    /// <summary>
    /// Finds the tournament map inside a screen, active or not, and marks the given stage on it:
    /// Start for the intro, Fail for the revive screen. Without a map an error is logged and the
    /// screen stays up without it.
    /// </summary>
    private static void PrepareMap(GameObject? screen, int stage, Progress2.ProgressStage mark)
    {
        var map = screen ? screen.GetComponentInChildren<Progress2>(includeInactive: true) : null;
        if (map is null)
        {
            Log.Error($"{screen?.Name ?? "A missing screen"} has no tournament map");
            return;
        }

        map.Prepare(stage, mark);
    }

    private static void SetActive(GameObject? target, bool active)
    {
        // Skips references that are unset, so callers can pass objects that exist only in the
        // other kind of level.
        if (target)
        {
            target.SetActive(active);
        }
    }
}
