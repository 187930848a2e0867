/*
 * Builds the debug menu as a window on a canvas of its own and wires its buttons straight to
 * DebugMenuWindow's handlers. Build, which PlayableScene.Build calls for each playable scene, adds
 * the menu component before the controls, because the listeners refer to it, then stores in its
 * fields the panel, labels and toggle it works on. Row lays out the level and scene lines and
 * returns their value labels.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Screens;

/// <summary>The debug menu on its own canvas above every screen, and the F1 key that opens it.</summary>
internal static class DebugMenuLayout
{
    private static readonly Vector2 RowButton = new(56f, 48f);

    public static DebugMenuWindow Build()
    {
        var canvas = new GameObject("DebugCanvas").AddComponent<Canvas>();
        // SceneObjects.Canvas sets no order of its own, so this number is what keeps the menu on
        // top; a canvas meant to cover it needs a higher one.
        canvas.SortOrder = 10;
        var root = canvas.GameObject;
        var window = ScreenKit.Screen(root, "DebugMenu");
        var menu = window.AddComponent<DebugMenuWindow>();
        var panel = ScreenKit.Panel(window, "Panel", ScreenKit.Middle, new Vector2(0f, 20f), new Vector2(480f, 440f), new Color(0.07f, 0.08f, 0.16f, 0.96f));
        menu._panel = panel.AddComponent<CanvasGroup>();
        ScreenKit.Label(panel, "Title", "DEBUG MENU", ScreenKit.Top, new Vector2(0f, -40f), new Vector2(400f, 50f), 40f);
        // The lines go down in steps of 65: -110, -175, -240 and -305.
        menu._LevelText = Row(panel, "Level", "LEVEL", -110f, menu.OnLevelMinus, menu.OnLevelPlus);
        menu._SceneText = Row(panel, "Scene", "SCENE", -175f, menu.OnSceneMinus, menu.OnScenePlus);

        var loop = ScreenKit.Element(panel, "LevelLoop", ScreenKit.Top, new Vector2(0f, -240f), new Vector2(400f, 48f));
        ScreenKit.Label(loop, "Caption", "LEVEL LOOP", new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(220f, 40f), 28f, TextAnchor.MiddleLeft);
        var box = ScreenKit.Panel(loop, "Box", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(48f, 48f), ScreenKit.SecondaryColor);
        var check = ScreenKit.Icon(box, "Check", ScreenArt.Check, ScreenKit.Middle, Vector2.Zero, new Vector2(36f));
        var toggle = box.AddComponent<Toggle>();
        toggle.Graphic = check.GetComponent<Image>();
        // The toggle's new value is dropped, since OnLevelLoop takes no argument.
        toggle.OnValueChanged.AddListener(_ => menu.OnLevelLoop());
        menu._LevelLoopToggle = toggle;

        // The caption names what a press will do, not the present state: a visible interface gives
        // "HIDE INTERFACE".
        var interfaceCaption = Prefs.UIVisible() ? "HIDE INTERFACE" : "SHOW INTERFACE";
        ScreenKit.SecondaryButton(panel, "UIToggle", interfaceCaption, ScreenKit.Top, new Vector2(0f, -305f), new Vector2(320f, 52f), menu.OnUIToggle);
        ScreenKit.PrimaryButton(panel, "Close", "CLOSE", advertisement: false, ScreenKit.Bottom, new Vector2(0f, 60f), new Vector2(260f, 64f), menu.CloseMenu);
        ScreenKit.Label(window, "Keys", "UP/DOWN level   L loop   H interface   ESC close", ScreenKit.Middle, new Vector2(0f, -230f), new Vector2(ScreenKit.ColumnWidth, 30f), 22f);

        // The key listener sits on the canvas object, so hiding the window does not switch it off.
        var hotkey = root.AddComponent<DebugMenuHotkey>();
        hotkey._Menu = menu;
        return menu;
    }

    private static GameObject Row(GameObject panel, string name, string caption, float y, Action minus, Action plus)
    {
        var row = ScreenKit.Element(panel, name, ScreenKit.Top, new Vector2(0f, y), new Vector2(400f, 52f));
        ScreenKit.Label(row, "Caption", caption, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(150f, 40f), 28f, TextAnchor.MiddleLeft);
        // Minus, value and plus stand 80 apart from the right edge (-210, -130, -50). Half a
        // button and half a label take 28 + 45 = 73, which leaves a gap of 7.
        ScreenKit.SecondaryButton(row, "Minus", "-", new Vector2(1f, 0.5f), new Vector2(-210f, 0f), RowButton, minus);
        var value = ScreenKit.Label(row, "Value", "1", new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(90f, 44f), 34f);
        ScreenKit.SecondaryButton(row, "Plus", "+", new Vector2(1f, 0.5f), new Vector2(-50f, 0f), RowButton, plus);
        return value;
    }
}
