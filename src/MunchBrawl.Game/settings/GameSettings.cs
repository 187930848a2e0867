using MunchBrawl.Engine;
using MunchBrawl.Engine.Audio;

namespace MunchBrawl.Game;

/// <summary>
/// The player's settings, kept in settings.json beside the progress file with the same atomic writes and
/// damaged-file handling, and apart from the progression store. Every value read is brought into its range.
/// The command line can set the master volume for one run without storing it.
/// </summary>
public static class GameSettings
{
    public const string FileName = "settings.json";

    public const float DefaultMasterVolume = 0.8f;
    public const float DefaultMusicVolume = 0.6f;
    public const float DefaultEffectsVolume = 1f;
    public const int DefaultFrameCap = 60;
    public const float MinDragSensitivity = 0.5f;
    public const float MaxDragSensitivity = 2f;

    /// <summary>The frame caps on offer when vertical sync is off; 0 is no cap.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    private const string MasterKey = "masterVolume";
    private const string MusicKey = "musicVolume";
    private const string EffectsKey = "effectsVolume";
    private const string FullScreenKey = "fullScreen";
    private const string VSyncKey = "vsync";
    private const string FrameCapKey = "frameCap";
    private const string DragKey = "dragSensitivity";
    private const string KeysKey = "keysAndGamepad";

    private static PreferencesStore? _store;
    private static float? _runMasterVolume;

    static GameSettings() => Runtime.AfterReset += static () =>
    {
        _store = null;
        _runMasterVolume = null;
    };

    /// <summary>The store; until opened, the one in the data folder in use.</summary>
    public static PreferencesStore Store => _store ??= new PreferencesStore(DataFolder.Path, FileName);

    public static float MasterVolume => _runMasterVolume ?? ReadFloat(MasterKey, DefaultMasterVolume, 0f, 1f);

    public static float MusicVolume => ReadFloat(MusicKey, DefaultMusicVolume, 0f, 1f);

    public static float EffectsVolume => ReadFloat(EffectsKey, DefaultEffectsVolume, 0f, 1f);

    public static bool FullScreen => Store.GetInt(FullScreenKey, 0) != 0;

    public static bool VSync => Store.GetInt(VSyncKey, 1) != 0;

    public static int FrameCap
    {
        get
        {
            var cap = Store.GetInt(FrameCapKey, DefaultFrameCap);
            return Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
        }
    }

    /// <summary>How far a drag must go for full speed, inverted: 2 steers at full speed with half the drag.</summary>
    public static float DragSensitivity => ReadFloat(DragKey, 1f, MinDragSensitivity, MaxDragSensitivity);

    /// <summary>Whether the keyboard and a gamepad steer as well as the mouse.</summary>
    public static bool KeysAndGamepad => Store.GetInt(KeysKey, 1) != 0;

    /// <summary>Opens the settings in <paramref name="folder"/>.</summary>
    public static void Open(string folder) => _store = new PreferencesStore(folder, FileName);

    /// <summary>Plays this run at <paramref name="volume"/> (0 to 1) whatever is stored, until the player changes it.</summary>
    public static void SetRunMasterVolume(float volume) => _runMasterVolume = Math.Clamp(volume, 0f, 1f);

    public static void SetMasterVolume(float volume)
    {
        _runMasterVolume = null;
        WriteFloat(MasterKey, volume, 0f, 1f);
    }

    public static void SetMusicVolume(float volume) => WriteFloat(MusicKey, volume, 0f, 1f);

    public static void SetEffectsVolume(float volume) => WriteFloat(EffectsKey, volume, 0f, 1f);

    public static void SetFullScreen(bool on)
    {
        Store.SetInt(FullScreenKey, on ? 1 : 0);
        Screen.RequestFullScreen(on);
    }

    public static void SetVSync(bool on)
    {
        Store.SetInt(VSyncKey, on ? 1 : 0);
        ApplyPacing();
    }

    public static void SetFrameCap(int cap)
    {
        Store.SetInt(FrameCapKey, Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap);
        ApplyPacing();
    }

    public static void SetDragSensitivity(float sensitivity) => WriteFloat(DragKey, sensitivity, MinDragSensitivity, MaxDragSensitivity);

    public static void SetKeysAndGamepad(bool on) => Store.SetInt(KeysKey, on ? 1 : 0);

    /// <summary>Puts the volumes into the mixer and the frame pacing into the window.</summary>
    public static void Apply()
    {
        ApplyVolumes();
        ApplyPacing();
    }

    private static void ApplyVolumes()
    {
        var mixer = Audio.Mixer;
        mixer.MasterVolume = MasterVolume;
        mixer.MusicVolume = MusicVolume;
        mixer.EffectsVolume = EffectsVolume;
    }

    private static void ApplyPacing() => Screen.SetFramePacing(VSync, FrameCap);

    private static float ReadFloat(string key, float defaultValue, float min, float max)
    {
        var value = Store.GetFloat(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        Log.Warning($"Setting {key} = {value} is outside {min} to {max}; {defaultValue} is used.");
        return defaultValue;
    }

    private static void WriteFloat(string key, float value, float min, float max)
    {
        Store.SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, min, max) : min);
        ApplyVolumes();
    }
}
