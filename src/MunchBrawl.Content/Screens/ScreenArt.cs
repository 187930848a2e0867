/*
 * Paints the screens' sprites in code with SpritePainter and hands them out through static
 * properties. Each property reads a Lazy, so a picture is painted on its first use and the same
 * instance is returned from then on; the array properties likewise share one array, and writing
 * into it would change it for all users. Plain white shapes are meant to be tinted by the Image
 * that shows them, while the others carry their own colours. Painters work in pixels from the top
 * left with y growing downwards, and later shapes cover earlier ones, so the order of the fill
 * calls matters.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Content.Screens;

/// <summary>The screens' pictures, painted once per run: panels, icons, badges, map pieces and the loading pizza.</summary>
public static class ScreenArt
{
    private static readonly Lazy<Sprite> LazyPanel = new(() => SpritePainter.RoundedPanel("Panel", 22));
    private static readonly Lazy<Sprite> LazyPill = new(() => SpritePainter.RoundedPanel("Pill", 40));
    private static readonly Lazy<Sprite> LazyDisc = new(() => SpritePainter.Disc("Disc", 96));
    private static readonly Lazy<Sprite> LazyRing = new(() => SpritePainter.Ring("Ring", 128, 14f));
    private static readonly Lazy<Sprite> LazyCoin = new(() => PaintCoin(true));
    private static readonly Lazy<Sprite> LazyDullCoin = new(() => PaintCoin(false));
    private static readonly Lazy<Sprite> LazyAd = new(PaintAdIcon);
    private static readonly Lazy<Sprite> LazyHand = new(PaintHand);
    private static readonly Lazy<Sprite> LazyTrophy = new(PaintTrophy);
    private static readonly Lazy<Sprite> LazyArrow = new(PaintArrow);
    private static readonly Lazy<Sprite> LazyCheck = new(() => PaintMarker(new Color(0.3f, 0.8f, 0.35f), cross: false));
    private static readonly Lazy<Sprite> LazyCross = new(() => PaintMarker(new Color(0.9f, 0.25f, 0.25f), cross: true));
    /// <summary>
    /// Reading Badges once paints all ten, even if a single one is wanted. The range must match
    /// PaintBadge, whose five tiers of two ranks accept 0 to 9 only.
    /// </summary>
    private static readonly Lazy<Sprite[]> LazyBadges = new(() => [.. Enumerable.Range(0, 10).Select(PaintBadge)]);
    /// <summary>
    /// Four themes, one for each entry of the looks table in PaintMap; a new theme needs both
    /// changed.
    /// </summary>
    private static readonly Lazy<Sprite[]> LazyMaps = new(() => [.. Enumerable.Range(0, 4).Select(PaintMap)]);
    private static readonly Lazy<Sprite[]> LazySlices = new(() => [.. Enumerable.Range(0, 8).Select(PaintSlice)]);

    /// <summary>A white rounded rectangle, sliced.</summary>
    public static Sprite Panel => LazyPanel.Value;

    /// <summary>A white capsule-ended rectangle, sliced (buttons).</summary>
    public static Sprite Pill => LazyPill.Value;

    /// <summary>A white disc.</summary>
    public static Sprite Disc => LazyDisc.Value;

    /// <summary>A white ring (countdowns).</summary>
    public static Sprite Ring => LazyRing.Value;

    /// <summary>A gold coin; <see cref="DullCoin"/> is its grey twin for what cannot be afforded.</summary>
    public static Sprite Coin => LazyCoin.Value;

    /// <summary>A grey coin.</summary>
    public static Sprite DullCoin => LazyDullCoin.Value;

    /// <summary>The advertisement mark: a play triangle on a rounded square.</summary>
    public static Sprite AdIcon => LazyAd.Value;

    /// <summary>A pointing hand.</summary>
    public static Sprite Hand => LazyHand.Value;

    /// <summary>A gold cup.</summary>
    public static Sprite Trophy => LazyTrophy.Value;

    /// <summary>A triangle pointing down.</summary>
    public static Sprite Arrow => LazyArrow.Value;

    /// <summary>A green disc with a tick (a stage won).</summary>
    public static Sprite Check => LazyCheck.Value;

    /// <summary>A red disc with a cross (a stage lost).</summary>
    public static Sprite Cross => LazyCross.Value;

    /// <summary>One badge per rank, 0 to 9.</summary>
    public static Sprite[] Badges => LazyBadges.Value;

    /// <summary>One map background per theme.</summary>
    public static Sprite[] Maps => LazyMaps.Value;

    /// <summary>Eight pizza slices, each in its place of a whole pizza.</summary>
    public static Sprite[] Slices => LazySlices.Value;

    /// <summary>
    /// Paints both coins from the same shapes, so they can replace each other without a shift; only
    /// the two colours and the sprite's name differ. The face's radius of 25 over the rim's 31
    /// leaves a 6-pixel edge.
    /// </summary>
    private static Sprite PaintCoin(bool bright)
    {
        var p = new SpritePainter(64, 64);
        var rim = bright ? new Color(0.85f, 0.55f, 0.08f) : new Color(0.45f, 0.45f, 0.5f);
        var face = bright ? new Color(1f, 0.82f, 0.2f) : new Color(0.7f, 0.7f, 0.74f);
        p.FillCircle(32, 32, 31, rim);
        p.FillCircle(32, 32, 25, face);
        p.FillRoundedRect(28, 16, 8, 32, 4, rim);
        p.FillRoundedRect(20, 22, 24, 7, 3.5f, rim);
        p.FillRoundedRect(20, 35, 24, 7, 3.5f, rim);
        return p.ToSprite(bright ? "Coin" : "DullCoin");
    }

    private static Sprite PaintAdIcon()
    {
        var p = new SpritePainter(64, 64);
        p.FillRoundedRect(2, 8, 60, 48, 12, new Color(0.15f, 0.12f, 0.3f));
        // The triangle's corners average x = (24 + 24 + 46) / 3, about 31.3, so it looks centred
        // on the 64-pixel icon although its box is not.
        p.FillConvexPolygon([new(24, 19), new(24, 45), new(46, 32)], Color.White);
        return p.ToSprite("AdIcon");
    }

    private static Sprite PaintHand()
    {
        var p = new SpritePainter(64, 80);
        var skin = new Color(1f, 0.86f, 0.72f);
        var edge = new Color(0.35f, 0.22f, 0.16f);
        // Both dark shapes go down before both skin shapes, which are inset by 3 pixels at the
        // sides. The finger's skin runs to y = 48 and the palm's starts at 36, so they merge;
        // painting finger and palm one after the other would leave the palm's outline across the
        // finger.
        p.FillRoundedRect(21, 1, 18, 48, 9, edge);
        p.FillRoundedRect(11, 33, 44, 45, 14, edge);
        p.FillRoundedRect(24, 4, 12, 44, 6, skin);
        p.FillRoundedRect(14, 36, 38, 39, 11, skin);
        return p.ToSprite("Hand");
    }

    private static Sprite PaintTrophy()
    {
        var p = new SpritePainter(128, 128);
        var gold = new Color(1f, 0.78f, 0.15f);
        var dark = new Color(0.8f, 0.5f, 0.05f);
        // The handles come first, so the cup hides their inner parts: at y = 44 its left side is
        // at x = 31.5, cutting through the ring centred on 26. The stem overlaps the cup and the
        // base overlaps the stem, which leaves no gap between them.
        p.FillRing(26, 44, 22, 9, dark);
        p.FillRing(102, 44, 22, 9, dark);
        p.FillConvexPolygon([new(24, 14), new(104, 14), new(90, 70), new(64, 84), new(38, 70)], gold);
        p.FillRoundedRect(56, 78, 16, 24, 4, dark);
        p.FillRoundedRect(34, 100, 60, 20, 6, gold);
        FillStar(p, 64, 46, 18, 7.5f, Color.White);
        return p.ToSprite("Trophy");
    }

    private static Sprite PaintArrow()
    {
        var p = new SpritePainter(48, 40);
        p.FillConvexPolygon([new(2, 2), new(46, 2), new(24, 38)], Color.White);
        return p.ToSprite("Arrow");
    }

    /// <summary>
    /// Paints a white cross or tick on a disc of the given colour. Both signs are made of two
    /// convex strips, because neither is convex as a whole; the tick's strips share the corner (27,
    /// 44), where its arms meet.
    /// </summary>
    private static Sprite PaintMarker(Color color, bool cross)
    {
        var p = new SpritePainter(64, 64);
        p.FillCircle(32, 32, 31, color);
        if (cross)
        {
            p.FillConvexPolygon([new(18, 22), new(22, 18), new(46, 42), new(42, 46)], Color.White);
            p.FillConvexPolygon([new(42, 18), new(46, 22), new(22, 46), new(18, 42)], Color.White);
        }
        else
        {
            p.FillConvexPolygon([new(16, 33), new(21, 28), new(29, 36), new(27, 44)], Color.White);
            p.FillConvexPolygon([new(27, 44), new(23, 40), new(43, 20), new(48, 25)], Color.White);
        }

        return p.ToSprite(cross ? "Failed" : "Passed");
    }

    /// <summary>
    /// Two ranks share a tier: rank / 2 picks the colour and rank % 2 adds a second pip. Rank 7
    /// gets tier 3 with two pips, rank 6 the same colour with one. A rank outside 0 to 9 fails on
    /// the tiers lookup.
    /// </summary>
    private static Sprite PaintBadge(int rank)
    {
        // Bronze, silver, gold, then jewels: each rank its own colour, with a pip per rank inside a tier.
        Color[] tiers = [new(0.75f, 0.45f, 0.2f), new(0.72f, 0.76f, 0.82f), new(1f, 0.78f, 0.15f), new(0.3f, 0.75f, 0.95f), new(0.75f, 0.35f, 0.95f)];
        var tier = tiers[rank / 2];
        var p = new SpritePainter(96, 96);
        p.FillConvexPolygon(Hexagon(48, 48, 46), new Color(0.12f, 0.1f, 0.22f));
        p.FillConvexPolygon(Hexagon(48, 48, 40), tier);
        FillStar(p, 48, 44, 24, 10, Color.White);
        for (var i = 0; i <= rank % 2; i++)
        {
            // The pips stay centred on x = 48 whatever their number: a single one sits at 48, a
            // pair at 40 and 56.
            p.FillCircle(48 + ((i - ((rank % 2) * 0.5f)) * 16), 76, 5, Color.White);
        }

        return p.ToSprite($"Rank badge {rank}");
    }

    /// <summary>
    /// Paints a vertical blend between the theme's two colours with translucent spots over it. The
    /// theme indexes the table directly, so only 0 to 3 are valid.
    /// </summary>
    private static Sprite PaintMap(int theme)
    {
        (Color Top, Color Bottom, Color Spot)[] looks =
        [
            (new(0.35f, 0.78f, 0.95f), new(0.95f, 0.85f, 0.55f), new(0.3f, 0.7f, 0.35f)),
            (new(0.45f, 0.3f, 0.55f), new(0.25f, 0.25f, 0.32f), new(1f, 0.7f, 0.3f)),
            (new(0.1f, 0.1f, 0.3f), new(0.3f, 0.15f, 0.45f), new(1f, 1f, 1f)),
            (new(0.8f, 0.9f, 0.55f), new(0.35f, 0.7f, 0.3f), new(1f, 0.5f, 0.6f)),
        ];
        var (top, bottom, spot) = looks[theme];
        var p = new SpritePainter(160, 64);
        // Bands step by 4 pixels but are 5 high, so each next one covers the last row of the one
        // before and no seam shows.
        for (var y = 0; y < 64; y += 4)
        {
            var t = y / 63f;
            var band = new Color(top.R + ((bottom.R - top.R) * t), top.G + ((bottom.G - top.G) * t), top.B + ((bottom.B - top.B) * t));
            p.FillRoundedRect(0, y, 160, 5, 0, band);
        }

        // Multiplying and taking remainders replaces a random generator. The remainders keep x
        // within 6 to 153 and y within 6 to 57, so a spot of radius 3.5 stays inside the 160 × 64
        // picture. Theme 1, spot 2: x = 6 + 225 % 148 = 83, y = 6 + 123 % 52 = 25.
        for (var i = 0; i < 14; i++)
        {
            // Scattered the same way every run.
            var x = 6 + (((i * 97) + (theme * 31)) % 148);
            var y = 6 + (((i * 53) + (theme * 17)) % 52);
            p.FillCircle(x, y, theme == 2 ? 1.2f : 3.5f, spot with { A = 0.6f });
        }

        return p.ToSprite($"Map {theme}");
    }

    /// <summary>
    /// Each slice is painted on a full 128 × 128 picture at its own angle, so eight images laid on
    /// the same spot form the pizza without any offsets.
    /// </summary>
    private static Sprite PaintSlice(int index)
    {
        var p = new SpritePainter(128, 128);
        // Slice 0 starts at the top, a quarter turn back from angle zero, and the index advances
        // clockwise. Trimming 0.04 radians from both ends leaves 0.08 between neighbours, about
        // 4.8 pixels at the rim.
        var from = (index * MathF.Tau / 8f) - (MathF.PI / 2f) + 0.04f;
        var to = ((index + 1) * MathF.Tau / 8f) - (MathF.PI / 2f) - 0.04f;
        // The tip and seven points along the arc; dividing by 6 makes the last point land exactly
        // on the slice's end angle.
        Span<Vector2> wedge = stackalloc Vector2[8];
        wedge[0] = new Vector2(64, 64);
        for (var i = 0; i < 7; i++)
        {
            var a = from + ((to - from) * i / 6f);
            wedge[i + 1] = new Vector2(64 + (MathF.Cos(a) * 60), 64 + (MathF.Sin(a) * 60));
        }

        p.FillConvexPolygon(wedge, new Color(0.85f, 0.5f, 0.15f));
        for (var i = 0; i < 7; i++)
        {
            // The crust is already painted, so its outline can be reused: the arc is pulled in
            // from radius 60 to 51.6 while the tip stays, leaving an 8.4-pixel crust at the rim
            // only.
            wedge[i + 1] = Vector2.Lerp(new Vector2(64, 64), wedge[i + 1], 0.86f);
        }

        p.FillConvexPolygon(wedge, new Color(1f, 0.8f, 0.3f));
        var mid = (from + to) * 0.5f;
        p.FillCircle(64 + (MathF.Cos(mid) * 34), 64 + (MathF.Sin(mid) * 34), 7, new Color(0.85f, 0.2f, 0.15f));
        return p.ToSprite($"Slice {index}");
    }

    /// <summary>
    /// Starts at the top and steps by a sixth of a turn, so the hexagon stands on a corner: radius
    /// 46 around (48, 48) puts the first point at (48, 2).
    /// </summary>
    private static Vector2[] Hexagon(float cx, float cy, float r) =>
        [.. Enumerable.Range(0, 6).Select(i => new Vector2(cx + (r * MathF.Cos((i * MathF.Tau / 6f) - (MathF.PI / 2f))), cy + (r * MathF.Sin((i * MathF.Tau / 6f) - (MathF.PI / 2f)))))];

    // A star is not convex: its five points and the middle pentagon are painted one by one.
    private static void FillStar(SpritePainter p, float cx, float cy, float outer, float inner, Color color)
    {
        Span<Vector2> middle = stackalloc Vector2[5];
        for (var i = 0; i < 5; i++)
        {
            var tip = Point(cx, cy, outer, i * MathF.Tau / 5f);
            // The inner corners lie 36 degrees to either side of the tip. The right corner of one
            // point is the left corner of the next, so collecting only the right ones yields the
            // whole pentagon.
            var left = Point(cx, cy, inner, (i - 0.5f) * MathF.Tau / 5f);
            var right = Point(cx, cy, inner, (i + 0.5f) * MathF.Tau / 5f);
            p.FillConvexPolygon([tip, right, left], color);
            middle[i] = right;
        }

        p.FillConvexPolygon(middle, color);
    }

    /// <summary>
    /// Angle zero points up and grows clockwise, because y runs downwards: a quarter turn gives (cx
    /// + r, cy).
    /// </summary>
    private static Vector2 Point(float cx, float cy, float r, float angleFromTop) =>
        new(cx + (r * MathF.Sin(angleFromTop)), cy - (r * MathF.Cos(angleFromTop)));
}
