/*
 * Supplies the HUD's shared colours and sprites and the helpers that turn them into UI objects.
 * Each sprite property paints its picture with SpritePainter on first read and keeps it in a
 * static field, so later reads return the same instance. The arrow's inner shape, the star and the
 * frame are painted white so an image's colour can tint them, while the rank badges carry their
 * own colours. The helpers switch off raycasts on the images they make.
 */
using System.Numerics;
using MunchBrawl.Content.Screens;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Content.Hud;

/// <summary>The HUD's colours and its pictures, painted in code once and shared.</summary>
internal static class HudLook
{
    public static readonly Color Panel = ScreenKit.PanelColor;
    public static readonly Color Outline = ScreenKit.Ink;
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color Muted = new(0.75f, 0.78f, 0.92f);

    // Bronze, silver, gold, emerald, ruby: one badge per rank, the last one for every rank above.
    private static readonly Color[] RankColors =
    [
        new(0.8f, 0.5f, 0.25f), new(0.78f, 0.8f, 0.86f), new(1f, 0.8f, 0.2f), new(0.2f, 0.85f, 0.5f), new(0.95f, 0.25f, 0.35f),
    ];

    /// <summary>
    /// Null until the matching property is first read.
    /// </summary>
    private static Sprite? _rounded;
    private static Sprite? _disc;
    private static Sprite? _arrow;
    private static Sprite? _star;
    private static Sprite? _frame;
    private static Sprite?[]? _ranks;

    public static Sprite Rounded => _rounded ??= SpritePainter.RoundedPanel("HUD rounded", 14);

    public static Sprite Disc => _disc ??= SpritePainter.Disc("HUD disc", 48);

    /// <summary>A white arrow pointing right with a dark rim; the bot's colour tints the white.</summary>
    public static Sprite Arrow => _arrow ??= PaintArrow();

    public static Sprite Star => _star ??= PaintStar();

    /// <summary>A rounded outline for the player's row of the final board.</summary>
    public static Sprite Frame => _frame ??= PaintFrame();

    /// <summary>
    /// The array itself is shared, so a caller that writes to a slot changes that badge for every
    /// later reader.
    /// </summary>
    public static Sprite?[] RankBadges => _ranks ??= PaintRanks();

    /// <summary>A dark rounded panel, sliced to any size.</summary>
    public static Image PanelImage(GameObject obj, Color? color = null)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = Rounded;
        // Slicing keeps the rounded corners at their own size while the middle stretches.
        image.Type = ImageType.Sliced;
        // Panel is a static field, not a compile-time constant, so it cannot be the parameter's
        // default; null stands in for it.
        image.Color = color ?? Panel;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text, white with a dark outline, filling a rectangle placed from its parent's anchor.</summary>
    public static Text Text(GameObject parent, string name, string content, float size, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var obj = new GameObject(name, parent.Transform);
        // One anchor serves as both minimum and maximum, so the box is a fixed size and does not
        // stretch with the parent.
        obj.AddComponent<RectTransform>().Set(anchor, anchor, pivot, position, box);
        var text = obj.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Wrap = false;
        text.OutlineColor = Outline;
        // A starting width that callers may override; the pop-ups in HudEffects raise it to 3.
        text.OutlineWidth = 2f;
        return text;
    }

    /// <summary>A gold rounded frame round <paramref name="row"/>, hidden until the row is the player's.</summary>
    public static GameObject Highlight(GameObject row)
    {
        var highlight = new GameObject("Highlight", row.Transform);
        // Negative insets push each edge 3 units outside the row, so the frame surrounds its
        // content.
        highlight.AddComponent<RectTransform>().Stretch(-3f, -3f, -3f, -3f);
        var frame = highlight.AddComponent<Image>();
        frame.Sprite = Frame;
        frame.Type = ImageType.Sliced;
        frame.Color = Gold;
        frame.RaycastTarget = false;
        highlight.SetActive(false);
        return highlight;
    }

    public static Image Picture(GameObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = new GameObject(name, parent.Transform);
        // The pivot is the centre, so the position places the picture's middle relative to the
        // anchor.
        obj.AddComponent<RectTransform>().Set(anchor, anchor, new Vector2(0.5f), position, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    private static Sprite PaintArrow()
    {
        var painter = new SpritePainter(64, 64);
        painter.FillConvexPolygon([new(4f, 6f), new(62f, 32f), new(4f, 58f), new(16f, 32f)], Outline);
        // Painted second and smaller, so the dark shape stays visible as a rim; in the other order
        // it would cover the white.
        painter.FillConvexPolygon([new(10f, 14f), new(52f, 32f), new(10f, 50f), new(20f, 32f)], Color.White);
        return painter.ToSprite("HUD arrow");
    }

    private static Sprite PaintStar()
    {
        const int size = 48;
        var painter = new SpritePainter(size, size);
        // The 2-pixel shift evens the vertical margins: the tips' y runs from 26 - 22 = 4 to about
        // 26 + 17.8 = 43.8, leaving about 4 of the 48 pixels at either end.
        var centre = new Vector2(size / 2f, (size / 2f) + 2f);
        // Allocated once outside the loop and overwritten for each arm, so the stack does not grow
        // per pass.
        Span<Vector2> tip = stackalloc Vector2[3];
        for (var i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart starting at -90, and each base point lies 36 degrees to
            // the side, so neighbouring arms share one: arm 0's right and arm 1's left are both at
            // -54.
            var a = (i * MathF.Tau / 5f) - (MathF.PI / 2f);
            var left = a - (MathF.PI / 5f);
            var right = a + (MathF.PI / 5f);
            tip[0] = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 22f);
            tip[1] = centre + (new Vector2(MathF.Cos(left), MathF.Sin(left)) * 9f);
            tip[2] = centre + (new Vector2(MathF.Cos(right), MathF.Sin(right)) * 9f);
            painter.FillConvexPolygon(tip, Color.White);
        }

        // The five triangles leave a pentagon open in the middle with corners at radius 9; a
        // radius of 9.5 covers it.
        painter.FillCircle(centre.X, centre.Y, 9.5f, Color.White);
        return painter.ToSprite("HUD star");
    }

    private static Sprite PaintFrame()
    {
        var painter = new SpritePainter(40, 40);
        painter.StrokeRoundedRect(1f, 1f, 38f, 38f, 14f, 4f, Color.White);
        // Borders of 16 on a 40-pixel sprite leave 8 pixels in the middle to stretch when
        // Highlight slices it.
        return painter.ToSprite("HUD frame", new Vector4(16f));
    }

    private static Sprite?[] PaintRanks()
    {
        var badges = new Sprite?[RankColors.Length];
        for (var i = 0; i < badges.Length; i++)
        {
            var painter = new SpritePainter(40, 40);
            // Layers go from back to front: the dark disc shows as a 3.5-pixel rim round the
            // coloured one.
            painter.FillCircle(20f, 20f, 19.5f, Outline);
            painter.FillCircle(20f, 20f, 16f, RankColors[i]);
            painter.FillRing(20f, 20f, 16f, 3f, new Color(1f, 1f, 1f, 0.7f));
            // Dots count the rank up to three: badge 0 has one at x 12, badge 1 adds x 20, and
            // badges 2 to 4 have all three, differing only in colour.
            for (var s = 0; s <= i && s < 3; s++)
            {
                painter.FillCircle(12f + (s * 8f), 20f, 2.8f, Color.White);
            }

            badges[i] = painter.ToSprite("Rank " + i);
        }

        return badges;
    }
}
