namespace MunchBrawl.Engine.UI;

/// <summary>Measures text in the interface font; the backend installs one that knows the real glyphs.</summary>
public interface ITextMeasurer
{
    /// <summary>The width of one line of text at <paramref name="fontSize"/>, in canvas units.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>The measurer text layout uses, and a rough one for runs without a window.</summary>
public static class TextMeasure
{
    private static ITextMeasurer _current = new EstimatedTextMeasurer();

    /// <summary>The measurer in use; setting null goes back to the estimate.</summary>
    public static ITextMeasurer Current
    {
        get => _current;
        set
        {
            _current = value ?? new EstimatedTextMeasurer();
            Version++;
        }
    }

    /// <summary>Grows whenever the measurer changes, so that cached layouts are redone.</summary>
    public static int Version { get; private set; }

    private sealed class EstimatedTextMeasurer : ITextMeasurer
    {
        // About the average advance of a bold sans face; good enough to lay out without a font.
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            var count = 0;
            foreach (var _ in text.EnumerateRunes())
            {
                count++;
            }

            return count * fontSize * 0.62f;
        }
    }
}
