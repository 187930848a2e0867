using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Game;

/// <summary>On a pop-up's animated child: the animation's end returns the pop-up to its pool.</summary>
public sealed class TextPopperWorldCanvasTextDeactivator : Behaviour, IAnimationEventReceiver
{
    public void OnAnimationEvent(string eventName)
    {
        if (eventName == nameof(OnAnimationComplete))
        {
            OnAnimationComplete();
        }
    }

    public void OnAnimationComplete()
    {
        if (Transform.Parent is { } parent)
        {
            parent.GameObject.SetActive(false);
        }
    }
}
