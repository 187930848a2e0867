using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>The screen a level waits behind: the tournament's title and the player's name; a press starts the level.</summary>
public sealed class IntroScreen : Behaviour
{
    [Required] public GameObject? _tournamentText;
    [Required] public InputField? _NameInput;
    public GameObject? _ScoreGO;
    [Required] public GameObject? _Hand;

    private readonly WaitForSecondsRealtime _dontUnpauseDelay = new(0.1f);
    private bool _dontUnpause;
    private GameObject? _canvas;
    private bool _appliedRest;

    protected override void OnEnable()
    {
        _canvas = GameManager.Instance?._Canvas;
        ScreenLabels.Set(_tournamentText, Prefs.IsBonusLevelStage()
            ? "CRASH EVERYTHING!"
            : $"ARENA {Prefs.TournamentsCompleted() + 1}");
        if (_NameInput is not null)
        {
            _NameInput.Content = Prefs.PlayerName();
        }

        _appliedRest = false;
    }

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

    private IEnumerator AllowUnpauseLater()
    {
        yield return _dontUnpauseDelay;
        _dontUnpause = false;
    }
}
