using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// Esc (or a gamepad's start button) pauses the level, and so does the window losing the focus. The pause
/// stands on top of the level's own freezes (intro, revive, win, duel) rather than replacing them: whatever time
/// scale the level had, or set meanwhile, holds again on resuming. Esc closes the menu on top first.
/// </summary>
public sealed class PauseMenu : Behaviour, IClosableMenu
{
    /// <summary>Set by "restart level": the next level of the same run starts without waiting at its intro.</summary>
    private static object? _startAtOnceIn;

    [Required] public GameObject? _Panel;

    /// <summary>The panel's backdrop and card, hidden while the settings screen is up over them.</summary>
    [Required] public GameObject? _View;
    [Required] public SettingsScreen? _Settings;
    [Required] public Button? _RestartButton;
    [Required] public Button? _QuitButton;

    private bool _hadFocus = true;
    private bool _leaving;
    private float _scaleAtOpening = 1f;

    /// <summary>True while the pause menu is up.</summary>
    public bool IsOpen => _Panel && _Panel.ActiveSelf;

    /// <summary>The time scale the level had when the menu opened.</summary>
    public float ScaleAtOpening => _scaleAtOpening;

    /// <summary>True when the level is in a state the player may pause: not loading, leaving or under an advertisement.</summary>
    public bool CanPause
    {
        get
        {
            var level = GameManager.Instance;
            return level && !_leaving && PlatformServices.Advertising.Overlay is null
                   && !(level._LoadingScreenGo && level._LoadingScreenGo.ActiveSelf);
        }
    }

    /// <summary>Pauses the level and shows the menu.</summary>
    public void Open()
    {
        if (IsOpen || !CanPause || !_Panel)
        {
            return;
        }

        _scaleAtOpening = Time.TimeScale;
        Time.Paused = true;
        _Panel.SetActive(true);

        // A won level has its coins waiting on the win screen; leaving it from here would lose them.
        var canLeave = CanLeave;
        SetInteractable(_RestartButton, canLeave);
        SetInteractable(_QuitButton, canLeave);
        OpenMenus.Opened(this);
        Log.Info("Paused");
    }

    /// <summary>Hides the menu; the level runs at the time scale it has asked for.</summary>
    public void Resume()
    {
        if (_Settings && _Settings.IsOpen)
        {
            _Settings.CloseMenu();
        }

        if (_Panel)
        {
            _Panel.SetActive(false);
        }

        OpenMenus.Closed(this);
        if (Time.Paused)
        {
            Time.Paused = false;
            Log.Info("Resumed");
        }
    }

    /// <inheritdoc/>
    public void CloseMenu() => Resume();

    public void OnSettingsButton()
    {
        if (_Settings)
        {
            _Settings.Open();
        }
    }

    /// <summary>Plays the level again from its start, at once.</summary>
    public void OnRestartButton() => Leave(startAtOnce: true);

    /// <summary>Leaves the level for a fresh one waiting at its intro.</summary>
    public void OnQuitButton() => Leave(startAtOnce: false);

    protected override void Start() => _hadFocus = Screen.HasFocus;

    protected override void Update()
    {
        if (_startAtOnceIn is not null && (_startAtOnceIn != RunScope.Current || StartWaitingLevel()))
        {
            _startAtOnceIn = null;
        }

        var focus = Screen.HasFocus;
        if (_hadFocus && !focus)
        {
            Open();
        }

        _hadFocus = focus;
        var escape = Input.GetKeyDown(Key.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        if (!escape || EventSystem.KeyboardInUse)
        {
            return;
        }

        if (!OpenMenus.CloseTop())
        {
            Open();
        }
    }

    // After every Update, so a settings screen that closed this frame shows the menu again in the same frame.
    protected override void LateUpdate()
    {
        var shown = !(_Settings && _Settings.IsOpen);
        if (_View && _View.ActiveSelf != shown)
        {
            _View.SetActive(shown);
        }
    }

    protected override void OnDestroy()
    {
        // A level that goes away paused leaves no pause behind it.
        OpenMenus.Closed(this);
        if (IsOpen || _leaving)
        {
            Time.Paused = false;
        }
    }

    private bool CanLeave => GameManager.Instance is { LevelWon: false } && !_leaving;

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button)
        {
            button.Interactable = interactable;
        }
    }

    private void Leave(bool startAtOnce)
    {
        var level = GameManager.Instance;
        if (!CanLeave || !level)
        {
            return;
        }

        _leaving = true;
        _startAtOnceIn = startAtOnce ? RunScope.Current : null;
        Log.Info(startAtOnce ? "Restarting the level" : "Quitting to the intro");

        // The level stays paused while the fresh one loads, so nothing of it runs on meanwhile.
        if (_Settings && _Settings.IsOpen)
        {
            _Settings.CloseMenu();
        }

        if (_Panel)
        {
            _Panel.SetActive(false);
        }

        OpenMenus.Closed(this);
        Time.Paused = true;
        level.RestartScene();
    }

    private static bool StartWaitingLevel()
    {
        var level = GameManager.Instance;
        if (!level)
        {
            return false;
        }

        var intro = level._IntroScreen ? level._IntroScreen : level._BonusIntroScreen;
        if (!intro || !intro.ActiveInHierarchy)
        {
            return false;
        }

        // Through the intro's own press, so that pending coins are delivered as at any start.
        if (intro.GetComponent<IntroScreen>() is { } screen)
        {
            screen.OnPointerDown();
        }
        else
        {
            level.Unpause();
        }

        return true;
    }
}
