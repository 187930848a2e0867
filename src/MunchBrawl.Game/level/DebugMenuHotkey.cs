using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Opens the debug menu on F1, unless a scene is loading or an advertisement covers the screen.</summary>
public sealed class DebugMenuHotkey : Behaviour
{
    public DebugMenuWindow? _Menu;

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.F1) || _Menu is null || _Menu.IsOpen)
        {
            return;
        }

        if (SceneManager.IsLoading || PlatformServices.Advertising.Overlay is not null)
        {
            return;
        }

        _Menu.Open();
    }
}
