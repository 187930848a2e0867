using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// The tester's menu: another level number, the level loop and the interface switch, collected while it is open
/// and applied when it closes, followed by a reload. It slides in and out in real time.
/// </summary>
public sealed partial class DebugMenuWindow : Behaviour, IClosableMenu
{
    private const float AnimationSeconds = 0.2f;

    public bool _PauseOnOpen = true;
    public bool _requiresSceneRestart;
    public bool _dirtyUI;
    public GameObject? _SceneText;
    public bool _dirtyScene;
    public int _scene;
    public int _scenesAmt;
    public GameObject? _LevelText;
    public Toggle? _LevelLoopToggle;
    public bool _dirtyLevel;
    public bool _dirtyLevelLoop;
    public int _level;
    public bool _levelLoop;

    /// <summary>The panel that slides; the menu's own object when unset.</summary>
    public CanvasGroup? _panel;

    private bool _visible;
    private float _shown;
    private float _timeScaleAtOpening = 1f;
    private bool _paused;
    private bool _mayFreeze;
    private bool _froze;

    /// <summary>True from opening until the disappear animation ends.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>True while a debug menu is up: its keys are its own, not taps on the screen behind it.</summary>
    public static bool AnyOpen => _live is { } menu && menu && menu.IsOpen;

    private static DebugMenuWindow? _live;

    /// <summary>Shows the menu and plays its appear animation.</summary>
    public void Open()
    {
        if (IsOpen)
        {
            return;
        }

        // Under the pause menu the game stands still already, and the time scale it reads is not the level's own.
        _mayFreeze = _PauseOnOpen && !Time.Paused;
        _timeScaleAtOpening = Time.TimeScale;
        _shown = 0f;
        _visible = true;
        GameObject.SetActive(true);

        // Esc closes the menu on top, this one included.
        OpenMenus.Opened(this);
    }

    protected override void OnDisable()
    {
        OpenMenus.Closed(this);
        if (_live == this)
        {
            _live = null;
        }
    }

    protected override void OnEnable()
    {
        _live = this;
        _dirtyUI = _dirtyScene = _dirtyLevel = _dirtyLevelLoop = false;
        _requiresSceneRestart = false;
        _paused = false;
        _scenesAmt = Prefs.TotalStagesPerTournament();
        _scene = Prefs.Scene();
        _level = Prefs.Level();
        _levelLoop = Prefs.LevelLoop();
        ShowLabels();
        _LevelLoopToggle?.SetIsOnWithoutNotify(_levelLoop);
    }

    protected override void Update()
    {
        HandleKeys();
        var step = Time.UnscaledDeltaTime / AnimationSeconds;
        _shown = Math.Clamp(_shown + (_visible ? step : -step), 0f, 1f);
        ShowAnimation(_shown);
        if (_visible && _shown >= 1f && !_paused)
        {
            OnMenuAppeared();
        }
        else if (!_visible && _shown <= 0f)
        {
            OnMenuDisappeared();
        }
    }

    /// <summary>The appear animation ended.</summary>
    public void OnMenuAppeared()
    {
        _paused = true;
        if (_mayFreeze)
        {
            _froze = true;
            Time.TimeScale = 0f;
        }
    }

    /// <summary>The disappear animation ended.</summary>
    public void OnMenuDisappeared() => GameObject.SetActive(false);

    public void CloseMenu()
    {
        if (!_visible)
        {
            return;
        }

        ApplyChanges();
        _visible = false;
        OpenMenus.Closed(this);
    }

    public void ApplyChanges()
    {
        if (_dirtyUI)
        {
            Prefs.ToggleUIVisibility();
            _requiresSceneRestart = true;
        }

        if (_dirtyLevelLoop)
        {
            Prefs.SetLevelLoop(_levelLoop);
            _requiresSceneRestart = true;
        }

        if (_dirtyLevel)
        {
            Prefs.SetLevel(_level);
            _requiresSceneRestart = true;
        }

        // Back to what was found: the intro and the win screens stay frozen behind the menu.
        if (_froze)
        {
            _froze = false;
            Time.TimeScale = _timeScaleAtOpening;
        }

        if (_requiresSceneRestart)
        {
            _requiresSceneRestart = false;
            GameManager.Instance?.RestartScene();
        }
    }

    public void OnUIToggle()
    {
        _dirtyUI = true;
        CloseMenu();
    }

    public void OnLevelPlus()
    {
        _level++;
        _dirtyLevel = true;
        ShowLabels();
    }

    public void OnLevelMinus()
    {
        _level = Math.Max(0, _level - 1);
        _dirtyLevel = true;
        ShowLabels();
    }

    public void OnScenePlus()
    {
        _dirtyScene = true;
        _scene = Math.Min(_scene + 1, _scenesAmt - 1);
        ShowLabels();
    }

    public void OnSceneMinus()
    {
        _dirtyScene = true;
        _scene = Math.Max(0, _scene - 1);
        ShowLabels();
    }

    public void OnLevelLoop()
    {
        _levelLoop = _LevelLoopToggle?.IsOn ?? !_levelLoop;
        _dirtyLevelLoop = true;
    }
}
