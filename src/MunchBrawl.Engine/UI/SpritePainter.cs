using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// Paints anti-aliased shapes into an RGBA pixel buffer and turns it into a <see cref="Sprite"/>.
/// Coordinates are pixels from the top-left corner, y down, as in the finished picture.
/// </summary>
public sealed class SpritePainter
{
    private readonly float[] _rgba;

    /// <summary>A transparent canvas of the given size.</summary>
    public SpritePainter(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A sprite canvas is 1 to 4096 pixels a side, not {width}x{height}.");
        }

        Width = width;
        Height = height;
        _rgba = new float[width * height * 4];

        // Transparent white, so that filtered edges of light shapes do not darken.
        Clear(new Color(1f, 1f, 1f, 0f));
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>A white rounded rectangle, sliced so that its corners keep their shape at any size.</summary>
    public static Sprite RoundedPanel(string name, int radius)
    {
        var size = (radius * 2) + 4;
        var painter = new SpritePainter(size, size);
        painter.FillRoundedRect(0, 0, size, size, radius, Color.White);
        return painter.ToSprite(name, new Vector4(radius + 1));
    }

    /// <summary>A white disc.</summary>
    public static Sprite Disc(string name, int diameter)
    {
        var painter = new SpritePainter(diameter, diameter);
        var r = diameter * 0.5f;
        painter.FillCircle(r, r, r - 0.5f, Color.White);
        return painter.ToSprite(name);
    }

    /// <summary>A white ring of the given thickness.</summary>
    public static Sprite Ring(string name, int diameter, float thickness)
    {
        var painter = new SpritePainter(diameter, diameter);
        var r = diameter * 0.5f;
        painter.FillRing(r, r, r - 0.5f, thickness, Color.White);
        return painter.ToSprite(name);
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            _rgba[i] = color.R;
            _rgba[i + 1] = color.G;
            _rgba[i + 2] = color.B;
            _rgba[i + 3] = color.A;
        }
    }

    /// <summary>Fills a rectangle with rounded corners of <paramref name="radius"/> pixels.</summary>
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color)
    {
        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(x, y) + half;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        Fill(x, y, x + width, y + height, color, p => RoundedRectDistance(p - centre, half, radius));
    }

    /// <summary>Draws the outline of a rounded rectangle, <paramref name="thickness"/> pixels wide, inside its edge.</summary>
    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color)
    {
        var half = new Vector2(width, height) * 0.5f;
        var centre = new Vector2(x, y) + half;
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        var halfThickness = thickness * 0.5f;
        Fill(x, y, x + width, y + height, color,
            p => MathF.Abs(RoundedRectDistance(p - centre, half, radius) + halfThickness) - halfThickness);
    }

    /// <summary>Fills a disc.</summary>
    public void FillCircle(float cx, float cy, float radius, Color color)
    {
        var centre = new Vector2(cx, cy);
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, color, p => Vector2.Distance(p, centre) - radius);
    }

    /// <summary>Fills a ring whose outer edge has <paramref name="radius"/>.</summary>
    public void FillRing(float cx, float cy, float radius, float thickness, Color color)
    {
        var centre = new Vector2(cx, cy);
        var half = thickness * 0.5f;
        var mid = radius - half;
        Fill(cx - radius, cy - radius, cx + radius, cy + radius, color,
            p => MathF.Abs(Vector2.Distance(p, centre) - mid) - half);
    }

    /// <summary>Fills a convex polygon given by its corners in either winding order.</summary>
    public void FillConvexPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        if (corners.Length < 3)
        {
            return;
        }

        var points = corners.ToArray();
        var min = points[0];
        var max = points[0];
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
            var next = points[(i + 1) % points.Length];
            area += (points[i].X * next.Y) - (next.X * points[i].Y);
        }

        var sign = area >= 0 ? 1f : -1f;
        Fill(min.X, min.Y, max.X, max.Y, color, p =>
        {
            var distance = float.NegativeInfinity;
            for (var i = 0; i < points.Length; i++)
            {
                var a = points[i];
                var edge = points[(i + 1) % points.Length] - a;
                var length = edge.Length();
                if (length < 1e-6f)
                {
                    continue;
                }

                // Outward normal of a counter-clockwise edge in y-down pixels.
                var normal = new Vector2(edge.Y, -edge.X) * (sign / length);
                distance = MathF.Max(distance, Vector2.Dot(p - a, normal));
            }

            return distance;
        });
    }

    /// <summary>The painted pixels as a sprite.</summary>
    /// <param name="name">A name for logs.</param>
    /// <param name="border">Left, bottom, right, top edges a sliced image keeps unstretched.</param>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        var bytes = new byte[_rgba.Length];
        for (var i = 0; i < _rgba.Length; i++)
        {
            bytes[i] = (byte)MathF.Round(Math.Clamp(_rgba[i], 0f, 1f) * 255f);
        }

        return new Sprite(name, Width, Height, bytes, border);
    }

    /// <summary>The colour at a pixel, for checks.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    private static float RoundedRectDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Coverage is taken from a signed distance in pixels, sampled at the pixel centre: a one-pixel soft edge.
    private void Fill(float minX, float minY, float maxX, float maxY, Color color, Func<Vector2, float> distance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(minX - 1));
        var y0 = Math.Max(0, (int)MathF.Floor(minY - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX + 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var srcA = color.A * coverage;
        var dstA = _rgba[i + 3];
        var outA = srcA + (dstA * (1f - srcA));
        if (outA <= 0f)
        {
            return;
        }

        _rgba[i] = ((color.R * srcA) + (_rgba[i] * dstA * (1f - srcA))) / outA;
        _rgba[i + 1] = ((color.G * srcA) + (_rgba[i + 1] * dstA * (1f - srcA))) / outA;
        _rgba[i + 2] = ((color.B * srcA) + (_rgba[i + 2] * dstA * (1f - srcA))) / outA;
        _rgba[i + 3] = outA;
    }
}
