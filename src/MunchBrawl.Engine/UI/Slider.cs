using System.Numerics;

namespace MunchBrawl.Engine.UI;

/// <summary>Which way a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>Grows to the right.</summary>
    LeftToRight,

    /// <summary>Grows to the left (a bar on the right-hand side of the screen).</summary>
    RightToLeft,

    /// <summary>Grows upwards.</summary>
    BottomToTop,

    /// <summary>Grows downwards.</summary>
    TopToBottom,
}

/// <summary>
/// A value between a minimum and a maximum (0 and 1 by default) shown by a fill and an optional handle; a bar
/// when not interactable, a slider the finger drags when interactable. A filled image as the fill shows the
/// value as its fill amount; any other fill is stretched with its anchors.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    /// <summary>Told the new value whenever it changes; copies start with no bindings.</summary>
    public readonly UiEvent<float> OnValueChanged = new();

    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private float _value;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private SliderDirection _direction;
    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;

    /// <summary>The smallest value.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>The largest value.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>Round values to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            SetValueWithoutNotify(_value);
        }
    }

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShowValue();
        }
    }

    /// <summary>The element that shows the filled part.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The element that marks the value (optional).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            ShowValue();
        }
    }

    /// <summary>The value, kept between the bounds; setting a different one tells <see cref="OnValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
            {
                OnValueChanged.Invoke(_value);
            }
        }
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + ((_maxValue - _minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without telling anyone.</summary>
    public void SetValueWithoutNotify(float value)
    {
        if (!float.IsFinite(value))
        {
            value = _minValue;
        }

        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        _value = _wholeNumbers ? MathF.Round(value) : value;
        ShowValue();
    }

    /// <inheritdoc/>
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData.Position);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!IsInteractable())
        {
            return;
        }

        var rectTransform = GetComponent<RectTransform>();
        if (rectTransform is null || !Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse))
        {
            return;
        }

        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        var rect = rectTransform.Rect;
        var share = _direction switch
        {
            SliderDirection.LeftToRight => (local.X - rect.X) / rect.Width,
            SliderDirection.RightToLeft => 1f - ((local.X - rect.X) / rect.Width),
            SliderDirection.BottomToTop => (local.Y - rect.Y) / rect.Height,
            _ => 1f - ((local.Y - rect.Y) / rect.Height),
        };

        if (float.IsFinite(share))
        {
            NormalizedValue = share;
        }
    }

    private void ShowValue()
    {
        var share = NormalizedValue;
        if (_fillRect is not null)
        {
            if (_fillRect.GetComponent<Image>() is { Type: ImageType.Filled } filled)
            {
                filled.FillAmount = share;
            }
            else
            {
                Span(share, out var min, out var max);
                _fillRect.AnchorMin = min;
                _fillRect.AnchorMax = max;
            }
        }

        if (_handleRect is not null)
        {
            Span(share, out var min, out var max);
            var point = _direction switch
            {
                SliderDirection.LeftToRight => new Vector2(max.X, 0f),
                SliderDirection.RightToLeft => new Vector2(min.X, 0f),
                SliderDirection.BottomToTop => new Vector2(0f, max.Y),
                _ => new Vector2(0f, min.Y),
            };
            var horizontal = _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            _handleRect.AnchorMin = horizontal ? point : new Vector2(0f, point.Y);
            _handleRect.AnchorMax = horizontal ? new Vector2(point.X, 1f) : new Vector2(1f, point.Y);
        }
    }

    private void Span(float share, out Vector2 min, out Vector2 max)
    {
        (min, max) = _direction switch
        {
            SliderDirection.LeftToRight => (Vector2.Zero, new Vector2(share, 1f)),
            SliderDirection.RightToLeft => (new Vector2(1f - share, 0f), Vector2.One),
            SliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, share)),
            _ => (new Vector2(0f, 1f - share), Vector2.One),
        };
    }
}
