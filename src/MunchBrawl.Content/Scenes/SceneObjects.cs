using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Small builders for the objects every scene lays out the same way, on a 1280 × 720 reference canvas.</summary>
internal static class SceneObjects
{
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.18f, 0.72f);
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
