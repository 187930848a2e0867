using System.Globalization;
using System.Numerics;
using System.Text;

namespace MunchBrawl.Engine.UI;

/// <summary>
/// A one-line text field: a click starts editing with the whole text selected (Ctrl+A selects it again), typed
/// characters replace the selection or are added, Backspace removes the selection or the last character (every
/// press counts, and it repeats while held), Enter or a press elsewhere ends editing and Esc restores the old text.
/// Each end of editing tells <see cref="OnEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IKeyboardTarget, IUiOverlay
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;
    private const float BlinkPeriod = 1.06f;

    /// <summary>Told the text after every edit; copies start with no bindings.</summary>
    public readonly UiEvent<string> OnValueChanged = new();

    /// <summary>Told the text when editing ends; copies start with no bindings.</summary>
    public readonly UiEvent<string> OnEndEdit = new();

    private readonly StringBuilder _edit = new();
    [SerializeField] private Text? _textComponent;
    [SerializeField] private Graphic? _placeholder;
    [SerializeField] private string _text = "";
    [SerializeField] private int _characterLimit;
    [SerializeField] private Color _caretColor = Color.White;
    private string _textBeforeEdit = "";
    private bool _focused;
    private bool _allSelected;
    private float _focusTime;
    private float _nextRepeat;

    /// <summary>The text element that shows the field's text; it is kept on one line.</summary>
    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value is not null)
            {
                value.Wrap = false;
            }

            ShowText();
        }
    }

    /// <summary>Shown instead of the text while the field is empty and not being edited.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            ShowText();
        }
    }

    /// <summary>The most characters the field holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set => _characterLimit = Math.Max(0, value);
    }

    /// <summary>Colour of the blinking caret.</summary>
    public Color CaretColor
    {
        get => _caretColor;
        set => _caretColor = value;
    }

    /// <summary>The text; setting it from code does not count as an edit.</summary>
    public string Content
    {
        get => _text;
        set
        {
            _text = Limit(value ?? "");
            _allSelected = false;
            ShowText();
        }
    }

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused => _focused;

    /// <summary>True while the whole text is selected, so that typing replaces it.</summary>
    public bool IsAllSelected => _focused && _allSelected;

    /// <summary>Starts editing, as a click does.</summary>
    public void ActivateInputField()
    {
        if (_focused || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var events = EventSystem.Current;
        if (events is null)
        {
            return;
        }

        _focused = true;
        _allSelected = _text.Length > 0;
        _textBeforeEdit = _text;
        _focusTime = Time.RealTimeSinceStartup;
        events.SetKeyboardTarget(this);
        ShowText();
    }

    /// <summary>Ends editing and tells <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        _allSelected = false;
        EventSystem.Current?.ReleaseKeyboardTarget(this);
        ShowText();
        OnEndEdit.Invoke(_text);
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    void IKeyboardTarget.ProcessKeyboard()
    {
        if (!_focused)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            _text = _textBeforeEdit;
            DeactivateInputField();
            return;
        }

        var control = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (control && Input.GetKeyDown(Key.A))
        {
            _allSelected = _text.Length > 0;
        }
        else if (Input.GetKeyDown(Key.End) || Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.Home))
        {
            // The caret stays at the end: these only drop the selection.
            _allSelected = false;
        }

        var changed = HandleBackspace();
        changed |= !control && AppendTyped(Input.TypedText);
        if (changed)
        {
            _focusTime = Time.RealTimeSinceStartup;
            ShowText();
            OnValueChanged.Invoke(_text);
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            DeactivateInputField();
        }
    }

    void IKeyboardTarget.LoseKeyboard() => DeactivateInputField();

    void IUiOverlay.PopulateAfterChildren(UiPainter painter)
    {
        if (!_focused || _textComponent is null || !_textComponent.IsActiveAndEnabled)
        {
            return;
        }

        // Solid for a moment after each edit, then blinking.
        var shown = (Time.RealTimeSinceStartup - _focusTime) % BlinkPeriod < BlinkPeriod * 0.5f;
        if (!shown)
        {
            return;
        }

        var layout = _textComponent.Layout;
        var size = layout.FontSize;
        if (_allSelected && layout.Lines.Count > 0)
        {
            PaintSelection(painter, layout);
        }

        var end = CaretPosition(layout, _textComponent.RectTransform.Rect.Size);
        var width = MathF.Max(2f, size * 0.08f);
        painter.BeginElement();
        var matrix = painter.TextToScreen(_textComponent.RectTransform);
        var color = painter.Tint(_caretColor, Color.White);
        var a = new UiVertex(Vector2.Transform(end + new Vector2(0f, size), matrix), Vector2.Zero, color);
        var b = new UiVertex(Vector2.Transform(end, matrix), Vector2.Zero, color);
        var c = new UiVertex(Vector2.Transform(end + new Vector2(width, 0f), matrix), Vector2.Zero, color);
        var d = new UiVertex(Vector2.Transform(end + new Vector2(width, size), matrix), Vector2.Zero, color);
        if (painter.Visible)
        {
            painter.List.AddQuad(null, a, b, c, d);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowText();
    }

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void PaintSelection(UiPainter painter, TextLayout layout)
    {
        var line = layout.Lines[0];
        var size = layout.FontSize;
        painter.BeginElement();
        var matrix = painter.TextToScreen(_textComponent!.RectTransform);
        var color = painter.Tint(_caretColor with { A = _caretColor.A * 0.3f }, Color.White);
        var from = line.Position;
        var a = new UiVertex(Vector2.Transform(from + new Vector2(0f, size), matrix), Vector2.Zero, color);
        var b = new UiVertex(Vector2.Transform(from, matrix), Vector2.Zero, color);
        var c = new UiVertex(Vector2.Transform(from + new Vector2(line.Width, 0f), matrix), Vector2.Zero, color);
        var d = new UiVertex(Vector2.Transform(from + new Vector2(line.Width, size), matrix), Vector2.Zero, color);
        if (painter.Visible)
        {
            painter.List.AddQuad(null, a, b, c, d);
        }
    }

    private static Vector2 CaretPosition(TextLayout layout, Vector2 rectSize)
    {
        var lines = layout.Lines;
        if (lines.Count == 0)
        {
            return new Vector2(0f, (rectSize.Y - layout.FontSize) * 0.5f);
        }

        var last = lines[^1];
        return new Vector2(last.Position.X + last.Width, last.Position.Y);
    }

    private bool AppendTyped(string typed)
    {
        if (typed.Length == 0)
        {
            return false;
        }

        var changed = false;
        Span<char> units = stackalloc char[2];
        _edit.Clear();
        if (!_allSelected)
        {
            _edit.Append(_text);
        }

        foreach (var rune in typed.EnumerateRunes())
        {
            if (Rune.IsControl(rune) || (_characterLimit > 0 && CountCharacters(_edit) >= _characterLimit))
            {
                continue;
            }

            _edit.Append(units[..rune.EncodeToUtf16(units)]);
            changed = true;
        }

        if (changed)
        {
            _text = _edit.ToString();
            _allSelected = false;
        }

        return changed;
    }

    private bool HandleBackspace()
    {
        var now = Time.RealTimeSinceStartup;
        var presses = Input.GetKeyPressCount(Key.Backspace);
        if (presses > 0)
        {
            _nextRepeat = now + RepeatDelay;
        }
        else if (Input.GetKey(Key.Backspace) && now >= _nextRepeat)
        {
            _nextRepeat = now + RepeatInterval;
            presses = 1;
        }

        if (presses == 0 || _text.Length == 0)
        {
            return false;
        }

        if (_allSelected)
        {
            _allSelected = false;
            _text = "";
            return true;
        }

        var cut = _text.Length;
        for (var i = 0; i < presses && cut > 0; i++)
        {
            // Remove a whole character, not half of a surrogate pair.
            cut--;
            if (cut > 0 && char.IsLowSurrogate(_text[cut]) && char.IsHighSurrogate(_text[cut - 1]))
            {
                cut--;
            }
        }

        _text = _text[..cut];
        return true;
    }

    private string Limit(string value)
    {
        if (_characterLimit <= 0 || value.Length <= _characterLimit)
        {
            return value;
        }

        var info = new StringInfo(value);
        return info.LengthInTextElements <= _characterLimit ? value : info.SubstringByTextElements(0, _characterLimit);
    }

    private static int CountCharacters(StringBuilder builder)
    {
        var count = 0;
        for (var i = 0; i < builder.Length; i++)
        {
            if (!char.IsLowSurrogate(builder[i]))
            {
                count++;
            }
        }

        return count;
    }

    private void ShowText()
    {
        if (_textComponent is not null)
        {
            _textComponent.Content = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.Enabled = _text.Length == 0 && !_focused;
        }
    }
}
