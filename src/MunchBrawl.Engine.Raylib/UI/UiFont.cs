using System.Numerics;
using MunchBrawl.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.UI;

/// <summary>
/// The interface font: DejaVu Sans Bold with Latin, Latin-1, Latin Extended-A, Cyrillic and a few symbols, at two
/// atlas sizes so that small and large text both stay sharp. It measures with the large atlas's advances and draws
/// every size with those same advances, so measured and drawn widths agree.
/// </summary>
public sealed unsafe class UiFont : ITextMeasurer, IDisposable
{
    /// <summary>The bundled font file, relative to the program's folder.</summary>
    public const string RelativePath = "Assets/Fonts/DejaVuSans-Bold.ttf";

    private const int SmallSize = 32;
    private const int LargeSize = 80;
    private const float SpacingShare = 0.02f;

    private readonly Font _small;
    private readonly Font _large;
    private readonly bool _owned;

    private UiFont(Font small, Font large, bool owned)
    {
        _small = small;
        _large = large;
        _owned = owned;
    }

    /// <summary>The bundled font, or raylib's own pixel font (with a logged error) when the file is missing or broken.</summary>
    public static UiFont Load()
    {
        var path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (File.Exists(path))
        {
            var codepoints = Codepoints();
            var small = RL.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
            var large = RL.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(small) && RL.IsFontValid(large) && small.GlyphCount > 95)
            {
                Smooth(small);
                Smooth(large);
                return new UiFont(small, large, owned: true);
            }

            Log.Error($"The interface font {path} could not be loaded; using the built-in pixel font (no Cyrillic).");
        }
        else
        {
            Log.Error($"The interface font {path} is missing; using the built-in pixel font (no Cyrillic).");
        }

        var fallback = RL.GetFontDefault();
        return new UiFont(fallback, fallback, owned: false);
    }

    /// <inheritdoc/>
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var scale = fontSize / _large.BaseSize;
        var width = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(_large, GlyphIndex(_large, rune.Value)) * scale;
            count++;
        }

        return count == 0 ? 0f : width + ((count - 1) * fontSize * SpacingShare);
    }

    /// <summary>Adds the textured quads of one line of text, starting at a point of text space (y down).</summary>
    /// <param name="text">The line.</param>
    /// <param name="origin">Top-left of the line in text space.</param>
    /// <param name="fontSize">Size in text-space units.</param>
    /// <param name="toScreen">Text space to raylib screen pixels (y down).</param>
    /// <param name="color">Colour of the glyphs.</param>
    internal void DrawLine(ReadOnlySpan<char> text, Vector2 origin, float fontSize, Matrix3x2 toScreen, Raylib_cs.Color color)
    {
        // Small text on screen samples the small atlas, which is sharper there than a shrunken large one.
        var screenSize = fontSize * MathF.Sqrt(MathF.Abs(toScreen.GetDeterminant()));
        var font = screenSize <= SmallSize * 1.25f ? _small : _large;
        var measureScale = fontSize / _large.BaseSize;
        var drawScale = fontSize / font.BaseSize;
        var padding = font.GlyphPadding;
        var texture = font.Texture;
        var spacing = fontSize * SpacingShare;
        var x = origin.X;

        Rlgl.CheckRenderBatchLimit(text.Length * 4);
        RlglBatch.Begin(DrawMode.Quads, texture.Id);
        foreach (var rune in text.EnumerateRunes())
        {
            var index = GlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            var rec = font.Recs[index];
            if (rune.Value != ' ' && rec.Width > 0)
            {
                var left = x + ((glyph.OffsetX - padding) * drawScale);
                var top = origin.Y + ((glyph.OffsetY - padding) * drawScale);
                var width = (rec.Width + (2 * padding)) * drawScale;
                var height = (rec.Height + (2 * padding)) * drawScale;
                var u0 = (rec.X - padding) / texture.Width;
                var v0 = (rec.Y - padding) / texture.Height;
                var u1 = (rec.X + rec.Width + padding) / texture.Width;
                var v1 = (rec.Y + rec.Height + padding) / texture.Height;
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                Vertex(new Vector2(left, top), u0, v0, toScreen);
                Vertex(new Vector2(left, top + height), u0, v1, toScreen);
                Vertex(new Vector2(left + width, top + height), u1, v1, toScreen);
                Vertex(new Vector2(left + width, top), u1, v0, toScreen);
            }

            x += (Advance(_large, GlyphIndex(_large, rune.Value)) * measureScale) + spacing;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (_owned)
        {
            RL.UnloadFont(_small);
            RL.UnloadFont(_large);
        }
    }

    private static void Vertex(Vector2 point, float u, float v, Matrix3x2 toScreen)
    {
        var screen = Vector2.Transform(point, toScreen);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(screen.X, screen.Y);
    }

    private static int GlyphIndex(Font font, int codepoint) => RL.GetGlyphIndex(font, codepoint);

    private static float Advance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static void Smooth(Font font)
    {
        var texture = font.Texture;
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    // Printable ASCII, Latin-1 and Latin Extended-A, Cyrillic, and the symbols the screens use.
    private static int[] Codepoints()
    {
        var list = new List<int>(512);
        for (var c = 0x20; c <= 0x7E; c++)
        {
            list.Add(c);
        }

        for (var c = 0xA0; c <= 0x17F; c++)
        {
            list.Add(c);
        }

        for (var c = 0x400; c <= 0x45F; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return [.. list];
    }
}
