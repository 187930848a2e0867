namespace MunchBrawl.Engine.Animation;

/// <summary>What a curve or clip does with a time outside its keys.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Starts again from the first key.</summary>
    Loop,

    /// <summary>Runs back and forth between the first and the last key.</summary>
    PingPong,
}
