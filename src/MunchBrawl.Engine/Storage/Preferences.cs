namespace MunchBrawl.Engine;

/// <summary>The run's preferences store. Until a folder is opened, values live in a store in a temporary folder.</summary>
public static class Preferences
{
    private static PreferencesStore? _store;

    /// <summary>The store in use.</summary>
    public static PreferencesStore Store => _store ??= new PreferencesStore(Path.Combine(Path.GetTempPath(), $"engine-prefs-{Environment.ProcessId}"));

    /// <summary>Opens the store in a data folder.</summary>
    public static void Open(string folder) => _store = new PreferencesStore(folder);

    /// <summary>True when a value is stored under the key.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>The integer under the key, or the default.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>The float under the key, or the default.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    /// <summary>The string under the key, or the default.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores an integer.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    internal static void Reset() => _store = null;
}
