using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Small builders for the objects every scene lays out the same way, on a 1280 × 720 reference canvas.</summary>
internal static class SceneObjects
{
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.18f, 0.72f);
    private static readonly Color ButtonColor = new(0.98f, 0.62f, 0.12f);
    private static readonly Color OutlineColor = new(0.1f, 0.08f, 0.2f);

    public static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var child = new GameObject(name, parent.Transform);
        child.SetActive(active);
        return child;
    }

    /// <summary>A line of text centred at <paramref name="position"/> from the middle of its parent.</summary>
    public static GameObject Label(GameObject parent, string name, string content, Vector2 position, float fontSize = 40f, Vector2? anchor = null)
    {
        var label = Child(parent, name);
        var at = anchor ?? new Vector2(0.5f);
        label.AddComponent<RectTransform>().Set(at, at, new(0.5f), position, new Vector2(1000f, fontSize * 1.6f));
        var text = label.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.OutlineColor = OutlineColor;
        text.OutlineWidth = 2f;
        return label;
    }

    /// <summary>
    /// A button centred <paramref name="height"/> units above the bottom of its parent, its caption as its first child,
    /// bound to <paramref name="press"/>.
    /// </summary>
    public static GameObject Button(GameObject parent, string name, string caption, float height, Action press, bool active = true)
    {
        var button = Child(parent, name, active);
        var bottom = new Vector2(0.5f, 0f);
        button.AddComponent<RectTransform>().Set(bottom, bottom, new(0.5f), new Vector2(0f, height), new Vector2(380f, 96f));
        button.AddComponent<Image>().Color = ButtonColor;
        button.AddComponent<Button>().OnClick.AddListener(press);
        Label(button, "Caption", caption, Vector2.Zero, 38f);
        return button;
    }

    /// <summary>An editable line for the player's name, its text as its first child.</summary>
    public static InputField NameField(GameObject parent, Vector2 position)
    {
        var field = Child(parent, "Name");
        field.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), position, new Vector2(420f, 64f));
        field.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.15f);
        var input = field.AddComponent<InputField>();
        input.TextComponent = Label(field, "Text", "", Vector2.Zero).GetComponent<Text>();
        input.CharacterLimit = 16;
        return input;
    }

    /// <summary>A screen: an inactive dimmed panel over the canvas whose first child is its title at the top.</summary>
    public static GameObject Screen(GameObject canvas, string name, string title, bool dimmed = true)
    {
        var screen = Child(canvas, name, active: false);
        screen.AddComponent<RectTransform>().Stretch();
        if (dimmed)
        {
            screen.AddComponent<Image>().Color = PanelColor;
        }

        Label(screen, "Title", title, new Vector2(0f, -90f), 64f, new Vector2(0.5f, 1f));
        return screen;
    }

    public static GameObject At(GameObject obj, Vector3 position)
    {
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>The level controller with the values every scene shares.</summary>
    public static GameManager Level(SceneOptions options, GameObject canvas, GameObject eventSystem, GameObject loadingScreen)
    {
        var level = new GameObject("GameManager").AddComponent<GameManager>();
        level._showAds = options.ShowAds;
        level._AutoComplete = options.AutoComplete;
        level._Canvas = canvas;
        level._EventSystem = eventSystem;
        level._LoadingScreenGo = loadingScreen;
        return level;
    }

    /// <summary>The loading screen: a label (child 0) and the eight slices of the indicator (children of child 1).</summary>
    public static GameObject LoadingScreen(GameObject canvas, bool active)
    {
        var screen = Child(canvas, "LoadingScreen", active);
        screen.AddComponent<RectTransform>().Stretch();
        screen.AddComponent<Image>().Color = new Color(0.12f, 0.55f, 0.85f);
        Label(screen, "Label", "LOADING...", new Vector2(0f, -120f), 48f);
        var pizza = Child(screen, "Pizza");
        pizza.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), new Vector2(0f, 40f), new Vector2(400f, 60f));
        for (var i = 0; i < 8; i++)
        {
            var slice = Child(pizza, $"Slice {i}");
            slice.AddComponent<RectTransform>().Set(new(0.5f), new(0.5f), new(0.5f), new Vector2((i - 3.5f) * 48f, 0f), new Vector2(40f, 40f));
            slice.AddComponent<Image>().Color = new Color(1f, 0.78f, 0.2f);
        }

        screen.AddComponent<LoadingScreen>();
        return screen;
    }

    public static GameObject Canvas()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    public static GameObject EventSystem()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        return events;
    }
}
