/*
 * Waits for the animation event named OnAnimationComplete, ignoring other names, and then
 * deactivates the object in _TextParentGO, or does nothing when none is assigned.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Game;

/// <summary>Hides the celebration word when its animation ends.</summary>
public sealed class TextPoppertCanvasDeactivator : Behaviour, IAnimationEventReceiver
{
    public GameObject? _TextParentGO;

    public void OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(OnAnimationComplete))
        {
            OnAnimationComplete();
        }
    }

    public void OnAnimationComplete()
    {
        if (_TextParentGO)
        {
            _TextParentGO.SetActive(false);
        }
    }
}
