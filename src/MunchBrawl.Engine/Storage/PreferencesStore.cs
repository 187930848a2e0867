using System.Text.Json;

namespace MunchBrawl.Engine;

/// <summary>
/// Persistent 32-bit integers, floats and strings by key, read with a default. Changes are kept in memory and
/// written by <see cref="Flush"/> (the engine flushes after every frame, on scene changes and at exit), each
/// write replacing prefs.json atomically, so a crash never leaves half a file or half a batch.
/// A damaged file is kept aside and the store starts from defaults.
/// </summary>
public sealed partial class PreferencesStore
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly HashSet<string> _clampLogged = new(StringComparer.Ordinal);
    private readonly PreferencesFile _file;
    private bool _neverWrites;
    private byte[]? _unreadableOriginal;
    private bool _dirty;
    private bool _writeFailureLogged;

    /// <summary>Opens the store in <paramref name="folder"/>, reading what an earlier run wrote.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="cannotSave">Why this store must not write (another game holds the folder, it is read-only), or null.</param>
    public PreferencesStore(string folder, string? cannotSave = null)
        : this(folder, FileName, cannotSave)
    {
    }

    private PreferencesStore(string folder, string fileName, string? cannotSave)
    {
        Directory.CreateDirectory(folder);
        _file = new PreferencesFile(folder, fileName);
        if (cannotSave is not null)
        {
            _neverWrites = true;
            SaveProblem = cannotSave;
            Log.Warning(fileName == FileName
                ? $"Progress will not be saved: {cannotSave}."
                : $"{fileName} will not be saved: {cannotSave}.");
        }
        else
        {
            _file.RemoveUnfinishedWrites();
        }

        Load();
    }

    /// <summary>The store's file.</summary>
    public string FilePath => _file.FilePath;

    /// <summary>Opens a store of its own file in <paramref name="folder"/> (settings kept apart from progress).</summary>
    public static PreferencesStore OpenFile(string folder, string fileName, string? cannotSave = null) =>
        new(folder, fileName, cannotSave);

    /// <summary>Why changes are not reaching the disk, or null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when changes were made that are not on disk and could not be written.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>The number of times the file was replaced.</summary>
    public int Writes { get; private set; }

    internal string TempPath => _file.TempPath;

    /// <summary>Called between writing the temporary file and renaming it; lets tests stand in for a crash.</summary>
    internal Action? BeforeReplace { get => _file.BeforeReplace; set => _file.BeforeReplace = value; }

    /// <summary>Called once a write is in place.</summary>
    internal Action? AfterReplace { get => _file.AfterReplace; set => _file.AfterReplace = value; }

    /// <summary>True when a value of any type is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or the default when none is stored.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or the default when none is stored.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or the default when none is stored.</summary>
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var value) ? value : defaultValue;

    /// <summary>The integer under the key, brought into <paramref name="min"/>..<paramref name="max"/> (logged once per key).</summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        var value = GetInt(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        var clamped = Math.Clamp(value, min, max);
        LogClampOnce(key, value, clamped, min, max);
        return clamped;
    }

    /// <summary>The float under the key, brought into <paramref name="min"/>..<paramref name="max"/> (logged once per key).</summary>
    public float GetFloat(string key, float defaultValue, float min, float max)
    {
        var value = GetFloat(key, defaultValue);
        if (value >= min && value <= max)
        {
            return value;
        }

        var clamped = Math.Clamp(value, min, max);
        LogClampOnce(key, value, clamped, min, max);
        return clamped;
    }

    /// <summary>Stores an integer; it is written with the next flush.</summary>
    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remember(key);
        _floats.Remove(key);
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    /// <summary>Stores a float; a value that is not a finite number is refused.</summary>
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

        Remember(key);
        _ints.Remove(key);
        _strings.Remove(key);
        _floats[key] = value;
        _dirty = true;
    }

    /// <summary>Stores a string; it is written with the next flush.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (_strings.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        Remember(key);
        _ints.Remove(key);
        _floats.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// Writes pending changes, once, unless a batch is open. False when changes could not be written (the reason is
    /// in <see cref="SaveProblem"/>); they stay in memory and are tried again after the next change.
    /// </summary>
    public bool Flush()
    {
        if (!_dirty || _batchLevel > 0)
        {
            return !HasUnsavedChanges;
        }

        _dirty = false;
        if (_neverWrites)
        {
            HasUnsavedChanges = true;
            return false;
        }

        try
        {
            KeepUnreadableOriginal();
            _file.Replace(_ints, _floats, _strings);
            Writes++;
            HasUnsavedChanges = false;
            SaveProblem = null;
            _writeFailureLogged = false;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            HasUnsavedChanges = true;
            SaveProblem = $"the progress cannot be written to {FilePath} ({exception.Message})";
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error($"Preferences could not be written to {FilePath} ({exception.Message}); they are kept in memory and written with the next change.");
            }

            return false;
        }
    }

    private void LogClampOnce<T>(string key, T value, T clamped, T min, T max)
    {
        if (_clampLogged.Add(key))
        {
            Log.Warning($"Preference {key} = {value} is outside what play reaches ({min} to {max}); {clamped} is used.");
        }
    }

    // Entries dropped on reading would be gone with the first write: the file as it was goes aside first.
    private void KeepUnreadableOriginal()
    {
        if (_unreadableOriginal is null)
        {
            return;
        }

        var aside = _file.CopyAside(_unreadableOriginal, out var error)
            ?? throw new IOException($"the file holds entries the game cannot read and no copy of it could be kept ({error})");
        Log.Warning($"Preferences file {FilePath} held entries the game cannot read; the file as it was is kept as {Path.GetFileName(aside)}.");
        _unreadableOriginal = null;
    }

    private void Load()
    {
        var bytes = _file.Read(out var problem);
        if (bytes is null)
        {
            return;
        }

        if (problem is null)
        {
            try
            {
                using var document = JsonDocument.Parse(bytes);
                if (document.RootElement.ValueKind == JsonValueKind.Object)
                {
                    if (!ReadSections(document.RootElement))
                    {
                        _unreadableOriginal = bytes;
                    }

                    return;
                }

                problem = "does not hold a JSON object";
            }
            catch (JsonException exception)
            {
                problem = $"is damaged ({exception.Message})";
            }
        }

        _ints.Clear();
        _floats.Clear();
        _strings.Clear();
        KeepAside(problem);
    }

    private void KeepAside(string problem)
    {
        if (_neverWrites)
        {
            Log.Warning($"Preferences file {FilePath} {problem}; the game starts from defaults and leaves the file as it is.");
            return;
        }

        var aside = _file.MoveAside(out var error);
        if (aside is not null)
        {
            Log.Warning($"Preferences file {FilePath} {problem}; it was kept as {Path.GetFileName(aside)} and the game starts from defaults.");
            return;
        }

        Log.Error($"Preferences file {FilePath} {problem} and could not be moved aside ({error}); the game runs on defaults and will not overwrite it.");
        _neverWrites = true;
        SaveProblem = $"the damaged file {FilePath} could not be moved aside";
    }
}
