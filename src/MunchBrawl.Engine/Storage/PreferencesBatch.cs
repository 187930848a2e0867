namespace MunchBrawl.Engine;

/// <summary>
/// A change of several preferences that is saved whole or not at all. Set the keys, then <see cref="Commit"/>;
/// disposing a batch that was not committed puts every key back as it was. Batches begun inside another join it.
/// </summary>
public readonly struct PreferencesBatch : IDisposable
{
    private readonly PreferencesStore? _store;
    private readonly int _level;

    internal PreferencesBatch(PreferencesStore store, int level)
    {
        _store = store;
        _level = level;
    }

    /// <summary>Ends the batch keeping its changes; the outermost commit makes them one save.</summary>
    public void Commit() => _store?.EndBatch(_level, commit: true);

    /// <summary>Ends the batch; without a commit its changes (and those of the batch it joined) are undone.</summary>
    public void Dispose() => _store?.EndBatch(_level, commit: false);
}
