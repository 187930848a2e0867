using System.Globalization;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Game;

/// <summary>
/// The settings screen, opened from the intro and from the pause menu: the three volumes, full screen,
/// vertical sync or a frame cap, and steering (drag sensitivity, keyboard and gamepad). Every change is stored
/// and takes effect at once; Esc or "BACK" closes it.
/// </summary>
public sealed class SettingsScreen : Behaviour, IClosableMenu
{
    private const float PreviewGapSeconds = 0.12f;

    [Required] public Slider? _Master;
    [Required] public Slider? _Music;
    [Required] public Slider? _Effects;
    [Required] public Slider? _Drag;
    [Required] public Text? _MasterValue;
    [Required] public Text? _MusicValue;
    [Required] public Text? _EffectsValue;
    [Required] public Text? _DragValue;
    [Required] public Toggle? _FullScreen;
    [Required] public Toggle? _VSync;
    [Required] public Toggle? _KeysAndGamepad;
    [Required] public Button? _FrameCapButton;
    [Required] public Text? _FrameCapText;

    private double _lastPreviewAt = double.NegativeInfinity;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Shows the screen with the values in effect.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        OpenMenus.Opened(this);
        Show();
    }

    /// <inheritdoc/>
    public void CloseMenu()
    {
        GameObject.SetActive(false);
        OpenMenus.Closed(this);
    }

    public void OnBackButton() => CloseMenu();

    /// <summary>Slider values are percentages.</summary>
    public void OnMasterChanged(float percent)
    {
        GameSettings.SetMasterVolume(percent / 100f);
        ShowPercent(_MasterValue, percent);
        Preview();
    }

    public void OnMusicChanged(float percent)
    {
        GameSettings.SetMusicVolume(percent / 100f);
        ShowPercent(_MusicValue, percent);
    }

    public void OnEffectsChanged(float percent)
    {
        GameSettings.SetEffectsVolume(percent / 100f);
        ShowPercent(_EffectsValue, percent);
        Preview();
    }

    /// <summary>Drag sensitivity in tenths (5 to 20).</summary>
    public void OnDragChanged(float tenths)
    {
        GameSettings.SetDragSensitivity(tenths / 10f);
        ShowDrag(tenths / 10f);
    }

    public void OnFullScreenChanged(bool on) => GameSettings.SetFullScreen(on);

    public void OnVSyncChanged(bool on)
    {
        GameSettings.SetVSync(on);
        ShowFrameCap();
    }

    public void OnKeysAndGamepadChanged(bool on) => GameSettings.SetKeysAndGamepad(on);

    /// <summary>Steps to the next frame cap on offer.</summary>
    public void OnFrameCapButton()
    {
        var caps = GameSettings.FrameCaps;
        var next = (Array.IndexOf(caps, GameSettings.FrameCap) + 1) % caps.Length;
        GameSettings.SetFrameCap(caps[next]);
        ShowFrameCap();
    }

    protected override void LateUpdate() => GameSettings.Flush();

    protected override void OnDisable()
    {
        GameSettings.Flush();
        OpenMenus.Closed(this);
    }

    private void Show()
    {
        var master = MathF.Round(GameSettings.MasterVolume * 100f);
        var music = MathF.Round(GameSettings.MusicVolume * 100f);
        var effects = MathF.Round(GameSettings.EffectsVolume * 100f);
        _Master?.SetValueWithoutNotify(master);
        _Music?.SetValueWithoutNotify(music);
        _Effects?.SetValueWithoutNotify(effects);
        _Drag?.SetValueWithoutNotify(MathF.Round(GameSettings.DragSensitivity * 10f));
        ShowPercent(_MasterValue, master);
        ShowPercent(_MusicValue, music);
        ShowPercent(_EffectsValue, effects);
        ShowDrag(GameSettings.DragSensitivity);

        // The window may have changed by F11 since the setting was stored.
        _FullScreen?.SetIsOnWithoutNotify(Screen.FullScreen || Screen.RequestedFullScreen == true);
        _VSync?.SetIsOnWithoutNotify(GameSettings.VSync);
        _KeysAndGamepad?.SetIsOnWithoutNotify(GameSettings.KeysAndGamepad);
        ShowFrameCap();
    }

    private void ShowFrameCap()
    {
        var vsync = GameSettings.VSync;
        if (_FrameCapButton)
        {
            _FrameCapButton.Interactable = !vsync;
        }

        if (_FrameCapText is not null)
        {
            var cap = GameSettings.FrameCap;
            _FrameCapText.Content = vsync ? "DISPLAY RATE"
                : cap == 0 ? "NO CAP"
                : cap.ToString(CultureInfo.InvariantCulture) + " FPS";
        }
    }

    private static void ShowPercent(Text? text, float percent)
    {
        if (text is not null)
        {
            text.Content = ((int)percent).ToString(CultureInfo.InvariantCulture) + "%";
        }
    }

    private void ShowDrag(float sensitivity)
    {
        if (_DragValue is not null)
        {
            _DragValue.Content = sensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        }
    }

    // Lets the player hear the level they are setting, without a burst of sounds while dragging.
    private void Preview()
    {
        var now = Time.RealTimeAsDouble;
        if (now - _lastPreviewAt >= PreviewGapSeconds)
        {
            _lastPreviewAt = now;
            GameAudio.Coin();
        }
    }
}
