/*
 * Stores each switch as an int where only 1 reads as on, and a key not yet written falls back to
 * the default passed by its getter.
 */
namespace MunchBrawl.Game;

// Switches: the toggleable interface, and four game modes whose defaults decide the game (nothing sets them).
public static partial class Prefs
{
    public static bool UIVisible() => GetFlag(UIKey, true);

    public static void ToggleUIVisibility()
    {
        // Written before the event is raised, so a handler that calls UIVisible sees the new
        // state.
        SetFlag(UIKey, !UIVisible());
        UIVisibilityChange?.Invoke();
    }

    public static bool IsCharBlendShape() => GetFlag(CharBlendKey, false);

    public static void SetCharBlendShape(bool value) => SetFlag(CharBlendKey, value);

    /// <summary>
    /// A missing key reads as tapping.
    /// </summary>
    public static bool IsFinalFightTapping() => GetInt(TapKey, ShouldBeTapFight) == ShouldBeTapFight;

    public static void SetFinalFightMode(bool tapping) => SetFlag(TapKey, tapping);

    public static bool IsDestructingArena() => GetFlag(DestructingArenaKey, false);

    public static void SetDestructingArena(bool value) => SetFlag(DestructingArenaKey, value);

    public static bool ShowWinScreenForLastArena() => GetFlag(WinScreenLastKey, true);

    public static void SetShowWinScreenForLastArena(bool value) => SetFlag(WinScreenLastKey, value);
}
