namespace MunchBrawl.Engine.UI;

/// <summary>
/// An area that reports every press that lands on it and not on a control above it (the intro screen's
/// "tap anywhere"). It covers its parent by default and needs a picture to be hit; a transparent one is added
/// when there is none.
/// </summary>
public sealed class Panel : Behaviour, IPointerDownHandler
{
    /// <summary>Told at each press on the panel; copies start with no bindings.</summary>
    public readonly UiEvent PointerDown = new();

    [SerializeField] private bool _coverParent = true;

    /// <summary>Stretch over the parent's rectangle when woken.</summary>
    public bool CoverParent
    {
        get => _coverParent;
        set => _coverParent = value;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsActiveAndEnabled)
        {
            PointerDown.Invoke();
        }
    }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        var rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        if (_coverParent)
        {
            rect.Stretch();
        }

        if (GetComponent<Graphic>() is null)
        {
            var image = GameObject.AddComponent<Image>();
            image.Color = Color.Clear;
        }
    }
}
