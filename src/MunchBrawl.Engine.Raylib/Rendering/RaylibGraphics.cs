namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>
/// Hooks the renderer into the window host: when the window opens the raylib backend is made and the 3D pass
/// added (with the screenshot pass when one is asked for); before it closes the GPU copies are freed.
/// </summary>
public static class RaylibGraphics
{
    private static bool _installed;

    /// <summary>The backend while the window is open, else null.</summary>
    public static RaylibRenderBackend? Backend { get; private set; }

    /// <summary>The screenshot pass when a screenshot was asked for, else null.</summary>
    public static ScreenshotPass? Screenshot { get; private set; }

    /// <summary>The game's bundled font, which world text uses unless another one is named.</summary>
    public const string BundledFont = "Assets/Fonts/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Installs the 3D pass for the next window. <paramref name="screenshotPath"/> with <paramref name="screenshotAt"/>
    /// writes a PNG at that many seconds of real play; <paramref name="worldFontPath"/> is the TTF for world text
    /// (the bundled font by default).
    /// </summary>
    public static void Install(string? screenshotPath = null, double screenshotAt = 0.0, string? worldFontPath = null)
    {
        Screenshot = screenshotPath is null ? null : new ScreenshotPass(screenshotPath, screenshotAt);
        WorldFontPath = worldFontPath;
        if (_installed)
        {
            return;
        }

        _installed = true;
        RaylibHost.WindowOpened += Open;
        RaylibHost.WindowClosing += Close;
    }

    private static string? WorldFontPath { get; set; }

    private static void Open()
    {
        Backend = new RaylibRenderBackend();
        Backend.LoadWorldFont(WorldFontPath ?? Path.Combine(AppContext.BaseDirectory, BundledFont));

        RaylibHost.AddPass(new SceneDrawPass(Backend));
        if (Screenshot is not null)
        {
            RaylibHost.AddPass(Screenshot);
        }
    }

    private static void Close()
    {
        // GPU resources must go before the window does; afterwards raylib would crash freeing them.
        Backend?.Unload();
        Backend = null;
    }
}
