using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Screens;

/// <summary>The loading screen: the game's name, a pizza whose eight slices appear as the scene loads, and a tip.</summary>
internal static class LoadingLayout
{
    private static readonly string[] Tips =
    [
        "Eat to grow: the one carrying more food wins every clash.",
        "Upgrades on the intro screen make you start bigger or faster.",
        "Stay away from the edge: the floor shrinks as the level runs.",
    ];

    /// <summary>Child 0 is the label, child 1 holds the eight slices.</summary>
    public static GameObject Build(GameObject canvas, bool active)
    {
        var screen = new GameObject("LoadingScreen", canvas.Transform);
        screen.SetActive(active);
        screen.AddComponent<RectTransform>().Stretch();
        screen.AddComponent<Image>().Color = new Color(0.1f, 0.42f, 0.72f);
        ScreenKit.Label(screen, "Label", "LOADING...", ScreenKit.Middle, new Vector2(0f, -150f), new Vector2(400f, 52f), 40f);
        var pizza = ScreenKit.Element(screen, "Pizza", ScreenKit.Middle, new Vector2(0f, 10f), new Vector2(220f));
        ScreenKit.Icon(screen, "Plate", ScreenArt.Disc, ScreenKit.Middle, new Vector2(0f, 10f), new Vector2(240f), new Color(1f, 1f, 1f, 0.25f)).Transform.SetSiblingIndex(1);
        for (var i = 0; i < 8; i++)
        {
            ScreenKit.Icon(pizza, $"Slice {i}", ScreenArt.Slices[i], ScreenKit.Middle, Vector2.Zero, new Vector2(220f));
        }

        pizza.Transform.SetSiblingIndex(1);
        ScreenKit.Label(screen, "Name", "MUNCH BRAWL", ScreenKit.Top, new Vector2(0f, -80f), new Vector2(ScreenKit.ColumnWidth, 84f), 72f);
        // The same tip for the same level, so that a replayed run draws the same screens.
        // A tall window's advertising band is taller: the tip keeps clear of it and of the save notice above it.
        var (tipAnchor, tipAt) = ScreenKit.FromBottom(0f, ScreenKit.BannerRoom + 40f, 190f);
        ScreenKit.Label(screen, "Tip", Tips[Math.Abs(Prefs.Level()) % Tips.Length], tipAnchor, tipAt, new Vector2(ScreenKit.ColumnWidth, 34f), 24f);
        screen.AddComponent<LoadingScreen>();
        return screen;
    }
}
