namespace MunchBrawl.Engine;

/// <summary>The size of the window's drawing area in pixels, kept up to date by the host.</summary>
public static class Screen
{
    /// <summary>Width in pixels.</summary>
    public static int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public static int Height { get; private set; } = 720;

    /// <summary>True when the window fills the screen; the host keeps it up to date.</summary>
    public static bool FullScreen { get; set; }

    /// <summary>Sets the size; the host calls it when the window opens or is resized.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        Width = 1280;
        Height = 720;
        FullScreen = false;
    }
}
