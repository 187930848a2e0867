using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>
/// Fight resolution: two characters that touch fight at once and the one carrying more food wins (ties go to the
/// player, or between bots to the one that touched first). Regular fights are one blow; any fight the player loses,
/// and the player's fight against the last bot, is a final fight: a low kick, a high kick, the tap duel or a staged
/// exchange. The shrinking arena stands still while any fight runs.
/// </summary>
public sealed partial class FightManager : Behaviour
{
    public const float EnemyActionDelay = 1.0f;

    /// <summary>A winner at least this many times the loser's size kicks instead of punching.</summary>
    public const double KickSizeRatio = 1.4;

    /// <summary>A final-fight winner more than this many times the loser's size ends it with the low kick.</summary>
    public const float LowKickSizeRatio = 2f;

    /// <summary>Food points the player gets for ending a final duel with its high kick.</summary>
    public const int FinalKickBonus = 1000;

    private static readonly string[] CodeNames = Enum.GetNames<FCode>();

    /// <summary>The kinds of fight.</summary>
    public enum FCode
    {
        RegularPunch = 0,
        RegularKick = 1,
        NotFinalPlayerIsSmallerOneHighKick = 2,
        FinalEnemyTwiceBiggerOneLowKick = 3,
        FinalEnemyBiggerOneHighKick = 4,
        FinalTapFight = 5,
        FinalOrchestratedFight = 6,
    }

    /// <summary>The final tap duel begins.</summary>
    public static event Action? FinalTapFightStart;

    public CharacterController? FfPlayer;
    public CharacterController? FfEnemy;

    private EnemyManager? _enemyManager;
    private GameManager? _gameManager;
    [Dumped]
    private CharacterController? _winner;
    [Dumped]
    private CharacterController? _loser;
    private Animater? _fFPlayerAnimater;
    private Animater? _fFEnemyAnimater;
    [Dumped]
    private int _numCurFights;

    // The fights running now, by their two fighters: each ends once, whichever of its fighters leaves it first and
    // however often (a knocked-out body can still fall with the floor, a fallen fighter can still take the blow).
    private readonly List<(CharacterController A, CharacterController B)> _fights = new(4);
    private static FightManager? _instance;
    private FinalFightScreen? _finalFightScreen;
    [Dumped]
    private bool _finalFight;
    [Dumped]
    private bool _isFinalTapFight;
    [Dumped]
    private bool _finalFightIsTapping;
    [Dumped]
    private float _enemyLastActionTime;
    [Dumped]
    private CharacterController? _heldBot;
    private readonly WaitForSeconds _checkTapDelay = new(0.1f);
    private readonly WaitForSeconds _checkPlayerTapDelay = new(0.8f);
    private readonly WaitForSeconds _orchestratedFightInitDelay = new(1f);
    private readonly WaitForSeconds _orchestratedFightDelay = new(0.7f);
    private readonly TapCheck[] _tapChecks;
    private readonly Coroutine?[] _tapCheckTasks;
    private readonly DelayedCall _tapCheckAfterDelay;
    private Coroutine? _tapCheckAfterDelayTask;
    private readonly OrchestratedFight _orchestratedFight;
    private Coroutine? _orchestratedFightTask;

    public FightManager()
    {
        // Made once: the tap checks of every blow reuse these runs. Two blows landing in one frame run two side by side.
        _tapChecks = [new TapCheck(this), new TapCheck(this)];
        _tapCheckTasks = new Coroutine?[_tapChecks.Length];
        _tapCheckAfterDelay = new DelayedCall(_checkPlayerTapDelay, StartTapCheck);
        _orchestratedFight = new OrchestratedFight(this);
    }

    public static FightManager? Instance => SceneSingleton.Find(ref _instance);

    /// <summary>Fights begun and not yet ended by a knock-out, a removal or a fall.</summary>
    public int CurrentFights => _numCurFights;

    /// <summary>A final fight has begun and the player has not been revived since.</summary>
    public bool IsInFinalFight => _finalFight;

    /// <summary>A tap duel has begun this level (the flag stays set after it).</summary>
    public bool IsFinalTapFight => _isFinalTapFight;

    /// <summary>A tap duel is being fought now: the player's taps count.</summary>
    public bool IsTapDuelRunning => _isFinalTapFight && _finalFight && FfPlayer is { _InFight: true, _Dead: false };

    public void WannaFight(CharacterController me, CharacterController enemy)
    {
        // A falling or knocked-out body is out of play: touching it starts nothing.
        if (me._InFight || enemy._InFight || me._Dead || enemy._Dead)
        {
            return;
        }

        _fights.Add((me, enemy));
        _numCurFights = _fights.Count;
        _gameManager ??= GameManager.Instance;
        _gameManager?.PausableArena?.Pause();
        me.PrepareForFight();
        enemy.PrepareForFight();
        Fight(me, enemy);
    }

    /// <summary>
    /// Ends the running fight <paramref name="fighter"/> is in, if any, as it is knocked out, removed or falls. A winner
    /// still in its blow after the knock-out is in no running fight any more.
    /// </summary>
    public void OnFightComplete(CharacterController fighter)
    {
        var i = IndexOfFight(fighter);
        if (i < 0)
        {
            return;
        }

        _fights.RemoveAt(i);
        _numCurFights = _fights.Count;
        if (_numCurFights == 0 && !_finalFight)
        {
            _gameManager ??= GameManager.Instance;
            _gameManager?.PausableArena?.Unpause();
        }
    }

    public void Revive()
    {
        _finalFight = false;

        // Only a bot still frozen in its final fight comes back: one released by its low kick may since have lost
        // another fight and left the roster, or be in a fight of its own now.
        var held = _heldBot;
        _heldBot = null;
        if (held is { _Dead: false, _InFight: true } && held.GameObject.ActiveInHierarchy)
        {
            held.Revive();
        }
    }

    /// <summary>The winner of two characters' fight, by food: <paramref name="char1"/> when true.</summary>
    public static bool Char1IsWinner(CharacterController char1, CharacterController char2)
    {
        var a = char1.FoodAmount(true);
        var b = char2.FoodAmount(true);
        return !char1._IsPlayer && char2._IsPlayer ? a > b : a >= b;
    }

    /// <summary>The blow of a regular fight: a kick once the winner is 1.4 times the loser's size.</summary>
    public static FCode RegularFightCode(float winnerSize, float loserSize) =>
        loserSize * KickSizeRatio <= winnerSize ? FCode.RegularKick : FCode.RegularPunch;

    protected override void Awake()
    {
        _enemyManager = EnemyManager.Instance;
        _gameManager = GameManager.Instance;
        _finalFightIsTapping = Prefs.IsFinalFightTapping();
    }

    protected override void Start() => MakeDuelTaskHandles();

    private int IndexOfFight(CharacterController fighter)
    {
        for (var i = 0; i < _fights.Count; i++)
        {
            if (_fights[i].A == fighter || _fights[i].B == fighter)
            {
                return i;
            }
        }

        return -1;
    }

    private static float SizeOf(CharacterController c) => c.Model is { } model ? model.LocalScale.X : c.Transform.LocalScale.X;

    private static void RegularFight(CharacterController char1, CharacterController char2, bool char1IsWinner)
    {
        var w = char1IsWinner ? char1 : char2;
        var l = char1IsWinner ? char2 : char1;
        var fightCode = RegularFightCode(SizeOf(w), SizeOf(l));
        TraceFight(fightCode, w, l);
        w.Transform.Rotate(new Vector3(0f, -34f, 0f));
        w.RegularFightWinner(l, fightCode);
    }

    private static void TraceFight(FCode code, CharacterController winner, CharacterController loser)
    {
        if (EventTrace.IsListening)
        {
            EventTrace.Begin("fight")
                .Word("code", CodeNames[(int)code])
                .Quoted("winner", winner._Name)
                .Number("wfood", winner.FoodAmount(true))
                .Quoted("loser", loser._Name)
                .Number("lfood", loser.FoodAmount(true))
                .End();
        }
    }

    private void Fight(CharacterController char1, CharacterController char2)
    {
        Face(char1, char2);
        Face(char2, char1);
        var char1IsWinner = Char1IsWinner(char1, char2);
        if (IsFinalFight(char1, char2, char1IsWinner))
        {
            FinalFight(char1, char2, char1IsWinner);
        }
        else
        {
            RegularFight(char1, char2, char1IsWinner);
        }
    }

    private static void Face(CharacterController from, CharacterController to)
    {
        var target = to.Transform.Position with { Y = from.Transform.Position.Y };
        if ((target - from.Transform.Position).LengthSquared() > 1e-8f)
        {
            from.Transform.LookAt(target);
        }
    }

    private bool IsFinalFight(CharacterController char1, CharacterController char2, bool char1IsWinner)
    {
        if (!char1._IsPlayer && !char2._IsPlayer)
        {
            return false;
        }

        _enemyManager ??= EnemyManager.Instance;
        var playerLoses = char1._IsPlayer ? !char1IsWinner : char1IsWinner;
        return (_enemyManager && _enemyManager._NumEnemies == 1) || playerLoses;
    }

    private void FinalFight(CharacterController char1, CharacterController char2, bool char1IsWinner)
    {
        _finalFight = true;
        _gameManager ??= GameManager.Instance;
        if (_gameManager && _gameManager._Timer is { } countdown && countdown)
        {
            // The bonus level's countdown waits for the duel; a revive continues it.
            countdown.Pause();
        }

        _winner = char1IsWinner ? char1 : char2;
        _loser = char1IsWinner ? char2 : char1;
        char1.DisplayArrow(false);
        char2.DisplayArrow(false);
        if (Camera.Main && CameraController.Instance is { } cam)
        {
            if (char1._IsPlayer)
            {
                cam.MoveToFightCenter(char2.Transform.Position);
            }
            else if (char2._IsPlayer)
            {
                cam.MoveToFightCenter(char1.Transform.Position);
            }
        }

        var code = FinalFightCode();
        TraceFight(code, _winner, _loser);
        if (code == FCode.FinalEnemyTwiceBiggerOneLowKick)
        {
            _winner.FinalFightWinner(_loser, code);
        }
        else
        {
            OrchestrateFinalFight(char1, char2, code);
        }
    }

    private FCode FinalFightCode()
    {
        if (SizeOf(_winner!) > LowKickSizeRatio * SizeOf(_loser!))
        {
            return FCode.FinalEnemyTwiceBiggerOneLowKick;
        }

        _enemyManager ??= EnemyManager.Instance;
        if (!_winner!._IsPlayer && _enemyManager && _enemyManager._enemiesAlive.Count > 2)
        {
            return FCode.NotFinalPlayerIsSmallerOneHighKick;
        }

        if (_finalFightIsTapping)
        {
            return FCode.FinalTapFight;
        }

        return _winner._IsPlayer ? FCode.FinalOrchestratedFight : FCode.FinalEnemyBiggerOneHighKick;
    }
}
