using System.Numerics;

namespace MunchBrawl.Engine.Rendering;

/// <summary>Textures made in code: solid colours, checkers, gradients, noise, and simple shapes drawn onto them.</summary>
public static class TextureFactory
{
    /// <summary>A texture of one colour.</summary>
    public static Texture Solid(int width, int height, Color32 color, string name = "Solid")
    {
        var t = new Texture(width, height, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    /// <summary>A checkerboard whose squares are <paramref name="cell"/> texels wide.</summary>
    public static Texture Checker(int width, int height, int cell, Color32 a, Color32 b, string name = "Checker")
    {
        cell = Math.Max(1, cell);
        var t = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A gradient from <paramref name="bottom"/> (row 0) to <paramref name="top"/>.</summary>
    public static Texture VerticalGradient(int width, int height, Color32 bottom, Color32 top, string name = "Gradient")
    {
        var t = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            var c = Color32.Lerp(bottom, top, height == 1 ? 0f : (float)y / (height - 1));
            for (var x = 0; x < width; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>A round spot: <paramref name="inner"/> at the centre fading to <paramref name="outer"/> at the edge.</summary>
    public static Texture RadialGradient(int size, Color32 inner, Color32 outer, string name = "Radial")
    {
        var t = new Texture(size, size, name);
        var c = (size - 1) * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = new Vector2(x - c, y - c).Length() / MathF.Max(c, 0.5f);
                t.SetPixel(x, y, Color32.Lerp(inner, outer, d));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>Smooth value noise between two colours; the same seed gives the same texture.</summary>
    public static Texture Noise(int width, int height, int cell, Color32 a, Color32 b, int seed, string name = "Noise")
    {
        cell = Math.Max(1, cell);
        var t = new Texture(width, height, name);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var fx = (float)x / cell;
                var fy = (float)y / cell;
                int x0 = (int)fx, y0 = (int)fy;
                var sx = Smooth(fx - x0);
                var sy = Smooth(fy - y0);
                var top = float.Lerp(Hash(x0, y0, seed), Hash(x0 + 1, y0, seed), sx);
                var bottom = float.Lerp(Hash(x0, y0 + 1, seed), Hash(x0 + 1, y0 + 1, seed), sx);
                t.SetPixel(x, y, Color32.Lerp(a, b, float.Lerp(top, bottom, sy)));
            }
        }

        t.Apply();
        return t;

        static float Smooth(float v) => v * v * (3f - (2f * v));
    }

    /// <summary>Paints a filled circle (centre and radius in texels); call <see cref="Texture.Apply"/> afterwards.</summary>
    public static void FillCircle(Texture texture, float cx, float cy, float radius, Color32 color)
    {
        var r2 = radius * radius;
        for (var y = (int)MathF.Floor(cy - radius); y <= (int)MathF.Ceiling(cy + radius); y++)
        {
            for (var x = (int)MathF.Floor(cx - radius); x <= (int)MathF.Ceiling(cx + radius); x++)
            {
                var dx = x - cx;
                var dy = y - cy;
                if ((dx * dx) + (dy * dy) <= r2)
                {
                    texture.SetPixel(x, y, color);
                }
            }
        }
    }

    /// <summary>Paints a filled rectangle from (x, y), width by height texels; call <see cref="Texture.Apply"/> afterwards.</summary>
    public static void FillRect(Texture texture, int x, int y, int width, int height, Color32 color)
    {
        for (var j = Math.Max(0, y); j < Math.Min(texture.Height, y + height); j++)
        {
            for (var i = Math.Max(0, x); i < Math.Min(texture.Width, x + width); i++)
            {
                texture.SetPixel(i, j, color);
            }
        }
    }

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
