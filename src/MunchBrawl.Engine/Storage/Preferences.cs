namespace MunchBrawl.Engine;

/// <summary>
/// The run's preferences store. Until a folder is opened, values live in a store in a temporary folder.
/// Changes reach the disk at most once a frame: the engine flushes after each frame, on scene changes and on reset.
/// </summary>
public static class Preferences
{
    private static PreferencesStore? _store;
    private static DataFolderLock? _lock;

    /// <summary>The store in use.</summary>
    public static PreferencesStore Store => _store ??= new PreferencesStore(Path.Combine(Path.GetTempPath(), $"engine-prefs-{Environment.ProcessId}"));

    /// <summary>Why progress is not being saved (shown to the player), or null while saving works.</summary>
    public static string? SaveProblem => _store?.SaveProblem;

    /// <summary>
    /// Opens the store in a data folder and holds the folder for this run; when another game holds it or it cannot
    /// be written, the store reads it but never writes.
    /// </summary>
    public static void Open(string folder)
    {
        ReleaseLock();
        Directory.CreateDirectory(folder);
        _lock = DataFolderLock.TryAcquire(folder, out var problem);
        _store = new PreferencesStore(folder, problem);
    }

    /// <summary>True when a value is stored under the key.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>The integer under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>The integer under the key, or the default, brought into min..max (logged once per key).</summary>
    public static int GetInt(string key, int defaultValue, int min, int max) => Store.GetInt(key, defaultValue, min, max);

    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>The float under the key, or the default, brought into min..max (logged once per key).</summary>
    public static float GetFloat(string key, float defaultValue, float min, float max) => Store.GetFloat(key, defaultValue, min, max);

    /// <summary>The string under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Begins a change of several keys that is saved whole or not at all (see <see cref="PreferencesBatch"/>).</summary>
    public static PreferencesBatch BeginBatch() => Store.BeginBatch();

    /// <summary>Writes pending changes now; false when they could not be written.</summary>
    public static bool Flush() => _store?.Flush() ?? true;

    internal static void Reset()
    {
        _store?.Flush();
        _store = null;
        ReleaseLock();
    }

    private static void ReleaseLock()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
