/*
 * Turns a text into glyph quads and sends them through rlgl's immediate mode. Draw sets the render
 * state, calls Emit once per outline offset and once for the fill, then restores the state. Emit
 * lays the lines out in font pixels, using Measure for alignment, and Corner carries each scaled
 * point into the world through the placement matrix.
 */
using System.Numerics;
using MunchBrawl.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace MunchBrawl.Engine.Raylib.Rendering;

/// <summary>
/// Draws world text as one textured quad per glyph from the font atlas, in the text's own plane: depth-tested
/// against the scene but not writing depth, with an outline drawn first as offset copies.
/// </summary>
internal sealed unsafe class WorldTextDrawer
{
    /// <summary>
    /// Diagonals use 0.7 per axis, a length of about 0.99, so the outline is nearly as thick there
    /// as along the axes.
    /// </summary>
    private static readonly Vector2[] OutlineOffsets =
    [
        new(-1, 0), new(1, 0), new(0, -1), new(0, 1), new(-0.7f, -0.7f), new(0.7f, -0.7f), new(-0.7f, 0.7f), new(0.7f, 0.7f),
    ];

    private Font _font;
    /// <summary>
    /// Font is a struct and cannot be null, so this flag tells whether one was set; until then the
    /// getter returns raylib's default.
    /// </summary>
    private bool _hasFont;

    public Font Font
    {
        get => _hasFont ? _font : RL.GetFontDefault();
        set
        {
            _font = value;
            _hasFont = true;
        }
    }

    public void Draw(WorldText text, in Matrix4x4 placement)
    {
        var font = Font;
        if (font.GlyphCount == 0 || font.BaseSize <= 0)
        {
            return;
        }

        // Queued vertices are drawn with the state in force at the flush, so earlier work must go
        // out before depth writes and culling change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        if (text.OutlineColor.A > 0f)
        {
            // In font pixels: a base size of 32 gives 1.92, which Emit scales back to 0.06 of a
            // line height.
            var outline = 0.06f * font.BaseSize;
            foreach (var offset in OutlineOffsets)
            {
                Emit(font, text, placement, text.OutlineColor, offset * outline);
            }
        }

        // With no depth written, submission order alone decides what is on top, so the fill must
        // follow the outline.
        Emit(font, text, placement, text.Color, Vector2.Zero);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Flushes this text while its state still holds; restoring first would draw it with
        // culling and depth writes on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // Glyph metrics are in font pixels, y down; text space is one unit per line, y up, centred on the anchor.
    private static void Emit(Font font, WorldText text, in Matrix4x4 placement, Engine.Color color, Vector2 shift)
    {
        Rlgl.Color4f(color.R, color.G, color.B, color.A);
        var scale = 1f / font.BaseSize;
        var spacing = font.BaseSize * 0.05f;
        var value = text.Text;
        var lines = 1;
        foreach (var c in value)
        {
            if (c == '\n')
            {
                lines++;
            }
        }

        // Two lines at base size 32 give a top of 32: the first spans 32 to 0, the second 0 to
        // -32.
        var top = lines * 0.5f * font.BaseSize;
        var start = 0;
        for (var line = 0; line < lines; line++)
        {
            // After a trailing newline, start equals the text's length; IndexOf accepts that and
            // returns -1, giving an empty last line.
            var end = value.IndexOf('\n', start);
            if (end < 0)
            {
                end = value.Length;
            }

            var width = Measure(font, value, start, end, spacing);
            var x = text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => -width,
                _ => -width * 0.5f,
            };
            var lineTop = top - (line * font.BaseSize);
            for (var i = start; i < end; i++)
            {
                int codepoint = value[i];
                if (char.IsHighSurrogate(value[i]) && i + 1 < end)
                {
                    codepoint = char.ConvertToUtf32(value[i], value[i + 1]);
                    i++;
                }

                var index = RL.GetGlyphIndex(font, codepoint);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                if (codepoint != ' ')
                {
                    // The quad and its texture rectangle both grow by the padding on each side, so
                    // the glyph keeps its size and place. OffsetY counts downwards and is
                    // therefore subtracted.
                    var x0 = x + glyph.OffsetX - font.GlyphPadding + shift.X;
                    var y0 = lineTop - glyph.OffsetY + font.GlyphPadding + shift.Y;
                    var w = rec.Width + (2 * font.GlyphPadding);
                    var h = rec.Height + (2 * font.GlyphPadding);
                    var u0 = (rec.X - font.GlyphPadding) / font.Texture.Width;
                    var v0 = (rec.Y - font.GlyphPadding) / font.Texture.Height;
                    var u1 = u0 + (w / font.Texture.Width);
                    var v1 = v0 + (h / font.Texture.Height);
                    Corner(placement, x0 * scale, (y0 - h) * scale, u0, v1);
                    Corner(placement, (x0 + w) * scale, (y0 - h) * scale, u1, v1);
                    Corner(placement, (x0 + w) * scale, y0 * scale, u1, v0);
                    Corner(placement, x0 * scale, y0 * scale, u0, v0);
                }

                // Runs for spaces too, which draw nothing but still move the pen.
                x += (glyph.AdvanceX == 0 ? rec.Width : glyph.AdvanceX) + spacing;
            }

            start = end + 1;
        }
    }

    private static float Measure(Font font, string value, int start, int end, float spacing)
    {
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            var index = RL.GetGlyphIndex(font, value[i]);
            var advance = font.Glyphs[index].AdvanceX;
            width += (advance == 0 ? font.Recs[index].Width : advance) + spacing;
        }

        // Drops the gap after the last glyph: three advances of 10 with spacing 1.6 add up to 34.8
        // and return 33.2.
        return width > 0f ? width - spacing : 0f;
    }

    private static void Corner(in Matrix4x4 placement, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), placement);
        // rlgl stores the current texture coordinate with each vertex, so it has to be set first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
