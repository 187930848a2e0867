using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>The keys and buttons that tap a screen: any, except those that open or leave something.</summary>
public static class StartKeys
{
    private static readonly Key[] Keys = Array.FindAll(Enum.GetValues<Key>(), static key => key is not (Key.None or Key.F1 or Key.F11 or Key.Escape));
    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    /// <summary>True when one of them went down this frame.</summary>
    public static bool AnyPressed()
    {
        foreach (var key in Keys)
        {
            if (Input.GetKeyDown(key))
            {
                return true;
            }
        }

        foreach (var button in Buttons)
        {
            if (Input.GetGamepadButtonDown(button))
            {
                return true;
            }
        }

        return false;
    }
}
