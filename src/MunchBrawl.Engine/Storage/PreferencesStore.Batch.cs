namespace MunchBrawl.Engine;

// Batches: the first change of each key in a batch remembers the key's old value, so a batch that is not
// committed can put everything back, and no flush runs while one is open.
public sealed partial class PreferencesStore
{
    private readonly List<Previous> _undo = [];
    private readonly HashSet<string> _touched = new(StringComparer.Ordinal);
    private int _batchLevel;
    private bool _batchFailed;

    /// <summary>True while a batch is open.</summary>
    public bool InBatch => _batchLevel > 0;

    /// <summary>Begins a change of several keys that is saved whole or not at all.</summary>
    public PreferencesBatch BeginBatch() => new(this, ++_batchLevel);

    internal void EndBatch(int level, bool commit)
    {
        if (level != _batchLevel)
        {
            // Already ended (a commit followed by the using's dispose), or an outer batch ended first.
            return;
        }

        _batchLevel--;
        if (!commit)
        {
            _batchFailed = true;
        }

        if (_batchLevel > 0)
        {
            return;
        }

        if (_batchFailed)
        {
            Log.Error($"A change of {_undo.Count} preferences did not complete; every one of them is back as it was.");
            for (var i = _undo.Count - 1; i >= 0; i--)
            {
                Restore(_undo[i]);
            }
        }

        _undo.Clear();
        _touched.Clear();
        _batchFailed = false;
    }

    private void Remember(string key)
    {
        if (_batchLevel == 0 || !_touched.Add(key))
        {
            return;
        }

        if (_ints.TryGetValue(key, out var i))
        {
            _undo.Add(new Previous(key, ValueKind.Int, i, 0f, null));
        }
        else if (_floats.TryGetValue(key, out var f))
        {
            _undo.Add(new Previous(key, ValueKind.Float, 0, f, null));
        }
        else if (_strings.TryGetValue(key, out var s))
        {
            _undo.Add(new Previous(key, ValueKind.String, 0, 0f, s));
        }
        else
        {
            _undo.Add(new Previous(key, ValueKind.None, 0, 0f, null));
        }
    }

    private void Restore(in Previous previous)
    {
        _ints.Remove(previous.Key);
        _floats.Remove(previous.Key);
        _strings.Remove(previous.Key);
        switch (previous.Kind)
        {
            case ValueKind.Int:
                _ints[previous.Key] = previous.Int;
                break;
            case ValueKind.Float:
                _floats[previous.Key] = previous.Float;
                break;
            case ValueKind.String:
                _strings[previous.Key] = previous.String ?? "";
                break;
        }
    }

    private enum ValueKind
    {
        None,
        Int,
        Float,
        String,
    }

    private readonly record struct Previous(string Key, ValueKind Kind, int Int, float Float, string? String);
}
