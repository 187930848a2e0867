/*
 * Applies the stored visibility flag to the listed scene objects, once at Start and again on each
 * Prefs.UIVisibilityChange, listening from Awake until OnDestroy.
 */
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>Shows or hides the scene's toggleable interface as the stored flag says.</summary>
public sealed class UIManager : Behaviour
{
    public GameObject?[] _ToggleableUI = [];

    protected override void Awake() => Prefs.UIVisibilityChange += OnUIToggle;

    protected override void OnDestroy() => Prefs.UIVisibilityChange -= OnUIToggle;

    protected override void Start() => OnUIToggle();

    public void OnUIToggle()
    {
        var visible = Prefs.UIVisible();
        foreach (var part in _ToggleableUI)
        {
            // Entries may be null, so empty slots are skipped.
            if (part)
            {
                part.SetActive(visible);
            }
        }
    }
}
