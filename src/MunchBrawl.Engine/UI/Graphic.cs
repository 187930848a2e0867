using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Engine.UI;

/// <summary>A visible interface element (picture or text) with a colour, drawn in hierarchy order.</summary>
/// <remarks>Clips may animate its <see cref="AlphaProperty"/> (a blink, a fade).</remarks>
public abstract class Graphic : Behaviour, IAnimatedProperties
{
    /// <summary>The animated property name of the colour's opacity.</summary>
    public const string AlphaProperty = "Alpha";

    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget = true;
    private RectTransform? _rectTransform;

    /// <summary>The element's colour; pictures and text are multiplied by it.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether presses can land on this element (and go to the controls it belongs to).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The element's rectangle; added when missing.</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rectTransform is null || _rectTransform.IsDestroyed)
            {
                _rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            }

            return _rectTransform;
        }
    }

    /// <inheritdoc/>
    public bool TryGetAnimatedProperty(string property, out float value)
    {
        value = _color.A;
        return property == AlphaProperty;
    }

    /// <inheritdoc/>
    public void SetAnimatedProperty(string property, float value)
    {
        if (property == AlphaProperty)
        {
            _color = _color with { A = Math.Clamp(value, 0f, 1f) };
        }
    }

    /// <summary>The press feedback of a control, multiplied into the colour when drawn; not copied.</summary>
    internal Color StateTint { get; set; } = Color.White;

    /// <inheritdoc/>
    protected internal override void Awake() => _ = RectTransform;

    /// <summary>Writes the element's triangles or text into the frame's draw list.</summary>
    internal abstract void Populate(UiPainter painter);
}
