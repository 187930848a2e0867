using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// The screen a level waits behind: the tournament's title and stage, the player's name, the rank badge and bar,
/// the coin delivery, the upgrade buttons and the hint hand; a press (or a key) starts the level.
/// </summary>
public sealed partial class IntroScreen : Behaviour
{
    [Required] public Sprite?[] _RankSprites = [];
    [Required] public Image? _RankImage;
    [Required] public Slider? _RankProgressBar;
    public GameObject? _RankUpTextGO;
    [Required] public GameObject? _tournamentText;
    [Required] public InputField? _NameInput;
    public GameObject? _ScoreGO;
    public GameObject? _FlyingCoin;
    [Required] public GameObject? _Hand;
    public ImproveButton? _SpeedButton;
    public ImproveButton? _SizeButton;

    /// <summary>Which stage of the tournament this is, under the title.</summary>
    public GameObject? _stageText;

    /// <summary>The rank's number beside its badge.</summary>
    public GameObject? _RankText;

    private readonly WaitForSecondsRealtime _dontUnpauseDelay = new(0.1f);
    private bool _dontUnpause;

    protected override void Awake() => ImproveButton.OnImproveButtonUpdate += RefreshHand;

    protected override void OnDestroy() => ImproveButton.OnImproveButtonUpdate -= RefreshHand;

    protected override void OnEnable()
    {
        _canvas = GameManager.Instance?._Canvas;
        var bonus = Prefs.IsBonusLevelStage();
        ScreenLabels.Set(_tournamentText, bonus ? "CRASH EVERYTHING!" : $"ARENA {Prefs.TournamentsCompleted() + 1}");
        if (_stageText)
        {
            ScreenLabels.Set(_stageText, StageTitle(Prefs.TournamentProgressionStage()));
        }

        if (_NameInput is not null)
        {
            _NameInput.Content = Prefs.PlayerName();
        }

        PrepareRank();
        _coinInitPosition = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        _appliedRest = false;
        if (Prefs.HasRest())
        {
            StartCoins();
        }

        RefreshHand();
    }

    protected override void Update()
    {
        // The keyboard taps too, except the keys that open or leave something, and not while the name is typed.
        if (!_dontUnpause && !DebugMenuWindow.AnyOpen && (_NameInput is null || !_NameInput.IsFocused) && StartKeys.AnyPressed())
        {
            OnPointerDown();
        }
    }

    /// <summary>The line under the title: which stage of the five this level is.</summary>
    public static string StageTitle(int stage) => stage switch
    {
        Prefs.ArenasPerTournament - 1 => $"FINAL ARENA · STAGE {stage + 1} OF {Prefs.TotalStagesPerTournament()}",
        >= Prefs.ArenasPerTournament => $"BONUS LEVEL · STAGE {stage + 1} OF {Prefs.TotalStagesPerTournament()}",
        _ => $"STAGE {stage + 1} OF {Prefs.TotalStagesPerTournament()}",
    };

    /// <summary>A press anywhere on the screen.</summary>
    public void OnPointerDown()
    {
        if (_dontUnpause)
        {
            return;
        }

        if (Prefs.HasRest() && !_appliedRest)
        {
            Prefs.ApplyRest();
            _appliedRest = true;
        }

        GameManager.Instance?.Unpause();
    }

    /// <summary>The name field's editing ended.</summary>
    public void OnEndEditName()
    {
        _dontUnpause = true;
        StartCoroutine(AllowUnpauseLater());
        if (_NameInput is null)
        {
            return;
        }

        var name = _NameInput.Content.Trim();
        if (name.Length == 0)
        {
            // A blank name would leave the player's plate empty; keep the one we have.
            Log.Warning("A blank player name was not stored");
        }
        else
        {
            Prefs.SetPlayerName(name);
        }

        _NameInput.Content = Prefs.PlayerName();
    }

    /// <summary>The tap hint shows only while neither upgrade button points at itself.</summary>
    public void RefreshHand()
    {
        if (!_Hand)
        {
            return;
        }

        var buttonHand = (_SpeedButton is not null && _SpeedButton._ShowingHand) || (_SizeButton is not null && _SizeButton._ShowingHand);
        _Hand.SetActive(!buttonHand);
    }

    private IEnumerator AllowUnpauseLater()
    {
        yield return _dontUnpauseDelay;
        _dontUnpause = false;
    }
}
