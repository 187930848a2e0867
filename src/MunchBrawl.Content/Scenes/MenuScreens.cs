using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>
/// The pause menu and the settings screen of a playable scene, on a canvas of their own above the level's
/// screens, and the settings button of the intro screens.
/// </summary>
internal static class MenuScreens
{
    private const int MenuSortOrder = 100;
    private const float RowHeight = 44f;
    private const float SectionHeight = 30f;

    private static readonly Color Backdrop = new(0.02f, 0.03f, 0.09f, 0.62f);
    private static readonly Color Card = new(0.13f, 0.15f, 0.3f, 0.98f);
    private static readonly Color CardRim = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Primary = new(0.98f, 0.62f, 0.12f);
    private static readonly Color Secondary = new(0.25f, 0.52f, 0.93f);
    private static readonly Color Track = new(0.05f, 0.06f, 0.15f);
    private static readonly Color Accent = new(1f, 0.76f, 0.25f);
    private static readonly Color Muted = new(0.72f, 0.76f, 0.9f);

    private static Sprite? _rounded;
    private static Sprite? _disc;

    private static Sprite Rounded => _rounded ??= SpritePainter.RoundedPanel("Menu rounded", 32);

    private static Sprite Disc => _disc ??= SpritePainter.Disc("Menu disc", 64);

    /// <summary>Builds both menus for <paramref name="level"/> and puts a settings button on its intro screens.</summary>
    public static PauseMenu Build(GameManager level)
    {
        var canvas = new GameObject("Menus").AddComponent<Canvas>();
        canvas.SortOrder = MenuSortOrder;
        var settings = SettingsScreen(canvas.Transform);
        var pause = PauseMenu(canvas.Transform, settings);
        foreach (var intro in (GameObject?[])[level._IntroScreen, level._BonusIntroScreen])
        {
            if (intro)
            {
                SettingsButton(intro, settings);
            }
        }

        // The settings screen opens over the pause menu.
        settings.Transform.SetAsLastSibling();
        level.GameObject.AddComponent<LevelMusic>();
        return pause;
    }

    private static PauseMenu PauseMenu(Transform parent, SettingsScreen settings)
    {
        var host = new GameObject("PauseMenu", parent);
        host.AddComponent<RectTransform>().Stretch();
        var menu = host.AddComponent<PauseMenu>();
        var panel = Screen(host.Transform, "Panel", new Vector2(520f, 560f), "PAUSED", out var card);
        menu._Panel = panel;
        menu._Settings = settings;
        Button(card, "ResumeButton", "RESUME", Primary, new Vector2(0f, 110f), new Vector2(400f, 84f), menu.Resume);
        Button(card, "SettingsButton", "SETTINGS", Secondary, new Vector2(0f, 10f), new Vector2(400f, 72f), menu.OnSettingsButton);
        menu._RestartButton = Button(card, "RestartButton", "RESTART LEVEL", Secondary, new Vector2(0f, -80f), new Vector2(400f, 72f), menu.OnRestartButton);
        menu._QuitButton = Button(card, "QuitButton", "QUIT TO INTRO", Secondary, new Vector2(0f, -170f), new Vector2(400f, 72f), menu.OnQuitButton);
        Label(card, "Hint", "Esc to resume", new Vector2(0f, -245f), new Vector2(400f, 30f), 22f, Muted);
        panel.SetActive(false);
        return menu;
    }

    private static SettingsScreen SettingsScreen(Transform parent)
    {
        // Up a little, clear of the advertising band at the bottom.
        var screen = Screen(parent, "SettingsScreen", new Vector2(780f, 600f), "SETTINGS", out var card, new Vector2(0f, 30f));
        var settings = screen.AddComponent<SettingsScreen>();
        var y = 190f;
        Section(card, "SOUND", ref y);
        settings._Master = Slider(card, "Master", "MASTER VOLUME", 0f, 100f, ref y, out settings._MasterValue, settings.OnMasterChanged);
        settings._Music = Slider(card, "Music", "MUSIC", 0f, 100f, ref y, out settings._MusicValue, settings.OnMusicChanged);
        settings._Effects = Slider(card, "Effects", "SOUND EFFECTS", 0f, 100f, ref y, out settings._EffectsValue, settings.OnEffectsChanged);
        Section(card, "DISPLAY", ref y);
        settings._FullScreen = Switch(card, "FullScreen", "FULL SCREEN", ref y, settings.OnFullScreenChanged);
        settings._VSync = Switch(card, "VSync", "VERTICAL SYNC", ref y, settings.OnVSyncChanged);
        Row(card, "FrameCap", "FRAME CAP", ref y, out var frameCapRow);
        settings._FrameCapButton = Button(frameCapRow, "FrameCapButton", "", Secondary, new Vector2(220f, 0f), new Vector2(200f, 38f), settings.OnFrameCapButton);
        settings._FrameCapText = Label(settings._FrameCapButton.Transform, "Caption", "", Vector2.Zero, new Vector2(200f, 36f), 24f, Color.White);
        Section(card, "STEERING", ref y);
        settings._Drag = Slider(card, "Drag", "DRAG SENSITIVITY", 5f, 20f, ref y, out settings._DragValue, settings.OnDragChanged);
        settings._KeysAndGamepad = Switch(card, "KeysAndGamepad", "KEYBOARD & GAMEPAD", ref y, settings.OnKeysAndGamepadChanged);
        Button(card, "BackButton", "BACK", Primary, new Vector2(0f, -256f), new Vector2(260f, 64f), settings.OnBackButton);
        screen.SetActive(false);
        return settings;
    }

    private static void SettingsButton(GameObject intro, SettingsScreen settings)
    {
        // In the intro's top bar, beside the level number: the coin display holds the top right corner.
        var corner = new Vector2(0f, 1f);
        var image = Element<Image>(intro.Transform, "SettingsButton", corner, new Vector2(172f, -16f), new Vector2(160f, 48f), corner);
        Round(image, Secondary, 0.9f);
        image.GameObject.AddComponent<Button>().OnClick.AddListener(settings.Open);
        Label(image.Transform, "Caption", "SETTINGS", Vector2.Zero, new Vector2(140f, 36f), 26f, Color.White);
    }

    /// <summary>A full-screen dimmed backdrop holding a rounded card with its title; hidden until opened.</summary>
    private static GameObject Screen(Transform parent, string name, Vector2 size, string title, out Transform card, Vector2 offset = default)
    {
        var screen = new GameObject(name, parent);
        screen.AddComponent<RectTransform>().Stretch();
        screen.AddComponent<Image>().Color = Backdrop;
        var rim = Element<Image>(screen.Transform, "Rim", new Vector2(0.5f), offset, size + new Vector2(8f), null);
        Round(rim, CardRim, 1.1f);
        var body = Element<Image>(screen.Transform, "Card", new Vector2(0.5f), offset, size, null);
        Round(body, Card, 1f);
        card = body.Transform;
        Label(card, "Title", title, new Vector2(0f, (size.Y * 0.5f) - 52f), new Vector2(size.X - 40f, 76f), 56f, Color.White);
        return screen;
    }

    private static void Section(Transform card, string title, ref float y)
    {
        var label = Label(card, title, title, new Vector2(-20f, y - 4f), new Vector2(680f, 28f), 22f, Accent);
        label.Alignment = TextAnchor.MiddleLeft;
        y -= SectionHeight;
    }

    private static void Row(Transform card, string name, string caption, ref float y, out Transform row)
    {
        var element = new GameObject(name, card);
        element.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), new Vector2(0f, y), new Vector2(700f, RowHeight));
        row = element.Transform;
        var label = Label(row, "Label", caption, new Vector2(-185f, 0f), new Vector2(330f, 36f), 26f, Color.White);
        label.Alignment = TextAnchor.MiddleLeft;
        y -= RowHeight;
    }

    private static Slider Slider(Transform card, string name, string caption, float min, float max, ref float y, out Text value, Action<float> changed)
    {
        Row(card, name, caption, ref y, out var row);
        var slider = Element<Slider>(row, "Slider", new Vector2(0.5f), new Vector2(120f, 0f), new Vector2(250f, 40f), null);
        var hit = slider.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = Stretched<Image>(slider.Transform, "Track", 0f, 14f, 0f, 14f);
        Round(track, Track, 0.22f);
        var fill = Stretched<Image>(Area(slider.Transform, "FillArea", 0f, 14f), "Fill");
        Round(fill, Primary, 0.22f);
        var handle = Stretched<Image>(Area(slider.Transform, "HandleArea", 8f, 0f), "Handle");
        handle.RectTransform.SizeDelta = new Vector2(32f, -8f);
        handle.Sprite = Disc;
        handle.PreserveAspect = true;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = true;
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.OnValueChanged.AddListener(changed);
        value = Label(row, "Value", "", new Vector2(305f, 0f), new Vector2(70f, 36f), 24f, Muted);
        value.Alignment = TextAnchor.MiddleRight;
        return slider;
    }

    private static Toggle Switch(Transform card, string name, string caption, ref float y, Action<bool> changed)
    {
        Row(card, name, caption, ref y, out var row);
        var back = Element<Image>(row, "Switch", new Vector2(0.5f), new Vector2(270f, 0f), new Vector2(84f, 40f), null);
        Round(back, Track, 0.7f);
        var on = Stretched<Image>(back.Transform, "On");
        Round(on, Primary, 0.7f);
        on.RaycastTarget = false;
        var knob = Element<Image>(back.Transform, "Knob", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(32f, 32f), null);
        knob.Sprite = Disc;
        knob.RaycastTarget = false;
        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.Graphic = on;
        toggle.TargetGraphic = back;
        toggle.OnValueChanged.AddListener(changed);
        var look = back.GameObject.AddComponent<SwitchKnob>();
        look._Toggle = toggle;
        look._Knob = knob.RectTransform;
        return toggle;
    }

    private static Button Button(Transform parent, string name, string caption, Color color, Vector2 position, Vector2 size, Action press)
    {
        var image = Element<Image>(parent, name, new Vector2(0.5f), position, size, null);
        Round(image, color, MathF.Min(1f, size.Y / 90f));
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(press);
        if (caption.Length > 0)
        {
            Label(image.Transform, "Caption", caption, Vector2.Zero, size - new Vector2(24f, 12f), MathF.Min(38f, size.Y * 0.46f), Color.White);
        }

        return button;
    }

    private static Text Label(Transform parent, string name, string content, Vector2 position, Vector2 size, float fontSize, Color color)
    {
        var text = UiFactory.Label(parent, name, content, new Vector2(0.5f), position, size, fontSize);
        text.Color = color;
        text.OutlineColor = new Color(0.06f, 0.05f, 0.14f);
        text.OutlineWidth = MathF.Max(1.5f, fontSize * 0.07f);
        return text;
    }

    private static void Round(Image image, Color color, float borderScale)
    {
        image.Sprite = Rounded;
        image.Type = ImageType.Sliced;
        image.BorderScale = borderScale;
        image.Color = color;
    }

    /// <summary>An empty element over its parent, inset at the sides and at top and bottom.</summary>
    private static Transform Area(Transform parent, string name, float sides, float ends)
    {
        var area = new GameObject(name, parent);
        area.AddComponent<RectTransform>().Stretch(sides, ends, sides, ends);
        return area.Transform;
    }

    private static T Element<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot)
        where T : Component, new() => UiFactory.Element<T>(parent, name, anchor, position, size, pivot);

    private static T Stretched<T>(Transform parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
        where T : Component, new() => UiFactory.Stretched<T>(parent, name, left, bottom, right, top);
}
