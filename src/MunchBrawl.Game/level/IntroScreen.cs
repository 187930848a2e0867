using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The screen a level waits behind: the tournament's title and the player's name; a press starts the level.</summary>
public sealed class IntroScreen : Behaviour
{
    public GameObject? _tournamentText;
    public GameObject? _NameInput;
    public GameObject? _ScoreGO;
    public GameObject? _Hand;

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
        ScreenLabels.Set(_NameInput, Prefs.PlayerName());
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

    /// <summary>The name field's editing ended with <paramref name="name"/>.</summary>
    public void OnEndEditName(string name)
    {
        _dontUnpause = true;
        StartCoroutine(AllowUnpauseLater());
        Prefs.SetPlayerName(name);
        ScreenLabels.Set(_NameInput, Prefs.PlayerName());
    }

    private IEnumerator AllowUnpauseLater()
    {
        yield return _dontUnpauseDelay;
        _dontUnpause = false;
    }
}
