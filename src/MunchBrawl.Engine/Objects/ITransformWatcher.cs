namespace MunchBrawl.Engine;

/// <summary>Told when a transform's world pose or its object's layer changes, so that it need not poll every transform.</summary>
internal interface ITransformWatcher
{
    /// <summary>Called at the change; the watcher reads the new values when it needs them.</summary>
    void OnTransformChanged();
}
