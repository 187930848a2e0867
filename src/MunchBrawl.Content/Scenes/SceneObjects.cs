using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Scenes;

/// <summary>Small builders for the objects every scene lays out the same way.</summary>
internal static class SceneObjects
{
    public static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var child = new GameObject(name, parent.Transform);
        child.SetActive(active);
        return child;
    }

    /// <summary>A child that shows a line of text.</summary>
    public static GameObject Label(GameObject parent, string name, string content = "")
    {
        var label = Child(parent, name);
        label.AddComponent<ScreenText>().Content = content;
        return label;
    }

    /// <summary>A button: an object with its caption as its first child.</summary>
    public static GameObject Button(GameObject parent, string name, string caption, bool active = true)
    {
        var button = Child(parent, name, active);
        Label(button, "Caption", caption);
        return button;
    }

    /// <summary>A screen: an inactive object under the canvas whose first child is its title.</summary>
    public static GameObject Screen(GameObject canvas, string name, string title)
    {
        var screen = Child(canvas, name, active: false);
        Label(screen, "Title", title);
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
        Label(screen, "Label", "LOADING...");
        var pizza = Child(screen, "Pizza");
        for (var i = 0; i < 8; i++)
        {
            Child(pizza, $"Slice {i}");
        }

        screen.AddComponent<LoadingScreen>();
        return screen;
    }

    public static GameObject Canvas() => new("Canvas");

    public static GameObject EventSystem() => new("EventSystem");
}
