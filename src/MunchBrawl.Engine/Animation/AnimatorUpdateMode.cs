namespace MunchBrawl.Engine.Animation;

/// <summary>Which clock an animator plays on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed by the time scale and frozen at 0.</summary>
    Normal,

    /// <summary>Real time, for screens that animate while the game is frozen.</summary>
    UnscaledTime,
}
