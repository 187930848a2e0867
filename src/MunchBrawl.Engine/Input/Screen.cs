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

    /// <summary>True while the window has the focus; the host keeps it up to date (headless runs always have it).</summary>
    public static bool HasFocus { get; set; } = true;

    /// <summary>Whether frames wait for the display's refresh; the host applies it.</summary>
    public static bool VSync { get; private set; } = true;

    /// <summary>Frames per second at most when <see cref="VSync"/> is off; 0 for no cap.</summary>
    public static int FrameCap { get; private set; }

    /// <summary>Grows whenever the pacing changes, so that the host knows to apply it.</summary>
    public static int PacingVersion { get; private set; }

    /// <summary>The full-screen state asked for and not yet applied by the host, or null.</summary>
    public static bool? RequestedFullScreen { get; private set; }

    /// <summary>Asks the host to enter or leave full screen at the next frame.</summary>
    public static void RequestFullScreen(bool fullScreen) => RequestedFullScreen = fullScreen == FullScreen ? null : fullScreen;

    /// <summary>Takes the pending full-screen request; the host calls it once a frame.</summary>
    public static bool TakeFullScreenRequest(out bool fullScreen)
    {
        fullScreen = RequestedFullScreen ?? FullScreen;
        var pending = RequestedFullScreen.HasValue;
        RequestedFullScreen = null;
        return pending;
    }

    /// <summary>Waits for the refresh, or caps the frame rate at <paramref name="frameCap"/> (0: no cap).</summary>
    public static void SetFramePacing(bool vsync, int frameCap)
    {
        frameCap = Math.Clamp(frameCap, 0, 1000);
        if (vsync == VSync && frameCap == FrameCap)
        {
            return;
        }

        VSync = vsync;
        FrameCap = frameCap;
        PacingVersion++;
    }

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
        HasFocus = true;
        VSync = true;
        FrameCap = 0;
        PacingVersion = 0;
        RequestedFullScreen = null;
    }
}
