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
    private static object? _storeRun;
    private static float? _runMasterVolume;

    /// <summary>The store of this run; until opened, the one in the data folder in use.</summary>
    public static PreferencesStore Store
    {
        get
        {
            if (_store is null || _storeRun != RunScope.Current)
            {
                // A store left by an earlier run (tests) writes what it holds and gives way, with its run's volume.
                _store?.Flush();
                _runMasterVolume = null;
                Open(DataFolder.Path);
            }

            return _store!;
        }
    }

    public static float MasterVolume
    {
        get
        {
            var stored = ReadFloat(MasterKey, DefaultMasterVolume, 0f, 1f);
            return _runMasterVolume ?? stored;
        }
    }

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

    /// <summary>Opens the settings in <paramref name="folder"/>; a folder whose progress cannot be saved keeps its settings unwritten too.</summary>
    public static void Open(string folder)
    {
        _store = PreferencesStore.OpenFile(folder, FileName, Preferences.SaveProblem);
        _storeRun = RunScope.Current;
    }

    /// <summary>Writes changes now (the settings screen calls it once a frame while open, and on closing).</summary>
    public static void Flush() => _store?.Flush();

    /// <summary>Plays this run at <paramref name="volume"/> (0 to 1) whatever is stored, until the player changes it.</summary>
    public static void SetRunMasterVolume(float volume)
    {
        _ = Store;
        _runMasterVolume = Math.Clamp(volume, 0f, 1f);
    }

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
        Flush();
        Screen.RequestFullScreen(on);
    }

    public static void SetVSync(bool on)
    {
        Store.SetInt(VSyncKey, on ? 1 : 0);
        Flush();
        ApplyPacing();
    }

    public static void SetFrameCap(int cap)
    {
        Store.SetInt(FrameCapKey, Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap);
        Flush();
        ApplyPacing();
    }

    public static void SetDragSensitivity(float sensitivity) => WriteFloat(DragKey, sensitivity, MinDragSensitivity, MaxDragSensitivity);

    public static void SetKeysAndGamepad(bool on)
    {
        Store.SetInt(KeysKey, on ? 1 : 0);
        Flush();
    }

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

    private static float ReadFloat(string key, float defaultValue, float min, float max) => Store.GetFloat(key, defaultValue, min, max);

    // A slider dragged across its range would write once per step; the screen flushes once a frame instead.
    private static void WriteFloat(string key, float value, float min, float max)
    {
        Store.SetFloat(key, float.IsFinite(value) ? Math.Clamp(value, min, max) : min);
        ApplyVolumes();
    }
}
