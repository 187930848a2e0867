using System.Numerics;
using System.Text;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// A text in the interface font (Latin and Cyrillic): colour, alignment, optional wrapping, an automatic size
/// that fits the rectangle, and an outline so that it reads over the scene.
/// </summary>
public sealed class Text : Graphic
{
    private readonly TextLayout _layout = new();
    [SerializeField] private string _text = "";
    [SerializeField] private float _fontSize = 32f;
    [SerializeField] private TextAnchor _alignment = TextAnchor.MiddleCenter;
    [SerializeField] private bool _autoSize;
    [SerializeField] private float _minFontSize = 10f;
    [SerializeField] private float _maxFontSize = 72f;
    [SerializeField] private bool _wrap = true;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private Color _outlineColor = new(0.08f, 0.08f, 0.12f, 1f);
    [SerializeField] private float _outlineWidth;

    // What the cached layout was built from.
    private string? _laidText;
    private Vector2 _laidSize;
    private TextSettings _laidSettings;
    private int _laidMeasureVersion = -1;

    /// <summary>A text is not a press target unless asked: presses go through it to what lies below.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The shown text; '\n' starts a new line. Null shows nothing.</summary>
    public string Content
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size in canvas units when the size is not automatic.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? Math.Clamp(value, 0f, 1000f) : 0f;
    }

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAnchor Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>Pick the largest size between <see cref="MinFontSize"/> and <see cref="MaxFontSize"/> that fits.</summary>
    public bool AutoSize
    {
        get => _autoSize;
        set => _autoSize = value;
    }

    /// <summary>Smallest automatic size.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => _minFontSize = MathF.Max(1f, value);
    }

    /// <summary>Largest automatic size.</summary>
    public float MaxFontSize
    {
        get => _maxFontSize;
        set => _maxFontSize = MathF.Max(1f, value);
    }

    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>Multiplies the distance between lines.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = MathF.Max(0f, value);
    }

    /// <summary>The outline's colour.</summary>
    public Color OutlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>The outline's width in canvas units; 0 draws none.</summary>
    public float OutlineWidth
    {
        get => _outlineWidth;
        set => _outlineWidth = MathF.Max(0f, value);
    }

    /// <summary>The layout for the current text and rectangle, redone only when one of them changed.</summary>
    public TextLayout Layout
    {
        get
        {
            Refresh();
            return _layout;
        }
    }

    /// <summary>Shows the builder's text; makes a new string only when the text differs from the one shown.</summary>
    public void SetText(StringBuilder builder)
    {
        if (!builder.Equals(_text.AsSpan()))
        {
            _text = builder.ToString();
        }
    }

    internal override void Populate(UiPainter painter)
    {
        if (_text.Length == 0)
        {
            return;
        }

        var color = painter.Tint(Color, StateTint);
        if (color.A <= 0f)
        {
            return;
        }

        Refresh();
        painter.BeginElement();
        var matrix = painter.TextToScreen(RectTransform);
        if (painter.Visible)
        {
            var outline = _outlineColor with { A = _outlineColor.A * color.A };
            painter.List.AddText(this, matrix, color, outline);
        }
    }

    private void Refresh()
    {
        var size = RectTransform.Rect.Size;
        var settings = new TextSettings(_fontSize, _autoSize, _minFontSize, _maxFontSize, _wrap, _alignment, _lineSpacing);
        if (string.Equals(_laidText, _text, StringComparison.Ordinal) && _laidSize == size && _laidSettings == settings &&
            _laidMeasureVersion == TextMeasure.Version)
        {
            return;
        }

        _layout.Build(_text, size, settings, TextMeasure.Current);
        _laidText = _text;
        _laidSize = size;
        _laidSettings = settings;
        _laidMeasureVersion = TextMeasure.Version;
    }
}
