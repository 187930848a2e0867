/*
 * Builds the pause menu and the settings screen from ScreenKit and UiFactory pieces and connects
 * their controls to the PauseMenu and SettingsScreen components. Build makes the settings screen
 * first, because the pause menu and the intro buttons need a reference to it. The settings card is
 * laid out from top to bottom: Section, Row, Slider and Switch share a y cursor passed by
 * reference, so the order of calls is the order on screen. The level's intro screens must be
 * assigned before Build runs, as both scene builders do.
 */
using System.Numerics;
using MunchBrawl.Content.Screens;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>
/// The pause menu and the settings screen of a playable scene, on a canvas of their own above the level's
/// screens, and the settings button of the intro screens; drawn in the screens' kit.
/// </summary>
internal static class MenuScreens
{
    private const int MenuSortOrder = 100;
    private const float RowHeight = 40f;
    /// <summary>
    /// Two units more than RowHeight, which leaves a small gap between rows.
    /// </summary>
    private const float RowPitch = 42f;
    private const float SectionHeight = 28f;
    private const float SectionGap = 6f;
    private const float RowWidth = 600f;

    private static readonly Color Track = new(0.03f, 0.04f, 0.1f, 0.9f);
    private static readonly Color RowShade = new(1f, 1f, 1f, 0.05f);
    private static readonly Color Muted = new(0.75f, 0.78f, 0.92f);

    /// <summary>Builds both menus for <paramref name="level"/> and puts a settings button on its intro screens.</summary>
    public static PauseMenu Build(GameManager level)
    {
        var canvas = new GameObject("Menus");
        canvas.AddComponent<Canvas>().SortOrder = MenuSortOrder;
        var settings = SettingsScreen(canvas);
        var pause = PauseMenu(canvas, settings);
        foreach (var intro in (GameObject?[])[level._IntroScreen, level._BonusIntroScreen])
        {
            // BonusScene assigns the bonus intro and CompetitionScene the ordinary one, so an
            // entry may be empty and is passed over.
            if (intro)
            {
                SettingsButton(intro, settings);
            }
        }

        // The settings screen opens over the pause menu.
        settings.Transform.SetAsLastSibling();
        // Sits on the level's own object, so it is not affected by showing or hiding the menus.
        level.GameObject.AddComponent<LevelMusic>();
        return pause;
    }

    private static PauseMenu PauseMenu(GameObject canvas, SettingsScreen settings)
    {
        var host = ScreenKit.Element(canvas, "PauseMenu", ScreenKit.Middle, Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above, so the panel inside has the whole canvas to fill.
        host.GetComponent<RectTransform>()!.Stretch();
        // The component sits on the host, above the panel and the view it controls, so hiding
        // either of them does not deactivate the component itself.
        var menu = host.AddComponent<PauseMenu>();
        var panel = ScreenKit.Screen(host, "Panel", dimmed: false);
        var view = ScreenKit.Screen(panel, "View");
        // Active in its own right, the view appears whenever its parent panel is shown.
        view.SetActive(true);
        menu._Panel = panel;
        menu._View = view;
        menu._Settings = settings;
        // Children are placed from the card's centre, so its edges are at y 280 and -280: the
        // title's top reaches 246 and the hint's bottom -249.
        var card = ScreenKit.Panel(view, "Card", ScreenKit.Middle, new Vector2(0f, 28f), new Vector2(520f, 560f), ScreenKit.PanelColor with { A = 0.96f });
        ScreenKit.Label(card, "Title", "PAUSED", ScreenKit.Middle, new Vector2(0f, 206f), new Vector2(460f, 80f), 64f);
        ScreenKit.PrimaryButton(card, "ResumeButton", "RESUME", advertisement: false, ScreenKit.Middle, new Vector2(0f, 96f), new Vector2(380f, 88f), menu.Resume);
        // The three smaller buttons are 76 apart and 60 high, which leaves 16 between them.
        var small = new Vector2(320f, 60f);
        ScreenKit.SecondaryButton(card, "SettingsButton", "SETTINGS", ScreenKit.Middle, new Vector2(0f, -10f), small, menu.OnSettingsButton);
        // The component keeps the restart and quit buttons as well as receiving their clicks;
        // resume and settings only need the click.
        menu._RestartButton = ScreenKit.SecondaryButton(card, "RestartButton", "RESTART LEVEL", ScreenKit.Middle, new Vector2(0f, -86f), small, menu.OnRestartButton)
            .GetComponent<Button>();
        menu._QuitButton = ScreenKit.SecondaryButton(card, "QuitButton", "QUIT TO INTRO", ScreenKit.Middle, new Vector2(0f, -162f), small, menu.OnQuitButton)
            .GetComponent<Button>();
        var hint = ScreenKit.Label(card, "Hint", "Esc to resume", ScreenKit.Middle, new Vector2(0f, -234f), new Vector2(300f, 30f), 22f);
        hint.GetComponent<Text>()!.Color = Muted;
        return menu;
    }

    private static SettingsScreen SettingsScreen(GameObject canvas)
    {
        var screen = ScreenKit.Screen(canvas, "SettingsScreen");
        var settings = screen.AddComponent<SettingsScreen>();

        // Up a little on a wide window, clear of the advertising band at the bottom.
        var card = ScreenKit.Panel(screen, "Card", ScreenKit.Middle, new Vector2(0f, 30f), new Vector2(640f, 610f), ScreenKit.PanelColor with { A = 0.96f });
        ScreenKit.Label(card, "Title", "SETTINGS", ScreenKit.Middle, new Vector2(0f, 257f), new Vector2(560f, 70f), 56f);
        // The cursor starts just under the title, whose bottom is at 222. Three sections of 28,
        // eight rows of 42 and two gaps of 6 bring it to -218, and the fixed back button's top is
        // at -233. Only 15 units are left, so another row of 42 needs a taller card or a moved
        // button.
        var y = 214f;
        Section(card, "SOUND", ref y);
        settings._Master = Slider(card, "Master", "MASTER VOLUME", 0f, 100f, ref y, out settings._MasterValue, settings.OnMasterChanged);
        settings._Music = Slider(card, "Music", "MUSIC", 0f, 100f, ref y, out settings._MusicValue, settings.OnMusicChanged);
        settings._Effects = Slider(card, "Effects", "SOUND EFFECTS", 0f, 100f, ref y, out settings._EffectsValue, settings.OnEffectsChanged);
        y -= SectionGap;
        Section(card, "DISPLAY", ref y);
        settings._FullScreen = Switch(card, "FullScreen", "FULL SCREEN", ref y, settings.OnFullScreenChanged);
        settings._VSync = Switch(card, "VSync", "VERTICAL SYNC", ref y, settings.OnVSyncChanged);
        var frameCapRow = Row(card, "FrameCap", "FRAME CAP", ref y);
        // Created without a caption; the component gets the text below to write the current cap
        // into.
        var frameCap = ScreenKit.SecondaryButton(frameCapRow, "FrameCapButton", "", ScreenKit.Middle, new Vector2(205f, 0f), new Vector2(180f, 36f), settings.OnFrameCapButton);
        settings._FrameCapButton = frameCap.GetComponent<Button>();
        // Relies on SecondaryButton making its label the first child; a child added before it
        // would break this lookup.
        settings._FrameCapText = frameCap.Transform.GetChild(0).GameObject.GetComponent<Text>();
        y -= SectionGap;
        Section(card, "STEERING", ref y);
        // The range starts at 5, so dragging the slider cannot bring the sensitivity down to zero.
        settings._Drag = Slider(card, "Drag", "DRAG SENSITIVITY", 5f, 20f, ref y, out settings._DragValue, settings.OnDragChanged);
        settings._KeysAndGamepad = Switch(card, "KeysAndGamepad", "KEYBOARD & GAMEPAD", ref y, settings.OnKeysAndGamepadChanged);
        ScreenKit.PrimaryButton(card, "BackButton", "BACK", advertisement: false, ScreenKit.Middle, new Vector2(0f, -261f), new Vector2(240f, 56f), settings.OnBackButton);
        return settings;
    }

    /// <summary>
    /// Opens the settings directly, without going through the pause menu.
    /// </summary>
    private static void SettingsButton(GameObject intro, SettingsScreen settings)
    {
        // In the intro's top bar, beside the level number: the coin display holds the top right corner.
        var button = ScreenKit.SecondaryButton(intro, "SettingsButton", "SETTINGS", new Vector2(0f, 1f), new Vector2(252f, -40f), new Vector2(160f, 48f), settings.Open);
        button.GetComponent<Image>()!.Color = ScreenKit.PanelColor;
    }

    private static void Section(GameObject card, string title, ref float y)
    {
        // Centres the label in its band: with y at 214 the label sits at 200, and the cursor then
        // moves to 186.
        var label = ScreenKit.Label(card, title, title, ScreenKit.Middle, new Vector2(0f, y - (SectionHeight * 0.5f)), new Vector2(RowWidth - 20f, SectionHeight - 4f), 22f,
            TextAnchor.MiddleLeft);
        label.GetComponent<Text>()!.Color = ScreenKit.AccentColor;
        y -= SectionHeight;
    }

    private static GameObject Row(GameObject card, string name, string caption, ref float y)
    {
        // Centred in the pitch, not the height, so the gap is split above and below: from y 186
        // the row covers 185 to 145 and the next starts at 144.
        var row = ScreenKit.Panel(card, name, ScreenKit.Middle, new Vector2(0f, y - (RowPitch * 0.5f)), new Vector2(RowWidth, RowHeight), RowShade);
        row.GetComponent<Image>()!.RaycastTarget = false;
        // Horizontally the caption covers -285 to -15, a slider -4 to 212 and its value 233 to
        // 293, all inside the row's half width of 300. Widening one means moving its neighbours.
        ScreenKit.Label(row, "Label", caption, ScreenKit.Middle, new Vector2(-150f, 0f), new Vector2(270f, 32f), 24f, TextAnchor.MiddleLeft);
        y -= RowPitch;
        return row;
    }

    private static Slider Slider(GameObject card, string name, string caption, float min, float max, ref float y, out Text value, Action<float> changed)
    {
        var row = Row(card, name, caption, ref y);
        var slider = UiFactory.Element<Slider>(row.Transform, "Slider", ScreenKit.Middle, new Vector2(104f, 0f), new Vector2(216f, 36f));
        // An invisible image over the full 216 by 36 area, so a press just above or below the thin
        // track still lands on the slider.
        var hit = slider.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        // Insets of 12 at top and bottom leave 12 of the 36 units, the same height that is passed
        // to Pill; change them together.
        Pill(UiFactory.Stretched<Image>(slider.Transform, "Track", 0f, 12f, 0f, 12f), Track, 12f);
        var fill = UiFactory.Stretched<Image>(Area(slider.Transform, "FillArea", 0f, 12f), "Fill");
        Pill(fill, ScreenKit.AccentColor, 12f);
        // The handle gets its own area, inset 8 at the sides to keep it from running fully past
        // the track's ends.
        var handle = UiFactory.Stretched<Image>(Area(slider.Transform, "HandleArea", 8f, 0f), "Handle");
        // The height is relative to the stretched area: 36 - 6 = 30, equal to the width.
        handle.RectTransform.SizeDelta = new Vector2(30f, -6f);
        handle.Sprite = ScreenArt.Disc;
        handle.PreserveAspect = true;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The handler receives whole steps, so volumes move in units of 1 from 0 to 100.
        slider.WholeNumbers = true;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        // Added after the range is set, so a change caused by setting the limits does not reach
        // the handler.
        slider.OnValueChanged.AddListener(changed);
        // Starts empty and goes back through the out parameter, so the settings component can
        // write the number.
        value = ScreenKit.Label(row, "Value", "", ScreenKit.Middle, new Vector2(263f, 0f), new Vector2(60f, 32f), 22f, TextAnchor.MiddleRight).GetComponent<Text>()!;
        value.Color = Muted;
        return slider;
    }

    private static Toggle Switch(GameObject card, string name, string caption, ref float y, Action<bool> changed)
    {
        var row = Row(card, name, caption, ref y);
        // This image is both the dark "off" look and the clickable area, as the toggle is added to
        // the same object.
        var back = UiFactory.Element<Image>(row.Transform, "Switch", ScreenKit.Middle, new Vector2(253f, 0f), new Vector2(80f, 34f));
        Pill(back, Track, 34f);
        var on = UiFactory.Stretched<Image>(back.Transform, "On");
        Pill(on, ScreenKit.PrimaryColor, 34f);
        // The overlay and the knob ignore the pointer, so presses meet the back image that carries
        // the toggle.
        on.RaycastTarget = false;
        var knob = UiFactory.Element<Image>(back.Transform, "Knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        knob.Sprite = ScreenArt.Disc;
        knob.RaycastTarget = false;
        var toggle = back.GameObject.AddComponent<Toggle>();
        // The toggle shows this overlay when on, covering the dark back with the primary colour.
        toggle.Graphic = on;
        toggle.TargetGraphic = back;
        toggle.OnValueChanged.AddListener(changed);
        // The knob was placed at the left edge's anchor; this component gets the toggle and the
        // knob so it can match one to the other.
        var look = back.GameObject.AddComponent<SwitchKnob>();
        look._Toggle = toggle;
        look._Knob = knob.RectTransform;
        return toggle;
    }

    // The pill's ends are half its height, so a thin track keeps round ends.
    private static void Pill(Image image, Color color, float height)
    {
        image.Sprite = ScreenArt.Pill;
        image.Type = ImageType.Sliced;
        // Drawn corners come out at border * height / (2 * border) = height / 2: 6 for a 12-unit
        // track, 17 for a 34-unit switch. The height passed in must therefore equal the image's
        // real height.
        image.BorderScale = height / (2f * ScreenArt.Pill.Border.X);
        image.Color = color;
    }

    /// <summary>An empty element over its parent, inset at the sides and at top and bottom.</summary>
    private static Transform Area(Transform parent, string name, float sides, float ends)
    {
        var area = new GameObject(name, parent);
        // Opposite edges get equal insets: 8 and 0 on the 216 by 36 slider leave 200 by 36 for the
        // handle.
        area.AddComponent<RectTransform>().Stretch(sides, ends, sides, ends);
        return area.Transform;
    }
}
