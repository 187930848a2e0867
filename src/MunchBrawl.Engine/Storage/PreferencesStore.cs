using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>
/// Persistent 32-bit integers, floats and strings by key, read with a default. Every write replaces
/// prefs.json atomically (temporary file, flush to disk, rename), so a crash never leaves half a file.
/// A damaged file is kept aside and the store starts from defaults.
/// </summary>
public sealed class PreferencesStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly bool _readOnly;
    private bool _writeFailureLogged;

    /// <summary>Opens the store in <paramref name="folder"/>, reading what an earlier run wrote.</summary>
    public PreferencesStore(string folder)
        : this(folder, FileName)
    {
    }

    /// <summary>Opens a store of its own file in <paramref name="folder"/> (settings kept apart from progress).</summary>
    public PreferencesStore(string folder, string fileName)
    {
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, fileName);
        TempPath = FilePath + ".tmp";
        _readOnly = !Load();
    }

    /// <summary>The store's file.</summary>
    public string FilePath { get; }

    internal string TempPath { get; }

    /// <summary>Called between writing the temporary file and renaming it; lets tests stand in for a crash.</summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or the default when none is stored.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or the default when none is stored.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or the default when none is stored.</summary>
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>Stores an integer and writes the file.</summary>
    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        Save();
    }

    /// <summary>Stores a float and writes the file; a value that is not a finite number is refused.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Preference {key} was not stored: {value} is not a finite number.");
            return;
        }

        if (_floats.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        Save();
    }

    /// <summary>Stores a string and writes the file.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        Save();
    }

    /// <summary>Reads the file; false when it exists but can be neither read nor moved aside (then the store never writes).</summary>
    private bool Load()
    {
        if (File.Exists(TempPath))
        {
            // A write that never reached its rename; the real file still holds the last complete state.
            TryDelete(TempPath);
        }

        if (!File.Exists(FilePath))
        {
            return true;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return KeepAside($"could not be read ({exception.Message})");
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return KeepAside("does not hold a JSON object");
            }

            ReadSection(document.RootElement, "ints", static (JsonElement e, out int v) => e.TryGetInt32(out v), _ints, JsonValueKind.Number);
            ReadSection(document.RootElement, "floats", ReadFloat, _floats, JsonValueKind.Number);
            ReadSection(document.RootElement, "strings", static (JsonElement e, out string v) => (v = e.GetString()!) is not null, _strings, JsonValueKind.String);
            return true;
        }
        catch (JsonException exception)
        {
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            return KeepAside($"is damaged ({exception.Message})");
        }
    }

    private delegate bool Reader<T>(JsonElement element, out T value);

    private static bool ReadFloat(JsonElement element, out float value) =>
        element.TryGetSingle(out value) && float.IsFinite(value);

    private void ReadSection<T>(JsonElement root, string name, Reader<T> read, SortedDictionary<string, T> into, JsonValueKind kind)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"Preferences: \"{name}\" is not an object and was ignored.");
            return;
        }

        foreach (var entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind == kind && read(entry.Value, out var value) && !HasKey(entry.Name))
            {
                into[entry.Name] = value;
            }
            else
            {
                Log.Warning($"Preferences: {name}.{entry.Name} = {entry.Value.GetRawText()} is not a valid value and was ignored.");
            }
        }
    }

    private bool KeepAside(string problem)
    {
        var aside = $"{FilePath}.damaged-{SystemClock.LocalNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Warning($"Preferences file {FilePath} {problem}; it was kept as {Path.GetFileName(aside)} and the game starts from defaults.");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} {problem} and could not be moved aside ({exception.Message}); the game runs on defaults and will not overwrite it.");
            return false;
        }
    }

    private void Save()
    {
        if (_readOnly)
        {
            return;
        }

        try
        {
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteStartObject("ints");
                    foreach (var (key, value) in _ints)
                    {
                        writer.WriteNumber(key, value);
                    }

                    writer.WriteEndObject();
                    writer.WriteStartObject("floats");
                    foreach (var (key, value) in _floats)
                    {
                        writer.WriteNumber(key, value);
                    }

                    writer.WriteEndObject();
                    writer.WriteStartObject("strings");
                    foreach (var (key, value) in _strings)
                    {
                        writer.WriteString(key, value);
                    }

                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }

                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
            _writeFailureLogged = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error($"Preferences could not be written to {FilePath} ({exception.Message}); they are kept in memory and written with the next change.");
            }
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished file {path}: {exception.Message}");
        }
    }
}
