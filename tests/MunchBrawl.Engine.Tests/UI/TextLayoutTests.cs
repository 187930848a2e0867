/*
 * Checks line breaking, alignment and automatic font size in TextLayout, and when a Text component
 * lays out again. The measurer makes each character half the font size wide, so at the default
 * size of 20 a character takes 10 units and expected values can be worked out by hand. Line
 * positions count from the top left of the rectangle, with y growing downwards.
 */
using System.Numerics;
using MunchBrawl.Engine.UI;

namespace MunchBrawl.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly FixedWidthMeasurer Measurer = new();

    private static TextSettings Settings(float size = 20, TextAnchor alignment = TextAnchor.MiddleCenter, bool wrap = true,
        bool auto = false, float min = 10, float max = 72) =>
        new(size, auto, min, max, wrap, alignment, 1f);

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 75f, 0f)]
    [InlineData(TextAnchor.UpperRight, 150f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 40f)]
    [InlineData(TextAnchor.MiddleCenter, 75f, 40f)]
    [InlineData(TextAnchor.LowerRight, 150f, 80f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor alignment, float x, float y)
    {
        var layout = new TextLayout();
        layout.Build("HELLO", new Vector2(200, 100), Settings(alignment: alignment), Measurer);

        var line = Assert.Single(layout.Lines);
        Assert.Equal(new Vector2(x, y), line.Position);
        Assert.Equal(50f, line.Width);
    }

    [Fact]
    public void Long_text_wraps_at_spaces_and_breaks_words_that_cannot_fit()
    {
        var layout = new TextLayout();
        layout.Build("TAP TO PLAY NOW\nGO", new Vector2(100, 200), Settings(alignment: TextAnchor.UpperLeft), Measurer);
        // Ten characters fit on a line. "TAP TO PLAY" has eleven, so the break falls before PLAY,
        // and the space at the break belongs to neither line.
        Assert.Equal(["TAP TO", "PLAY NOW", "GO"], Slices("TAP TO PLAY NOW\nGO", layout));
        // The second line starts 23 below the first, 1.15 times the font size.
        Assert.Equal(23f, layout.Lines[1].Position.Y);

        layout.Build("ABCDEFGHIJKLMNOP", new Vector2(100, 200), Settings(), Measurer);
        Assert.Equal(["ABCDEFGHIJ", "KLMNOP"], Slices("ABCDEFGHIJKLMNOP", layout));

        layout.Build("ONE TWO THREE", new Vector2(40, 200), Settings(wrap: false), Measurer);
        Assert.Single(layout.Lines);
    }

    /// <summary>
    /// "VICTORY!" is 4 times the font size wide, so 200 gives 50, while 400 would allow 100 and is
    /// held at the maximum of 72. "CRASH EVERYTHING!" is 8.5 times, so 200 allows 23.5 and the
    /// result is the whole size 23. The last row fits at no size and gets the minimum of 10.
    /// </summary>
    [Theory]
    [InlineData("VICTORY!", 400f, 100f, 72f)]
    [InlineData("VICTORY!", 200f, 100f, 50f)]
    [InlineData("CRASH EVERYTHING!", 200f, 30f, 23f)]
    [InlineData("A VERY LONG TITLE THAT NEVER FITS IN HERE", 20f, 10f, 10f)]
    public void Auto_size_picks_the_largest_size_that_fits(string text, float width, float height, float expected)
    {
        var layout = new TextLayout();
        layout.Build(text, new Vector2(width, height), Settings(auto: true), Measurer);
        Assert.Equal(expected, layout.FontSize);
    }

    [Fact]
    public void A_text_component_lays_out_again_only_when_something_changed()
    {
        using var ui = new UiFixture();
        var text = ui.Add<Text>("Score", Vector2.Zero, new Vector2(300, 60));
        text.Content = "120";
        var first = text.Layout.Lines[0];

        text.RectTransform.SizeDelta = new Vector2(100, 60);
        // Reading Layout after the size change is enough to get new positions; no canvas update is
        // called.
        Assert.NotEqual(first.Position, text.Layout.Lines[0].Position);

        var builder = new System.Text.StringBuilder("120");
        var shown = text.Content;
        text.SetText(builder);
        // Equal characters in the builder must keep the same string instance, not just an equal
        // one.
        Assert.Same(shown, text.Content);
        builder.Append('5');
        text.SetText(builder);
        Assert.Equal("1205", text.Content);
    }

    /// <summary>
    /// Cuts the source text by each line's Start and Length, so the wrapping checks also prove that
    /// these offsets point into the source.
    /// </summary>
    private static string[] Slices(string text, TextLayout layout)
    {
        var result = new string[layout.Lines.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = text.Substring(layout.Lines[i].Start, layout.Lines[i].Length);
        }

        return result;
    }
}
