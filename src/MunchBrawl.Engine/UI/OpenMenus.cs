namespace MunchBrawl.Engine.UI;

/// <summary>A menu that Esc closes.</summary>
public interface IClosableMenu
{
    /// <summary>Closes the menu (as its back button would).</summary>
    void CloseMenu();
}

/// <summary>
/// The menus open now, the last opened on top. Esc closes the top one first, so that every menu (pause,
/// settings, debug) answers Esc the same way and one press never closes two.
/// </summary>
public static class OpenMenus
{
    private static readonly List<IClosableMenu> Stack = [];

    /// <summary>The number of menus open.</summary>
    public static int Count => Stack.Count;

    /// <summary>The menu on top, or null.</summary>
    public static IClosableMenu? Top => Stack.Count > 0 ? Stack[^1] : null;

    /// <summary>Puts a menu on top; one already open moves to the top.</summary>
    public static void Opened(IClosableMenu menu)
    {
        Stack.Remove(menu);
        Stack.Add(menu);
    }

    /// <summary>Takes a menu off, wherever it is.</summary>
    public static void Closed(IClosableMenu menu) => Stack.Remove(menu);

    /// <summary>True when <paramref name="menu"/> is open.</summary>
    public static bool IsOpen(IClosableMenu menu) => Stack.Contains(menu);

    internal static void Reset() => Stack.Clear();

    /// <summary>Closes the top menu; false when none is open.</summary>
    public static bool CloseTop()
    {
        if (Stack.Count == 0)
        {
            return false;
        }

        var top = Stack[^1];
        top.CloseMenu();

        // A menu that did not take itself off is taken off all the same, so Esc can never stick.
        Stack.Remove(top);
        return true;
    }
}
