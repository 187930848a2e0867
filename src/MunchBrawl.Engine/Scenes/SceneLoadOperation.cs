namespace MunchBrawl.Engine;

/// <summary>A scene load in progress; a timed task can yield it to wait for the end.</summary>
public sealed class SceneLoadOperation : IAwaitable
{
    internal SceneLoadOperation(int buildIndex)
    {
        BuildIndex = buildIndex;
    }

    /// <summary>The build index being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>Progress from 0 to 1; 1 once the new scene runs.</summary>
    public float Progress { get; internal set; }

    /// <inheritdoc/>
    public bool IsDone { get; internal set; }

    internal int FramesLoading { get; set; }
}
