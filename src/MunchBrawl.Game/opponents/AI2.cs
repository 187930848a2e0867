/*
 * Steers a bot through a state machine whose settings are read from one column of the difficulty
 * tables. Awake finds the character and builds the tasks; Prepare then settles the level, copies
 * its column and enters Wondering. Each state method goes through Enter, which stops the running
 * tasks, and then starts the tasks that belong to the new state. Those tasks change _angle, the
 * aims or the state, and LateUpdate passes _angle to the character while _active is set. Outside
 * calls for eaten food, collisions and ring danger lead into the same state methods.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

/// <summary>
/// A bot's brain: steers its character as a finger would, by a heading fed every frame, and runs a small state
/// machine (wander, gather food, chase the weaker, flee the stronger, run from a breaking ring, stand still) whose
/// reach and pace come from one column of its difficulty tables.
/// </summary>
public sealed partial class AI2 : Behaviour
{
    /// <summary>The brain's states.</summary>
    public enum State
    {
        /// <summary>
        /// The values index StateNames, so both lists must keep the same order.
        /// </summary>
        Stopped = 0,
        Wondering = 1,
        Gathering = 2,
        Chasing = 3,
        EscapingEnemy = 4,
        EscapingFloor = 5,
    }

    /// <summary>
    /// -1 means not chosen yet: Prepare then takes its argument, while a level set beforehand wins
    /// over it.
    /// </summary>
    public int _DifficultyLevel = -1;

    /// <summary>
    /// In this table and those below, the index is the difficulty level, so each needs an entry for
    /// every level Prepare lets through. Column 0 switches off food, hunting and threats alike,
    /// which leaves a bot that only wanders.
    /// </summary>
    public readonly bool[] ShouldQueryFood = [false, true, true, true, true];
    public readonly float[] FoodQueryIntervals = [100f, 3f, 1.5f, 1f, 0.5f];
    public readonly int[] FoodQueryRadius = [0, 10, 20, 30, 100];
    public readonly bool[] ShouldConsiderRingDanger = [false, false, true, true, true];
    public readonly float[] FoodAimQueryIntervals = [100f, 2f, 1f, 0.5f, 0.3f];
    public readonly bool[] ShouldConsiderPiles = [false, false, true, true, true];
    public readonly bool[] ShouldQueryWeakerEnemies = [false, false, true, true, true];
    /// <summary>
    /// Food a bot must hold when it enters Wondering before it looks for weaker characters, for
    /// example 10 at level 3.
    /// </summary>
    public readonly int[] StartQueryWeakerEnemiesAfterFoodAmount = [100, 100, 15, 10, 7];
    public readonly float[] WeakerEnemiesQueryIntervals = [100f, 100f, 1.3f, 0.8f, 0.4f];
    public readonly int[] WeakerEnemiesQueryRadius = [0, 0, 10, 20, 40];
    /// <summary>
    /// Lead in food over a target; the smaller it is, the sooner a bot attacks, so level 4 hunts
    /// with a lead that level 2 would not accept.
    /// </summary>
    public readonly int[] WeakerEnemiesFoodAmountDifferences = [100, 100, 5, 3, 1];
    public readonly float[] WeakerEnemyAimQueryIntervals = [100f, 100f, 1f, 0.5f, 0.3f];
    public readonly bool[] ShouldQueryThreats = [false, false, true, true, true];
    public readonly int[] ThreatsQueryRaduis = [0, 0, 3, 5, 9];
    public readonly float[] ThreatsQueryIntervals = [100f, 100f, 1f, 0.6f, 0.3f];
    public readonly float[] ChaserQueryIntervals = [100f, 100f, 2f, 1.5f, 1f];

    // Trace lines name states without formatting an enum.
    private static readonly string[] StateNames = ["Stopped", "Wondering", "Gathering", "Chasing", "EscapingEnemy", "EscapingFloor"];

    private CharacterController? _controller;
    private FoodManager? _foodManager;
    private EnemyManager? _enemyManager;
    private Nationalism? _nationalism;

    [Dumped]
    private State _currState;

    [Dumped]
    private bool _active;

    [Dumped]
    private float _angle;

    private readonly float _magnitude = 1f;
    /// <summary>
    /// One entry is drawn for each wait between random turns, so wandering bots turn at uneven
    /// moments.
    /// </summary>
    private readonly WaitForSeconds[] _changeDirectionIntervals = [new(1f), new(2f), new(3f), new(4f), new(5f), new(6f)];
    private bool _shouldQueryFood;
    private bool _shouldConsiderRingDanger;
    private WaitForSeconds? _foodQueryInterval;
    private float _foodQueryRadius;
    private bool _shouldConsiderPiles;

    [Dumped]
    private Food? _foodAim;

    /// <summary>
    /// Scratch values passed from QueryFood to ValidateFoodAim along with the count below; the
    /// states steer by _foodAim only.
    /// </summary>
    private Food? _pileFoodAim;
    private int _pileFoodCount;
    private WaitForSeconds? _foodAimQueryInterval;
    private bool _shouldQueryWeakerEnemies;
    private int _startQueryWeakerEnemiesAfterFoodAmount;
    private WaitForSeconds? _weakerEnemiesQueryInterval;
    private float _weakerEnemiesQueryRadius;
    private int _weakerEnemiesFoodAmountDifference;
    private WaitForSeconds? _weakerEnemyAimQueryInterval;

    [Dumped]
    private CharacterController? _enemyAim;

    private bool _shouldQueryThreats;
    private int _threatsQueryRaduis;
    private WaitForSeconds? _threatsQueryIntervals;
    private WaitForSeconds? _chaserQueryIntervals;
    private CharacterController? _returnedThreat;

    [Dumped]
    private CharacterController? _activeThreat;

    /// <summary>
    /// Remembers a ring warning received while fleeing an enemy. QueryChasingEnemy reads it when
    /// the flight ends, and EscapeFloorState clears it.
    /// </summary>
    private bool _warnedAboutRingDanger;
    private readonly WaitForSeconds _escapingFloorTimeOut = new(1.5f);

    /// <summary>The current state.</summary>
    public State CurrentState => _currState;

    /// <summary>The heading fed to the character, in degrees.</summary>
    public float Angle => _angle;

    /// <summary>The item the bot heads for, if any.</summary>
    public Food? FoodAim => _foodAim;

    /// <summary>The character the bot chases, if any.</summary>
    public CharacterController? EnemyAim => _enemyAim;

    /// <summary>The character the bot flees from, if any.</summary>
    public CharacterController? ActiveThreat => _activeThreat;

    /// <summary>
    /// Needs Awake to have run, because the closing WonderingState starts tasks that MakeTasks
    /// creates there.
    /// </summary>
    public void Prepare(int complexity)
    {
        if (_DifficultyLevel == -1)
        {
            _DifficultyLevel = complexity;
        }

        // The level indexes the tables directly, so a value out of range is logged and clamped
        // before Configure uses it.
        if (_DifficultyLevel is < Prefs.MINBotComplexity or > Prefs.MAXBotComplexity)
        {
            var clamped = Math.Clamp(_DifficultyLevel, Prefs.MINBotComplexity, Prefs.MAXBotComplexity);
            Log.Error($"{Name}: difficulty level {_DifficultyLevel} is outside {Prefs.MINBotComplexity}..{Prefs.MAXBotComplexity}; level {clamped} is used.");
            _DifficultyLevel = clamped;
        }

        // Set directly rather than through Enter, so nothing is traced here and the first traced
        // change starts from Stopped.
        _currState = State.Stopped;
        // Comes before WonderingState, which reads the flags set here and starts tasks that use
        // the waits built here.
        Configure(_DifficultyLevel);
        _foodManager = FoodManager.Instance;
        _enemyManager = EnemyManager.Instance;
        WonderingState(false);
    }

    public void Stop() => StoppedState();

    public void Wonder(bool keepAngle) => WonderingState(keepAngle);

    public void GatheredFood(Food food)
    {
        // Only the item this bot was heading for matters; eating anything else on the way changes
        // nothing.
        if (_foodAim && _foodAim == food)
        {
            _foodAim = null;
            // While chasing or fleeing, the aim is just dropped. Otherwise wandering is entered
            // again on the same heading, which restarts the food query and checks anew whether the
            // bot may hunt.
            if (_currState is State.Wondering or State.Gathering)
            {
                WonderingState(true);
            }
        }
    }

    public void CollidedWithObstacle(Vector3 collisionPoint, Vector3 collisionNormal)
    {
        switch (_currState)
        {
            case State.Stopped:
                return;
            // These two states go on after a bounce, since their repeated checks turn the bot back
            // towards the target or away from the threat.
            case State.Chasing or State.EscapingEnemy:
                RandomReverseAngle(collisionPoint, collisionNormal);
                return;
            default:
                // Gathering and the floor escape are abandoned on contact. The angle is kept here
                // because the next call replaces it anyway.
                WonderingState(true);
                RandomReverseAngle(collisionPoint, collisionNormal);
                return;
        }
    }

    public void EscapeFloor(bool ignoreEscapingState)
    {
        // Levels whose table entry is false, 0 and 1, take no notice of ring warnings.
        if (!_shouldConsiderRingDanger)
        {
            return;
        }

        // Fleeing an enemy comes first unless the caller overrides it; QueryChasingEnemy does so
        // once its threat is gone.
        if (ignoreEscapingState || _currState != State.EscapingEnemy)
        {
            EscapeFloorState();
        }
        else
        {
            _warnedAboutRingDanger = true;
        }
    }

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _nationalism = GetComponent<Nationalism>();
        // StartTask expects a filled slot for each task, so they are made before any state can be
        // entered.
        MakeTasks();
    }

    protected override void LateUpdate()
    {
        // The heading is sent each frame, so tasks only need to change _angle. After a stop
        // _active is false and no movement is sent.
        if (_active && _controller)
        {
            _controller.OnMoveContinues(_angle, _magnitude);
        }

        // After every other update, so the plate faces the camera where it stands this frame.
        if (_nationalism)
        {
            _nationalism.UpdateAngle();
        }
    }

    private void Configure(int level)
    {
        _shouldQueryFood = ShouldQueryFood[level];
        // Wait objects are made once per Prepare and shared by the tasks' later waits, so a change
        // to a table entry counts only after another Prepare.
        _foodQueryInterval = new WaitForSeconds(FoodQueryIntervals[level]);
        _foodQueryRadius = FoodQueryRadius[level];
        _shouldConsiderRingDanger = ShouldConsiderRingDanger[level];
        _foodAimQueryInterval = new WaitForSeconds(FoodAimQueryIntervals[level]);
        _shouldConsiderPiles = ShouldConsiderPiles[level];
        _shouldQueryWeakerEnemies = ShouldQueryWeakerEnemies[level];
        _startQueryWeakerEnemiesAfterFoodAmount = StartQueryWeakerEnemiesAfterFoodAmount[level];
        _weakerEnemiesQueryInterval = new WaitForSeconds(WeakerEnemiesQueryIntervals[level]);
        _weakerEnemiesQueryRadius = WeakerEnemiesQueryRadius[level];
        _weakerEnemiesFoodAmountDifference = WeakerEnemiesFoodAmountDifferences[level];
        _weakerEnemyAimQueryInterval = new WaitForSeconds(WeakerEnemyAimQueryIntervals[level]);
        _shouldQueryThreats = ShouldQueryThreats[level];
        _threatsQueryRaduis = ThreatsQueryRaduis[level];
        _threatsQueryIntervals = new WaitForSeconds(ThreatsQueryIntervals[level]);
        _chaserQueryIntervals = new WaitForSeconds(ChaserQueryIntervals[level]);
    }

    private void StoppedState()
    {
        Enter(State.Stopped);
        _controller?.OnMoveCompleted();
        // Only this method clears the flag and only WonderingState sets it; the other states leave
        // it as they find it.
        _active = false;
    }

    private void WonderingState(bool keepAngle)
    {
        Enter(State.Wondering);
        _controller?.OnMoveStarted();
        if (!keepAngle)
        {
            RandomChangeAngle();
        }

        // Tasks are started after Enter, which would otherwise stop them again.
        StartTask(Task.RandomChangeDirection);
        if (_shouldQueryThreats)
        {
            StartTask(Task.ScanForThreats);
        }

        // Tested only on entry, so a bot that grows past the limit starts hunting the next time it
        // enters Wondering, for example after eating its aim.
        if (_shouldQueryWeakerEnemies && _controller is not null
            && _controller.FoodAmount(true) >= _startQueryWeakerEnemiesAfterFoodAmount)
        {
            StartTask(Task.QueryWeakEnemies);
        }

        if (_shouldQueryFood)
        {
            StartTask(Task.QueryFood);
        }

        _active = true;
    }

    private void GatheringState()
    {
        Enter(State.Gathering);
        // The heading is set once, as the food check does not steer. No food query runs in this
        // state, so the bot keeps to this item until it is eaten or lost, or another event changes
        // the state.
        if (_foodAim)
        {
            SetAngleByAim(_foodAim.Transform.Position, false, 0f);
        }

        if (_shouldQueryThreats)
        {
            StartTask(Task.ScanForThreats);
        }

        StartTask(Task.QueryFoodAimOccupacy);
    }

    private void ChasingState()
    {
        Enter(State.Chasing);
        if (_enemyAim)
        {
            SetAngleByAim(_enemyAim.Transform.Position, false, 0f);
        }

        if (_shouldQueryThreats)
        {
            StartTask(Task.ScanForThreats);
        }

        // This task also steers: each check turns towards the target again, or clears it and goes
        // back to wandering.
        StartTask(Task.QueryEnemyAimAvailability);
    }

    private void EscapingState()
    {
        Enter(State.EscapingEnemy);
        // No heading is set here, because the task's first step turns the bot away from
        // _activeThreat.
        StartTask(Task.QueryChasingEnemy);

        // The chaser check runs at once and may already have ended the flight; then the threat scan is not this state's.
        if (_shouldQueryThreats && _currState == State.EscapingEnemy)
        {
            StartTask(Task.ScanForThreats);
        }
    }

    private void EscapeFloorState()
    {
        _warnedAboutRingDanger = false;
        Enter(State.EscapingFloor);
        // Heads for the world origin, up to 5 degrees off; the task started next returns the bot
        // to wandering after 1.5 seconds.
        SetAngleByAim(Vector3.Zero, false, 5f);
        StartTask(Task.EscapingFloor);
    }

    /// <summary>Every state entry stops the tasks of the state before and is traced, re-entries included.</summary>
    private void Enter(State state)
    {
        // This stops coroutines but not the code now running: a task step that changes the state
        // still runs to its end after Enter returns.
        StopAllCoroutines();
        var from = _currState;
        _currState = state;
        if (EventTrace.IsListening)
        {
            EventTrace.Begin("brain")
                .Quoted("bot", _controller ? _controller._Name : Name)
                .Number("level", _DifficultyLevel)
                .Word("from", StateNames[(int)from])
                .Word("to", StateNames[(int)state])
                .End();
        }
    }
}
