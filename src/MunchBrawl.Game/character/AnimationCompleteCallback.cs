using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Game.Character;

/// <summary>Sits on the animated object and passes the clips' events on to its character.</summary>
public sealed class AnimationCompleteCallback : Behaviour, IAnimationEventReceiver
{
    private Animater? _animater;
    private CharacterController? _characterController;

    public void OnAnimationEvent(string eventName)
    {
        switch (eventName)
        {
            case nameof(OnRegularKickMax):
                OnRegularKickMax();
                break;
            case nameof(OnRegularKickEnd):
                OnRegularKickEnd();
                break;
            case nameof(OnEatAnimationComplete):
                OnEatAnimationComplete();
                break;
            case nameof(OnDeathAnimationComplete):
                OnDeathAnimationComplete();
                break;
            case nameof(OnDeathAnimationCompleteFull):
                OnDeathAnimationCompleteFull();
                break;
            default:
                // The final duel's events are heard once the duel is built.
                break;
        }
    }

    public void OnRegularKickMax() => _animater?.OnRegularKickMax();

    public void OnRegularKickEnd() => _animater?.OnRegularKickEnd();

    public void OnEatAnimationComplete() => _animater?.OnEatComplete();

    public void OnDeathAnimationComplete() => _animater?.OnDieComplete();

    public void OnDeathAnimationCompleteFull() => _characterController?.Farewell();

    protected override void Awake()
    {
        _animater = GetComponentInParent<Animater>(includeInactive: true);
        _characterController = GetComponentInParent<CharacterController>(includeInactive: true);
    }
}
