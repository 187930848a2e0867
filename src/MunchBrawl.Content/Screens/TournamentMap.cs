/*
 * Builds the tournament map panel and fills in the Progress2 component on it. Group makes one
 * full-size layer per kind of marker, and X places a stage horizontally, so the layers line up
 * stage by stage. Layers are created from back to front: background, links, path, markers, arrows,
 * names. Build leaves the markers of all stages active, stacked on the same centres, and passes
 * their layers to Progress2.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;
using MunchBrawl.Game;

namespace MunchBrawl.Content.Screens;

/// <summary>The tournament map: five stages on a path over the theme's background, with their markers.</summary>
internal static class TournamentMap
{
    public static readonly Vector2 Size = new(ScreenKit.ColumnWidth, 150f);

    private const float Spacing = 130f;
    private static readonly string[] StageNames = ["STAGE 1", "STAGE 2", "STAGE 3", "FINAL", "BONUS"];

    public static Progress2 Build(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var root = ScreenKit.Panel(parent, "TournamentMap", anchor, position, Size);
        var map = root.AddComponent<Progress2>();
        map.bgMaps = ScreenArt.Maps;
        var background = ScreenKit.Element(root, "Background", ScreenKit.Middle, Vector2.Zero, Size - new Vector2(16f));
        var image = background.AddComponent<Image>();
        image.Sprite = ScreenArt.Maps[0];
        image.Color = new Color(1f, 1f, 1f, 0.55f);
        map.bgMapTrans = background.Transform;
        // Four links for five stages: child i joins stages i and i + 1. The first covers x -240 to
        // -150, so its ends just run under the 44-pixel spots at -260 and -130, which are created
        // after it.
        map.sectionsTrans = Group(root, "Sections", (g, i) =>
        {
            var section = ScreenKit.Element(g, $"Section {i}", ScreenKit.Middle, new Vector2(X(i) + (Spacing * 0.5f), 8f), new Vector2(Spacing - 40f, 10f));
            section.AddComponent<Image>().Color = new Color(0.3f, 0.8f, 0.35f);
            return section;
        }, count: 4);
        // Path and Names are fixed decoration, so their transforms are not stored in the map.
        Group(root, "Path", (g, i) => Disc(g, $"Spot {i}", i, ScreenArt.Disc, new Color(1f, 1f, 1f, 0.35f), 44f), count: 5);
        map.circlesPastTrans = Group(root, "Passed", (g, i) => Disc(g, $"Passed {i}", i, ScreenArt.Check, Color.White, 46f));
        map.circlesCurrTrans = Group(root, "Current", (g, i) =>
        {
            var current = Disc(g, $"Current {i}", i, ScreenArt.Ring, ScreenKit.AccentColor, 58f);
            // The core is a child of its ring, so it moves with the ring and does not disturb the
            // layer's stage numbering.
            ScreenKit.Icon(current, "Core", ScreenArt.Disc, ScreenKit.Middle, Vector2.Zero, new Vector2(30f), ScreenKit.AccentColor);
            return current;
        });
        map.circlesFailTrans = Group(root, "Failed", (g, i) => Disc(g, $"Failed {i}", i, ScreenArt.Cross, Color.White, 50f));
        map.arrowsTrans = Group(root, "Arrows", (g, i) =>
        {
            var arrow = ScreenKit.Icon(g, $"Arrow {i}", ScreenArt.Arrow, ScreenKit.Middle, new Vector2(X(i), 52f), new Vector2(30f, 24f), ScreenKit.AccentColor);
            // The bob only lifts the arrow from its rest height. With the default scale swing its
            // top reaches about 70 units above the middle, inside the panel's 75.
            arrow.AddComponent<Pulse>()._bob = 5f;
            return arrow;
        });
        Group(root, "Names", (g, i) => ScreenKit.Label(g, $"Name {i}", StageNames[i], ScreenKit.Middle, new Vector2(X(i), -46f), new Vector2(Spacing - 8f, 26f), 18f), count: 5);
        return map;
    }

    /// <summary>
    /// Stage 2 is the middle one, so the five stages stand at -260, -130, 0, 130 and 260.
    /// </summary>
    private static float X(int stage) => (stage - 2) * Spacing;

    private static GameObject Disc(GameObject root, string name, int stage, Sprite sprite, Color color, float size) =>
        ScreenKit.Icon(root, name, sprite, ScreenKit.Middle, new Vector2(X(stage), 8f), new Vector2(size), color);

    // The group covers the map, so that its markers keep their places; children are indexed by stage.
    private static Transform Group(GameObject root, string name, Func<GameObject, int, GameObject> make, int count = 5)
    {
        var group = new GameObject(name, root.Transform);
        group.AddComponent<RectTransform>().Stretch();
        for (var i = 0; i < count; i++)
        {
            // The result is ignored: make must itself create exactly one direct child under the
            // group it is given, or the child indexes stop matching the stages.
            make(group, i);
        }

        return group.Transform;
    }
}
