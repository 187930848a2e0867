namespace MunchBrawl.Engine.Raylib;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions(string Title, int Width, int Height, bool FullScreen)
{
    /// <summary>Stop after this many frames (null: until the window closes).</summary>
    public int? FrameLimit { get; init; }
}
