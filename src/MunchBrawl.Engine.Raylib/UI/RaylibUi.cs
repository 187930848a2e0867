
namespace MunchBrawl.Engine.Raylib.UI;

/// <summary>Puts the interface on the window: its draw pass, its font once the window opens, its textures freed at close.</summary>
public static class RaylibUi
{
    private static UiDrawPass? _pass;

    /// <summary>Adds the interface pass to the host; calling it again does nothing.</summary>
    public static void Install()
    {
        if (_pass is not null)
        {
            return;
        }

        _pass = new UiDrawPass();
        RaylibHost.AddPass(_pass);
        RaylibHost.WindowOpened += _pass.Load;
        RaylibHost.WindowClosing += _pass.Dispose;
    }
}
