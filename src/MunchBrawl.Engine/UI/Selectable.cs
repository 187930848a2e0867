namespace MunchBrawl.Engine.UI;

/// <summary>
/// A control that reacts to presses (button, toggle, slider, text field): it can be made non-interactable and
/// shows its state on its target graphic: a tint when hovered, pressed or disabled, and a slight shrink while held.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private Color _normalColor = Color.White;
    [SerializeField] private Color _highlightedColor = new(0.95f, 0.95f, 0.95f);
    [SerializeField] private Color _pressedColor = new(0.75f, 0.75f, 0.75f);
    [SerializeField] private Color _disabledColor = new(0.7f, 0.7f, 0.7f, 0.6f);
    [SerializeField] private float _pressedScale = 0.94f;
    private bool _pressed;
    private bool _hovered;

    /// <summary>Raised when any interactable control is pressed (the game's button sound listens).</summary>
    public static event Action? AnyPressed;

    internal static void ResetStatics() => AnyPressed = null;

    /// <summary>Whether the control reacts to presses; it still takes them (so they do not fall through) when off.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the control's state; the graphic on the same object by default.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null)
            {
                _targetGraphic.StateTint = Color.White;
            }

            _targetGraphic = value;
            RefreshTint();
        }
    }

    /// <summary>Tint of the target graphic at rest.</summary>
    public Color NormalColor
    {
        get => _normalColor;
        set
        {
            _normalColor = value;
            RefreshTint();
        }
    }

    /// <summary>Tint while the mouse is over the control.</summary>
    public Color HighlightedColor
    {
        get => _highlightedColor;
        set => _highlightedColor = value;
    }

    /// <summary>Tint while the control is held down.</summary>
    public Color PressedColor
    {
        get => _pressedColor;
        set => _pressedColor = value;
    }

    /// <summary>Tint while the control is not interactable.</summary>
    public Color DisabledColor
    {
        get => _disabledColor;
        set => _disabledColor = value;
    }

    /// <summary>The control and its children are drawn at this scale while held (1: no shrink).</summary>
    public float PressedScale
    {
        get => _pressedScale;
        set => _pressedScale = Math.Clamp(value, 0.5f, 1.5f);
    }

    /// <summary>True while a press that began on the control lasts.</summary>
    public bool IsPressed => _pressed && IsInteractable();

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable)
        {
            return false;
        }

        for (var node = Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    /// <inheritdoc/>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        RefreshTint();
        if (IsInteractable())
        {
            AnyPressed?.Invoke();
        }
    }

    /// <inheritdoc/>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        RefreshTint();
    }

    internal void SetHovered(bool hovered)
    {
        if (_hovered != hovered)
        {
            _hovered = hovered;
            RefreshTint();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RefreshTint();

    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        _pressed = false;
        _hovered = false;
        RefreshTint();
    }

    /// <summary>Puts the target graphic's tint in line with the control's state.</summary>
    protected void RefreshTint()
    {
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }

        target.StateTint = !IsInteractable() ? _disabledColor
            : _pressed ? _pressedColor
            : _hovered ? _highlightedColor
            : _normalColor;
    }
}
