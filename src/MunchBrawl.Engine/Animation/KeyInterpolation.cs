namespace MunchBrawl.Engine.Animation;

/// <summary>How a pose track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>At an even pace.</summary>
    Linear,

    /// <summary>Easing out of each key and into the next, so poses snap and hold.</summary>
    Smooth,
}
