namespace MunchBrawl.Engine.UI;

/// <summary>An on/off switch: a click flips it; its check graphic is shown while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Told the new state whenever it changes; copies start with no bindings.</summary>
    public readonly UiEvent<bool> OnValueChanged = new();

    [SerializeField] private bool _isOn;
    [SerializeField] private Graphic? _graphic;

    /// <summary>The state; setting a different one tells <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowState();
        }
    }

    /// <summary>Sets the state without telling anyone (a screen showing a stored value).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        ShowState();
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            IsOn = !_isOn;
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    private void ShowState()
    {
        if (_graphic is not null)
        {
            _graphic.Enabled = _isOn;
        }
    }
}
