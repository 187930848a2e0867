using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Animation;

namespace MunchBrawl.Game.Character;

/// <summary>
/// Drives the character's animation through named parameters: running, the eat layer, knock-out, falling,
/// revival and victory, and slows the run as the character grows. It also times the fights: every blow is an
/// animation whose events knock the other down and hand control back.
/// </summary>
public sealed partial class Animater : Behaviour
{
    public const float SpeedDelta = 0.0355f;
    public const float SpeedMin = 0.5f;
    public const float SlowDownSpeed = 0.75f;

    private const int EatLayer = 1;

    public Transform? rightHand;
    public Transform? leftHand;
    public Transform? rightLeg;

    private readonly WaitForSeconds _eatFadeWaitTime = new(0.01f);
    private readonly int _runHash = Animator.StringToHash("Run");
    private readonly int _eatHash = Animator.StringToHash("Eat");
    private readonly int _bigDieHash = Animator.StringToHash("BigDie");
    private readonly int _eatMultiplierHash = Animator.StringToHash("EatMultiplier");
    private readonly int _victoryHash = Animator.StringToHash("Victory");
    private readonly int _fallHash = Animator.StringToHash("Fall");
    private readonly int _regularKickHash = Animator.StringToHash("RegularKick");
    private readonly int _regularPunchHash = Animator.StringToHash("RegularPunch");
    private readonly int _finalFightPunchHash = Animator.StringToHash("FinalFightPunch");
    private readonly int _finalFightPunch2Hash = Animator.StringToHash("FinalFightPunch2");
    private readonly int _finalFightHighKickHash = Animator.StringToHash("FinalFightHighKick");
    private readonly int _finalFightLowKickHash = Animator.StringToHash("FinalFightLowKick");
    private readonly int _finalFightHitHash = Animator.StringToHash("FinalFightHit");

    private Animator? _animator;
    private CharacterController? _characterController;
    private FoodCollector? _foodCollector;
    private FightManager? _fightManager;
    private CameraController? _cameraController;
    private float _speed = 1f;
    private float _eatSpeed = 1f;
    private float _animatorSpeedBeforeFight;
    private Coroutine? _eatFade;
    private EatLayerFade? _eatFadeRoutine;
    private Animater? _enemyAnimater;
    [Dumped]
    private FightManager.FCode _fightCode;
    [Dumped]
    private bool _finalPunch2;
    [Dumped]
    private bool _finalKicking;

    /// <summary>Playback speed of running; falls as the character grows.</summary>
    public float RunSpeed => _speed;

    /// <summary>Playback speed of the eating motion.</summary>
    public float EatSpeed => _eatSpeed;

    public void SizeUp()
    {
        SetEatLayerWeight(1f);
        _animator?.SetTrigger(_eatHash);
        if (_speed <= SpeedMin)
        {
            return;
        }

        _speed -= SpeedDelta;
        SetPlaybackSpeed(_speed);
        _eatSpeed += SpeedDelta;
        _animator?.SetFloat(_eatMultiplierHash, _eatSpeed);
    }

    public void SizeDown()
    {
        var s = _speed + SpeedDelta;
        if (s > 1f)
        {
            return;
        }

        _speed = s;
        SetPlaybackSpeed(s);
        _eatSpeed -= SpeedDelta;
        _animator?.SetFloat(_eatMultiplierHash, _eatSpeed);
    }

    public void Run()
    {
        SetPlaybackSpeed(_speed);
        _animator?.SetBool(_runHash, true);
    }

    public void StopRunning() => _animator?.SetBool(_runHash, false);

    public void OnEatComplete()
    {
        if (!IsActiveAndEnabled)
        {
            StopCoroutine(_eatFade);
            _eatFade = null;
            return;
        }

        RestartCoroutine(ref _eatFade, FadeOutEatLayer());
    }

    public void BigDie()
    {
        GameAudio.KnockOut();
        SetPlaybackSpeed(1f);
        if (_animator)
        {
            _animator.ApplyRootMotion = true;
        }

        _animator?.SetTrigger(_bigDieHash);
        var character = _characterController;
        if (character is not null && !character._IsPlayer)
        {
            character.DisableCollider();
            _foodCollector?.Die();
            character.Unregister();
        }

        TraceKnockOut();
    }

    public void OnDieComplete()
    {
        // The knocked-out body has tumbled to a stop: a puff of dust where it lies.
        if (_animator)
        {
            LevelEffects.Instance?.Dust(_animator.Transform.Position, _animator.Transform.LossyScale.X);
        }

        if (_characterController is { _IsPlayer: true })
        {
            _characterController.Unregister();
        }
    }

    public void FallDown()
    {
        SetPlaybackSpeed(1f);
        _animator?.SetTrigger(_fallHash);
    }

    public void Respawn()
    {
        if (_animator)
        {
            _animator.ApplyRootMotion = false;
            _animator.Rebind();
        }

        // The speed saved by a won fight is 0 on a character that never won one: back to its own run speed instead.
        SetPlaybackSpeed(_speed);
    }

    public void Victory()
    {
        // A final kick that won the level dances when it ends; cutting it short would lose its end and its release.
        if (_characterController is not { _IsPlayer: true } || _finalKicking)
        {
            return;
        }

        SetPlaybackSpeed(1f);
        _animator?.SetBool(_runHash, false);
        _animator?.SetTrigger(_victoryHash);
    }

    public void RegularFightWinner(CharacterController enemy, FightManager.FCode fightCode)
    {
        _enemyAnimater = enemy.GetComponent<Animater>();
        _fightCode = fightCode;
        _animatorSpeedBeforeFight = _animator ? _animator.Speed : 1f;
        _enemyAnimater?.RegularFightLoser(this);
        RegularKick();
    }

    public void RegularFightLoser(Animater enemy)
    {
        SetPlaybackSpeed(1f);
        _enemyAnimater = enemy;
    }

    /// <summary>Food a blow needs behind it to sound its heaviest.</summary>
    public const float HeaviestBlowFood = 40f;

    /// <summary>The winning blow lands: the loser goes down.</summary>
    public void OnRegularKickMax()
    {
        CreateFx(foot: _fightCode == FightManager.FCode.RegularKick);
        _enemyAnimater?.BigDie();
    }

    /// <summary>The winning blow is over: the winner plays on.</summary>
    public void OnRegularKickEnd()
    {
        SetPlaybackSpeed(_animatorSpeedBeforeFight);
        _characterController?.WonRegularFight();
    }

    protected override void Awake()
    {
        _animator = GetComponentInChildren<Animator>(includeInactive: true);
        _characterController = GetComponent<CharacterController>();
        _foodCollector = GetComponent<FoodCollector>();
        _fightManager = FightManager.Instance;
        _cameraController = CameraController.Instance;
        _eatFadeRoutine = new EatLayerFade(this);
    }

    protected override void Start()
    {
        // The fade's task handle is made now, by a run that ends at once, so that no bite has to make one.
        _eatFadeRoutine!.Finish();
        RestartCoroutine(ref _eatFade, _eatFadeRoutine);
    }

    // Every bite ends with this fade, so it is one reusable routine rather than a new iterator each time.
    private IEnumerator FadeOutEatLayer()
    {
        _eatFadeRoutine!.Reset();
        return _eatFadeRoutine;
    }

    private void RegularKick()
    {
        SetPlaybackSpeed(1f);
        _animator?.SetBool(_runHash, false);
        _animator?.SetTrigger(_fightCode == FightManager.FCode.RegularPunch ? _regularPunchHash : _regularKickHash);
    }

    private void SetPlaybackSpeed(float speed)
    {
        if (_animator)
        {
            _animator.Speed = speed;
        }
    }

    private void SetEatLayerWeight(float weight)
    {
        if (_animator && _animator.LayerCount > EatLayer)
        {
            _animator.SetLayerWeight(EatLayer, weight);
        }
    }

    /// <summary>The eat layer's weight falls by 0.05 every 0.01 s, down to zero or just below.</summary>
    private sealed class EatLayerFade(Animater owner) : IEnumerator
    {
        private float _weight;
        private bool _started;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_started && !(_weight > 0f))
            {
                Current = null;
                return false;
            }

            _started = true;
            _weight -= 0.05f;
            owner.SetEatLayerWeight(_weight);
            Current = owner._eatFadeWaitTime;
            return true;
        }

        public void Reset()
        {
            _weight = 1f;
            _started = false;
            Current = null;
        }

        /// <summary>Leaves the routine ended, so that running it does nothing.</summary>
        public void Finish()
        {
            _weight = 0f;
            _started = true;
            Current = null;
        }
    }
}
