using MunchBrawl.Engine;

namespace MunchBrawl.Game;

/// <summary>
/// A small line at the top of the screen while progress cannot be saved (a read-only data folder, another game
/// holding it, a full disk), so the player is not surprised after a restart. It hides again once saving works.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    /// <summary>The label shown while saving fails; a child, so this component keeps watching while it is hidden.</summary>
    [Required] public GameObject? _Label;

    protected override void Update()
    {
        if (!_Label)
        {
            return;
        }

        var failing = !Prefs.IsSaving();
        if (_Label.ActiveSelf != failing)
        {
            _Label.SetActive(failing);
        }
    }
}
