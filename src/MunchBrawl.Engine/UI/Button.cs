namespace MunchBrawl.Engine.UI;

/// <summary>A button: a press that begins and ends on it runs the operations bound to <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>The operations a click runs; copies of the button start with none.</summary>
    public readonly UiEvent OnClick = new();

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
