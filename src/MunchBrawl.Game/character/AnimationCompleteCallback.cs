/*
 * Receives animation events as names and turns them into calls on the Animater and
 * CharacterController that Awake finds on this object or its parents. OnAnimationEvent matches a
 * name to one of this class's methods, which forwards it to the character. If the target was not
 * found, the event is dropped without a message.
 */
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
        // The match is exact and follows the method names through nameof, so renaming a method
        // here also changes the event name it answers to; a clip still sending the old name would
        // end in the default branch.
        switch (eventName)
        {
            case nameof(OnRegularKickMax):
                OnRegularKickMax();
                break;
            case nameof(OnRegularKickEnd):
                OnRegularKickEnd();
                break;
            case nameof(OnFinalFightPunchMax):
                OnFinalFightPunchMax();
                break;
            case nameof(OnFinalFightPunchRealMax):
                OnFinalFightPunchRealMax();
                break;
            case nameof(OnFinalFightHitComplete):
                OnFinalFightHitComplete();
                break;
            case nameof(OnFinalFightHighKickMax):
                OnFinalFightHighKickMax();
                break;
            case nameof(OnFinalFightHighKickEnd):
                OnFinalFightHighKickEnd();
                break;
            case nameof(OnFinalFightLowKickMax):
                OnFinalFightLowKickMax();
                break;
            case nameof(OnFinalFightLowKickEnd):
                OnFinalFightLowKickEnd();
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
                Log.Warning($"{Name}: no character event is called {eventName}");
                break;
        }
    }

    public void OnRegularKickMax() => _animater?.OnRegularKickMax();

    public void OnRegularKickEnd() => _animater?.OnRegularKickEnd();

    public void OnFinalFightPunchMax() => _animater?.OnFinalFightPunchMax();

    public void OnFinalFightPunchRealMax() => _animater?.OnFinalFightPunchRealMax();

    /// <summary>
    /// The target has a slightly different name: it reports the end of a tap-fight hit to
    /// FightManager.
    /// </summary>
    public void OnFinalFightHitComplete() => _animater?.OnFinalTapFightHitComplete();

    public void OnFinalFightHighKickMax() => _animater?.OnFinalFightHighKickMax();

    public void OnFinalFightHighKickEnd() => _animater?.OnFinalFightHighKickEnd();

    public void OnFinalFightLowKickMax() => _animater?.OnFinalFightLowKickMax();

    public void OnFinalFightLowKickEnd() => _animater?.OnFinalFightLowKickEnd();

    public void OnEatAnimationComplete() => _animater?.OnEatComplete();

    /// <summary>
    /// Death has two stages. This first one raises the dust and, for the player, unregisters the
    /// character.
    /// </summary>
    public void OnDeathAnimationComplete() => _animater?.OnDieComplete();

    /// <summary>
    /// The second stage goes to the character itself, where Farewell starts the disappearance of a
    /// bot's body and ignores the player.
    /// </summary>
    public void OnDeathAnimationCompleteFull() => _characterController?.Farewell();

    protected override void Awake()
    {
        // Inactive parents are searched too, so the links are made even if the character is
        // switched off at that moment.
        _animater = GetComponentInParent<Animater>(includeInactive: true);
        _characterController = GetComponentInParent<CharacterController>(includeInactive: true);
    }
}
