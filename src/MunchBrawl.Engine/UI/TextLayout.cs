using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    /// <summary>Top, left-aligned.</summary>
    UpperLeft,

    /// <summary>Top, centred.</summary>
    UpperCenter,

    /// <summary>Top, right-aligned.</summary>
    UpperRight,

    /// <summary>Middle, left-aligned.</summary>
    MiddleLeft,

    /// <summary>Middle, centred.</summary>
    MiddleCenter,

    /// <summary>Middle, right-aligned.</summary>
    MiddleRight,

    /// <summary>Bottom, left-aligned.</summary>
    LowerLeft,

    /// <summary>Bottom, centred.</summary>
    LowerCenter,

    /// <summary>Bottom, right-aligned.</summary>
    LowerRight,
}

/// <summary>One laid-out line: a slice of the text and where its top-left corner sits in the rectangle.</summary>
/// <param name="Start">Index of the line's first character.</param>
/// <param name="Length">Number of characters.</param>
/// <param name="Position">Top-left corner relative to the rectangle's top-left, x right and y down.</param>
/// <param name="Width">Measured width.</param>
public readonly record struct TextLine(int Start, int Length, Vector2 Position, float Width);

/// <summary>Breaks text into lines, picks the font size when it is automatic, and aligns the lines.</summary>
public sealed class TextLayout
{
    /// <summary>Line advance as a share of the font size.</summary>
    public const float LineHeightFactor = 1.15f;

    private readonly List<TextLine> _lines = [];

    /// <summary>The lines of the last layout.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The font size the last layout used.</summary>
    public float FontSize { get; private set; }

    /// <summary>Width and height that the lines of the last layout cover.</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in a rectangle of <paramref name="size"/>.</summary>
    /// <param name="text">The text; '\n' starts a new line.</param>
    /// <param name="size">The rectangle's width and height.</param>
    /// <param name="settings">Font size, wrapping, automatic size and alignment.</param>
    /// <param name="measurer">Measures the text.</param>
    public void Build(string text, Vector2 size, TextSettings settings, ITextMeasurer measurer)
    {
        var fontSize = settings.FontSize;
        if (settings.AutoSize)
        {
            fontSize = FindFittingSize(text, size, settings, measurer);
        }

        FontSize = MathF.Max(fontSize, 0f);
        BreakLines(text, size.X, FontSize, settings.Wrap, settings.LineSpacing, measurer);
        Align(size, settings.Alignment, FontSize, settings.LineSpacing);
    }

    private float FindFittingSize(string text, Vector2 size, TextSettings settings, ITextMeasurer measurer)
    {
        var low = (int)MathF.Ceiling(MathF.Max(1f, settings.MinFontSize));
        var high = (int)MathF.Floor(MathF.Max(low, settings.MaxFontSize));
        if (Fits(text, size, high, settings, measurer))
        {
            return high;
        }

        // The largest size that fits; the smallest allowed one when nothing does.
        var best = low;
        while (low <= high)
        {
            var mid = (low + high) / 2;
            if (Fits(text, size, mid, settings, measurer))
            {
                best = mid;
                low = mid + 1;
            }
            else
            {
                high = mid - 1;
            }
        }

        return best;
    }

    private bool Fits(string text, Vector2 size, float fontSize, TextSettings settings, ITextMeasurer measurer)
    {
        BreakLines(text, size.X, fontSize, settings.Wrap, settings.LineSpacing, measurer);
        var height = LinesHeight(_lines.Count, fontSize, settings.LineSpacing);
        if (height > size.Y + 0.01f)
        {
            return false;
        }

        foreach (var line in _lines)
        {
            if (line.Width > size.X + 0.01f)
            {
                return false;
            }
        }

        return true;
    }

    private static float LinesHeight(int count, float fontSize, float lineSpacing) =>
        count == 0 ? 0f : fontSize + ((count - 1) * fontSize * LineHeightFactor * lineSpacing);

    private void BreakLines(string text, float maxWidth, float fontSize, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        _lines.Clear();
        var span = text.AsSpan();
        var start = 0;
        while (start <= span.Length)
        {
            var newline = span[start..].IndexOf('\n');
            var end = newline < 0 ? span.Length : start + newline;
            if (wrap)
            {
                WrapParagraph(span, start, end, maxWidth, fontSize, measurer);
            }
            else
            {
                AddLine(span, start, end - start, fontSize, measurer);
            }

            if (newline < 0)
            {
                break;
            }

            start = end + 1;
        }
    }

    // Greedy word wrap; a word longer than the line is broken between characters.
    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        if (start == end)
        {
            AddLine(text, start, 0, fontSize, measurer);
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var lineEnd = lineStart;
            var lastFit = -1;
            for (var i = lineStart; i <= end; i++)
            {
                if (i == end || text[i] == ' ')
                {
                    if (measurer.MeasureWidth(text[lineStart..i], fontSize) <= maxWidth)
                    {
                        lastFit = i;
                    }
                    else
                    {
                        break;
                    }
                }
            }

            if (lastFit > lineStart)
            {
                lineEnd = lastFit;
            }
            else
            {
                // No whole word fits: take as many characters as fit, at least one.
                lineEnd = lineStart + 1;
                while (lineEnd < end && text[lineEnd] != ' ' &&
                       measurer.MeasureWidth(text[lineStart..(lineEnd + 1)], fontSize) <= maxWidth)
                {
                    lineEnd++;
                }
            }

            AddLine(text, lineStart, lineEnd - lineStart, fontSize, measurer);
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ')
            {
                lineStart++;
            }
        }
    }

    private void AddLine(ReadOnlySpan<char> text, int start, int length, float fontSize, ITextMeasurer measurer)
    {
        var width = length == 0 ? 0f : measurer.MeasureWidth(text.Slice(start, length), fontSize);
        _lines.Add(new TextLine(start, length, Vector2.Zero, width));
    }

    private void Align(Vector2 size, TextAnchor alignment, float fontSize, float lineSpacing)
    {
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var height = LinesHeight(_lines.Count, fontSize, lineSpacing);
        var top = row switch
        {
            0 => 0f,
            1 => (size.Y - height) * 0.5f,
            _ => size.Y - height,
        };

        var widest = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            var x = column switch
            {
                0 => 0f,
                1 => (size.X - line.Width) * 0.5f,
                _ => size.X - line.Width,
            };
            var y = top + (i * fontSize * LineHeightFactor * lineSpacing);
            _lines[i] = line with { Position = new Vector2(x, y) };
            widest = MathF.Max(widest, line.Width);
        }

        Extent = new Vector2(widest, height);
    }
}

/// <summary>The settings of a text that change its layout.</summary>
/// <param name="FontSize">Size in canvas units when the size is fixed.</param>
/// <param name="AutoSize">Pick the largest size between the bounds that fits the rectangle.</param>
/// <param name="MinFontSize">Smallest automatic size.</param>
/// <param name="MaxFontSize">Largest automatic size.</param>
/// <param name="Wrap">Break lines at spaces to fit the width.</param>
/// <param name="Alignment">Where the text sits.</param>
/// <param name="LineSpacing">Multiplies the line advance.</param>
public readonly record struct TextSettings(
    float FontSize,
    bool AutoSize,
    float MinFontSize,
    float MaxFontSize,
    bool Wrap,
    TextAnchor Alignment,
    float LineSpacing);
