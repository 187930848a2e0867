/*
 * Decides what may happen to a character and hands the work to the components beside it. Awake
 * finds those components and subscribes to level events, and OnDestroy drops the subscriptions.
 * Prepare, which needs Awake to have run, fills in rank, respawn point, hit points and body
 * values. Steering arrives as a start, repeated continues and a completion, and reaches Mover and
 * Animater only while _controllable is true. ExtraStop freezes the character when time runs out or
 * the level is won; Continue frees it and gives control back.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Character;

/// <summary>
/// The handle of a character, the player's or a bot's: identity, counters and life state, and the one entry
/// point for steering, contacts, fights, falls, revival and boosts. It drives its sibling components.
/// </summary>
[ExpectsChild(0, "its collision object", WithComponent = typeof(Collider))]
[ExpectsChild(1, "its model")]
[ExpectsTag("Enemy")]
public sealed partial class CharacterController : Behaviour, IFallable
{
    public bool _InFight;
    public bool _IsPlayer;
    public int _FoodColorIdx = -1;
    [Required] public GameObject? _Crown;
    public string _Name = "";
    public Color _Color = Color.White;
    [Required] public Renderer? _Renderer;
    public bool _Dead;
    public int _Victims;
    public int _PointsAllTime;
    public int _PointsForDestruction;
    [Required] public TextPopperWorldCanvas? _PlusOne;
    [Required] public TextPopperWorldCanvas? _PlusOneCoin;
    [Required] public Collider? _BodyCollider;

    // A small trigger at the feet: the rings track who stands on them by it; a falling character has none.
    public Collider? _FootTrigger;
    public int _RevivePoints = 10;
    public int _Rank;
    public GameObject? _SpeedParticle;
    public int _FinalFightHPMax = 100;
    public int _FinalFightPointsPerHit = 20;
    public bool _Fallen;
    public int _DangerRingIdx = -1;
    public GameObject? speedBoostFx;
    public GameObject? sizeBoostFx;

    private readonly WaitForSeconds _deathDisappearDelay = new(3f);
    private readonly WaitForSeconds _fallResolutionDelay = new(3f);
    private readonly float _enemyReviveChance = 0.5f;
    private Mover? _mover;
    private Animater? _animater;
    private Sizer? _sizer;
    private AI2? _ai;
    private Rotater? _rotater;
    private FoodCollector? _foodCollector;
    private FollowingArrow? _followingArrow;
    private FightManager? _fightManager;
    private CameraController? _camController;
    private Nationalism? _nationalism;
    private Collider? _mainCollider;
    private Rigidbody? _rigidBody;
    /// <summary>
    /// Read from the body in Prepare, like the initial mass and drag; until then they hold default
    /// values.
    /// </summary>
    private RigidbodyConstraints _constraints;
    private Transform? _model;
    private CharacterController? _wannaFightWith;
    /// <summary>
    /// ExtraStop leaves this flag alone, so a path that must also refuse input clears it itself, as
    /// both winning paths do.
    /// </summary>
    private bool _controllable = true;
    private bool _started;
    private Destructible? _destructible;
    private int _initFoodAdvantage;
    private GameObject? _upgradeFx;
    private bool _tapRegistered;
    [Dumped]
    private int _finalFightHPCurr;
    private float _initMass;
    private float _initDrag;
    private Vector3 _respawnPosition;
    private bool _levelWon;
    private bool _unregistered;
    private readonly DelayedCall _disappear;
    private readonly DelayedCall _fallResolution;
    private readonly BoostClock _boostClock;
    private Coroutine? _disappearTask;
    private Coroutine? _fallTask;

    /// <summary>
    /// The delayed calls are built here because a field initializer cannot refer to instance
    /// methods or other instance fields.
    /// </summary>
    public CharacterController()
    {
        _disappear = new DelayedCall(_deathDisappearDelay, Disappear, LooseBody);
        _fallResolution = new DelayedCall(_fallResolutionDelay, ResolveFalling);
        _boostClock = new BoostClock(this);
    }

    /// <summary>Raised when the player's character wins a fight.</summary>
    public static event Action? OnPlayerKilledEnemy;

    /// <summary>True while steering calls are obeyed.</summary>
    public bool IsControllable => _controllable;

    /// <summary>The character last touched, until the contact is resolved.</summary>
    public CharacterController? WannaFightWith => _wannaFightWith;

    /// <summary>Where the character is put back on revival.</summary>
    public Vector3 RespawnPosition => _respawnPosition;

    /// <summary>The current final-duel hit points.</summary>
    public int FinalFightHP => _finalFightHPCurr;

    /// <summary>The model (child 1); its uniform scale is the character's visible size.</summary>
    public Transform? Model => _model;

    /// <summary>
    /// A bot needs its name before this call: Nationalism.Prepare copies _Name onto the plate, and
    /// a later SetName does not update it. For the player both arguments are ignored.
    /// </summary>
    public void Prepare(int complexity, Vector3 respawnPosition)
    {
        _fightManager = FightManager.Instance;
        var rank = Prefs.CurrentRank();
        if (_IsPlayer)
        {
            _respawnPosition = Transform.Position;
            _Name = Prefs.PlayerName();
            // The player's colour is read from its material, whereas SetColor writes into one;
            // with no renderer or material, _Color keeps its value.
            if (_Renderer?.SharedMaterial is { } material)
            {
                _Color = material.Color;
            }

            _Rank = rank;
        }
        else
        {
            _nationalism?.Prepare();
            _followingArrow?.Prepare();
            // The bot keeps its own height: the point (4, 0, -7) for a bot standing at 0.5 gives
            // (4, 0.5, -7).
            _respawnPosition = new Vector3(respawnPosition.X, Transform.Position.Y, respawnPosition.Z);
            // Bots are ranked near the player. With a player rank of 1 the range starts at -2, and
            // negative draws become 0.
            _Rank = Math.Max(0, RandomSource.Range(rank - 3, rank + 3));
            _ai?.Prepare(complexity);
        }

        if (_rigidBody)
        {
            _initMass = _rigidBody.Mass;
            _initDrag = _rigidBody.Drag;
            _constraints = _rigidBody.Constraints;
        }

        _finalFightHPCurr = _FinalFightHPMax;
        WearCrown(false);
    }

    public void SetName(string charName)
    {
        _Name = charName;
        Name = charName;
    }

    /// <summary>
    /// Alpha is forced to 1, so a translucent argument still gives an opaque colour. Passing it on
    /// also restores the arrow alpha that DisplayArrow(false) had set to 0.
    /// </summary>
    public void SetColor(Color color)
    {
        _Color = color with { A = 1f };
        if (_Renderer?.Material is { } material)
        {
            material.Color = _Color;
        }

        _followingArrow?.SetColor(_Color);
    }

    /// <summary>
    /// With 12 points, an advantage of 5 and a size boost of 3 the result is 20, or 15 without the
    /// advantage; the boost counts either way.
    /// </summary>
    public int FoodAmount(bool includeInitAdvantage) =>
        _PointsAllTime + (includeInitAdvantage ? _initFoodAdvantage : 0) + _boostSizeVal;

    public void OnMoveStarted()
    {
        if (_controllable)
        {
            _started = true;
            _mover?.OnMoveStarted();
            _animater?.Run();
        }

        // Set even while steering is refused, so a press made without control still shows up in
        // Tapped.
        _tapRegistered = true;
    }

    public void OnMoveContinues(float angle, float magnitude)
    {
        if (!_controllable)
        {
            return;
        }

        // Continue clears _started, so a finger still held down picks the move up again with its
        // next drag.
        if (!_started)
        {
            OnMoveStarted();
        }

        _mover?.OnMoveContinues(angle, magnitude);
    }

    /// <summary>
    /// A release that comes while control is off is dropped and leaves _started true; Continue
    /// calls this method after restoring control to clear it.
    /// </summary>
    public void OnMoveCompleted()
    {
        if (_controllable)
        {
            _started = false;
            _mover?.OnMoveCompleted();
            _animater?.StopRunning();
        }
    }

    /// <summary>
    /// Reading consumes the tap: several presses between two calls count as one, and a second call
    /// returns false until the next press.
    /// </summary>
    public bool Tapped()
    {
        var tapped = _tapRegistered;
        _tapRegistered = false;
        return tapped;
    }

    public void SetInitFoodAdvantage(int advantage) => _initFoodAdvantage = advantage;

    public void InitSizeIncreased()
    {
        _sizer?.ConfigureInitSize();
        UpgradeFx();
    }

    public void InitSpeedIncreased()
    {
        _mover?.ConfigureInitSpeed();
        UpgradeFx();
    }

    public void WearCrown(bool wear)
    {
        if (_Crown)
        {
            _Crown.SetActive(wear);
        }
    }

    public void DisplayArrow(bool display) => _followingArrow?.Display(display);

    /// <summary>
    /// Unlike DisplayArrow, which only changes the arrow's alpha, this switches off the arrow
    /// object and its component, and DisplayArrow does not bring them back.
    /// </summary>
    public void DisableArrow() => _followingArrow?.Die();

    public void OnUnpause()
    {
        if (_upgradeFx)
        {
            _upgradeFx.SetActive(false);
        }
    }

    /// <summary>
    /// Clearing _controllable keeps a finger that is still held from restarting the move through
    /// OnMoveContinues.
    /// </summary>
    public void OnPlayerWon()
    {
        _levelWon = true;
        ExtraStop();
        _controllable = false;
    }

    /// <summary>
    /// _IsPlayer decides here which events are subscribed and in OnDestroy which are dropped, so it
    /// must be set beforehand and stay unchanged.
    /// </summary>
    protected override void Awake()
    {
        _mover = GetComponent<Mover>();
        _animater = GetComponent<Animater>();
        _sizer = GetComponent<Sizer>();
        _ai = GetComponent<AI2>();
        _rotater = GetComponent<Rotater>();
        _foodCollector = GetComponent<FoodCollector>();
        _followingArrow = GetComponent<FollowingArrow>();
        _nationalism = GetComponent<Nationalism>();
        if (_IsPlayer)
        {
            _camController = CameraController.Instance;
        }

        Timer.OnCountDownCompleted += OnTimeOut;
        var root = Transform;
        if (ContentLint.HasExpectedChildren(this))
        {
            _mainCollider = root.GetChild(0).GameObject.GetComponent<Collider>();
            _model = root.GetChild(1);
        }

        _rigidBody = GetComponent<Rigidbody>();
        if (_IsPlayer)
        {
            Prefs.NameChanged += OnNameChange;
            EnemyManager.OnGameFinish += OnAllEnemiesDead;
        }
    }

    protected override void Start()
    {
        MakeLifeTaskHandles();
        MakeBoostTaskHandle();
    }

    /// <summary>
    /// The events are static and would keep calling a destroyed character, so each subscription is
    /// undone under the condition it was made.
    /// </summary>
    protected override void OnDestroy()
    {
        Timer.OnCountDownCompleted -= OnTimeOut;
        if (_IsPlayer)
        {
            Prefs.NameChanged -= OnNameChange;
            EnemyManager.OnGameFinish -= OnAllEnemiesDead;
        }
    }

    private void OnTimeOut() => ExtraStop();

    private void OnNameChange() => _Name = Prefs.PlayerName();

    /// <summary>
    /// Victory comes after ExtraStop, which ends the running animation and would otherwise act on
    /// the victory one.
    /// </summary>
    private void OnAllEnemiesDead()
    {
        _levelWon = true;
        ExtraStop();
        _InFight = true;
        _controllable = false;
        FoodManager.Instance?.SendAllToPlayer();
        _animater?.Victory();
    }

    /// <summary>
    /// Mover.ExtraStop zeroes the velocity and makes the body kinematic, so physics cannot push the
    /// character until Continue.
    /// </summary>
    private void ExtraStop()
    {
        if (_ai)
        {
            _ai.Stop();
        }

        _mover?.ExtraStop();
        _rotater?.ExtraStop();
        _animater?.StopRunning();
    }

    private void Continue()
    {
        _InFight = false;
        ShowSizeBoostFx(_isOnSizeBoost);
        ShowSpeedBoostFx(_isOnSpeedBoost);
        // Must precede OnMoveCompleted, which does nothing while control is off and would leave an
        // old _started in place.
        _controllable = true;
        OnMoveCompleted();
        // Must follow OnMoveCompleted, which clears the mover's move flag; the other way round,
        // the flag set here would be lost.
        _mover?.Continue();
        _rotater?.Continue();
        if (_ai)
        {
            SetActiveNationalism(true);
            _ai.Wonder(true);
        }
    }

    private void SetActiveNationalism(bool active)
    {
        if (!_IsPlayer)
        {
            _nationalism?.SetActive(active);
        }
    }

    private void UpgradeFx()
    {
        // Without a particle there is nothing to hold: the holder is made with the first one.
        if (!_SpeedParticle)
        {
            return;
        }

        // One holder carries the upgrade particles, so OnUnpause can hide them with a single call.
        if (!_upgradeFx)
        {
            _upgradeFx = new GameObject("UpgradeFx", Transform);
        }

        var fx = Instantiate(_SpeedParticle!, Transform.Position, MathUtil.Euler(-90f, 0f, 0f), _upgradeFx.Transform);
        fx.Transform.LocalScale = new Vector3(2f);
    }
}
