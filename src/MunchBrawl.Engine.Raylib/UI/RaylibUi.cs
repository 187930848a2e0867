using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.UI;

/// <summary>Puts the interface on the window: its draw pass, its font once the window is open, its textures freed at close.</summary>
public static class RaylibUi
{
    private static UiDrawPass? _pass;

    /// <summary>Adds the interface pass to the host; calling it again does nothing more.</summary>
    public static void Install()
    {
        if (_pass is null)
        {
            _pass = new UiDrawPass();
            RaylibHost.AddPass(_pass);
            RaylibHost.WindowClosing += Close;
        }

        // Installing from a window-opened handler comes too late to be told: load at once then.
        if (RL.IsWindowReady())
        {
            Open();
        }
        else
        {
            RaylibHost.WindowOpened -= Open;
            RaylibHost.WindowOpened += Open;
        }
    }

    private static void Open() => _pass!.Load();

    // The pass stays registered with the host; it reloads what it needs if a window opens again.
    private static void Close()
    {
        RaylibHost.WindowOpened -= Open;
        _pass?.Dispose();
    }
}
