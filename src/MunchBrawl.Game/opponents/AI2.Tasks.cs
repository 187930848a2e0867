/*
 * Runs the bot's timed checks as reusable coroutines and turns their findings into headings and
 * state changes. A state method calls StartTask, which rewinds a BrainTask and restarts its
 * coroutine; the BrainTask alternates WaitOf and Step, and Step calls the query that may enter
 * another state, which starts tasks in turn. The queries share _foodAim, _enemyAim, _activeThreat
 * and _angle with the state methods. MakeTasks has to fill the slots before the first StartTask.
 */
using System.Collections;
using System.Numerics;
using MunchBrawl.Engine;

namespace MunchBrawl.Game;

// The brain's timed tasks and its steering helpers.
public sealed partial class AI2
{
    /// <summary>
    /// Has to match the number of Task members, since both slot arrays are sized from it: 8 kinds
    /// times 2 runs gives 16 slots.
    /// </summary>
    private const int TaskKinds = 8;

    // Two runs per task: a task whose step enters a state that starts that same task again (a threat scan finding a
    // threat) is still running its step, so the new start takes the other run.
    private const int RunsPerTask = 2;

    /// <summary>
    /// Both arrays use the same index: a task's runs sit side by side, so ScanForThreats (3) owns
    /// slots 6 and 7.
    /// </summary>
    private readonly Coroutine?[] _taskHandles = new Coroutine?[TaskKinds * RunsPerTask];
    private readonly BrainTask[] _tasks = new BrainTask[TaskKinds * RunsPerTask];

    private enum Task
    {
        RandomChangeDirection,
        QueryFood,
        QueryWeakEnemies,
        ScanForThreats,
        QueryFoodAimOccupacy,
        QueryEnemyAimAvailability,
        QueryChasingEnemy,
        EscapingFloor,
    }

    /// <summary>
    /// Makes every task's routines and their handles now, by runs that end at once, so that no state change during
    /// play has to make one.
    /// </summary>
    private void MakeTasks()
    {
        for (var i = 0; i < _tasks.Length; i++)
        {
            // Integer division gives both neighbouring slots the same task: 6 / 2 and 7 / 2 are
            // both 3.
            _tasks[i] = new BrainTask(this, (Task)(i / RunsPerTask));
            // Marked finished before it is started, so the first MoveNext returns false without
            // touching the brain, which is not configured yet.
            _tasks[i].Finish();
            RestartCoroutine(ref _taskHandles[i], _tasks[i]);
        }
    }

    private void StartTask(Task task)
    {
        var slot = (int)task * RunsPerTask;
        // For example, a scan in slot 6 finds a threat and enters EscapingState, which starts the
        // scan again; slot 6 is still in its step, so slot 7 is used.
        if (_tasks[slot].InStep)
        {
            slot++;
        }

        // Rewinding comes before the restart, because a run still marked done would end on its
        // first MoveNext.
        _tasks[slot].Reset();
        RestartCoroutine(ref _taskHandles[slot], _tasks[slot]);
    }

    /// <summary>
    /// Called anew for each wait, so the direction change draws a fresh 1 to 6 seconds every time,
    /// while the other tasks reuse the wait that Configure or the field initialiser made.
    /// </summary>
    private Wait? WaitOf(Task task) => task switch
    {
        Task.RandomChangeDirection => _changeDirectionIntervals[RandomSource.Range(0, _changeDirectionIntervals.Length)],
        Task.QueryFood => _foodQueryInterval,
        Task.QueryWeakEnemies => _weakerEnemiesQueryInterval,
        Task.ScanForThreats => _threatsQueryIntervals,
        Task.QueryFoodAimOccupacy => _foodAimQueryInterval,
        Task.QueryEnemyAimAvailability => _weakerEnemyAimQueryInterval,
        Task.QueryChasingEnemy => _chaserQueryIntervals,
        _ => _escapingFloorTimeOut,
    };

    private void Step(Task task)
    {
        switch (task)
        {
            case Task.RandomChangeDirection:
                RandomChangeAngle();
                // Passes the new heading on at once instead of leaving it to the next LateUpdate.
                _controller?.OnMoveContinues(_angle, _magnitude);
                break;
            case Task.QueryFood:
                QueryFood();
                break;
            case Task.QueryWeakEnemies:
                QueryWeakEnemies();
                break;
            case Task.ScanForThreats:
                ScanForThreats();
                break;
            case Task.QueryFoodAimOccupacy:
                // The aim is given up when it is gone, occupied or fallen; wandering then keeps
                // the present heading and starts the food query again.
                if (!_foodAim || _foodAim._Occupied || _foodAim.fallenDown)
                {
                    WonderingState(true);
                }

                break;
            case Task.QueryEnemyAimAvailability:
                QueryEnemyAimAvailability();
                break;
            case Task.QueryChasingEnemy:
                QueryChasingEnemy();
                break;
            case Task.EscapingFloor:
                WonderingState(false);
                break;
        }
    }

    private void QueryFood()
    {
        if (_controller is null || !_foodManager)
        {
            return;
        }

        var at = _controller.Transform.Position;
        // Overwrites the previous aim even when nothing is found; ValidateFoodAim then decides
        // between this item and the pile.
        _foodAim = _foodManager.GetClosestActiveFood(at, _shouldConsiderRingDanger);
        if (_shouldConsiderPiles)
        {
            _pileFoodAim = _foodManager.GetClosestActivePileFood(at, ref _pileFoodCount);
        }

        if (ValidateFoodAim())
        {
            GatheringState();
        }
    }

    private void QueryWeakEnemies()
    {
        if (_controller is null || !_enemyManager)
        {
            return;
        }

        // Starting a chase takes more than keeping one: the roster wants a strict advantage, the
        // later check accepts equality. With a difference of 3, a target holding 10 is picked from
        // 14 food up but kept down to 13.
        _enemyAim = _enemyManager.GetFirstClosestWeakEnemy(_controller, _weakerEnemiesQueryRadius, _weakerEnemiesFoodAmountDifference,
            _shouldConsiderRingDanger);
        if (_enemyAim is not null)
        {
            ChasingState();
        }
    }

    private void ScanForThreats()
    {
        if (_controller is null || !_enemyManager)
        {
            return;
        }

        _returnedThreat = _enemyManager.GetClosestStrongEnemy(_controller, _threatsQueryRaduis);
        var threat = _returnedThreat;
        _returnedThreat = null;
        // The threat already being fled from is ignored here, as QueryChasingEnemy follows that
        // one; only a different character restarts the flight.
        if (threat is not null && threat != _activeThreat)
        {
            // Set before the state is entered, because EscapingState runs the chaser check
            // immediately and that check reads this field.
            _activeThreat = threat;
            EscapingState();
        }
    }

    private void QueryEnemyAimAvailability()
    {
        var target = _enemyAim;
        if (_controller is not null && target
            && Vector3.Distance(_controller.Transform.Position, target.Transform.Position) <= _weakerEnemiesQueryRadius
            && !target._Dead && !target._InFight
            && _controller.FoodAmount(true) >= target.FoodAmount(true) + _weakerEnemiesFoodAmountDifference)
        {
            // Re-aims at the target's present position on each check, with no random spread.
            SetAngleByAim(target.Transform.Position, false, 0f);
            return;
        }

        _enemyAim = null;
        WonderingState(false);
    }

    private void QueryChasingEnemy()
    {
        var threat = _activeThreat;
        if (_controller is not null && threat
            && Vector3.Distance(_controller.Transform.Position, threat.Transform.Position) <= _threatsQueryRaduis
            && !threat._Dead && !threat._InFight
            && threat.FoodAmount(true) >= _controller.FoodAmount(true))
        {
            // Heads away from the threat, up to 45 degrees off the straight line, drawn again on
            // each check.
            SetAngleByAim(threat.Transform.Position, true, 45f);
            return;
        }

        _activeThreat = null;
        // A ring warning that arrived during the flight was only noted, and is acted on now. True
        // is passed because the state is still EscapingEnemy, and with false EscapeFloor would
        // merely note the warning again.
        if (_warnedAboutRingDanger)
        {
            EscapeFloor(true);
        }
        else
        {
            WonderingState(true);
        }
    }

    /// <summary>Chooses between the closest single item and the closest pile; true to go for food.</summary>
    private bool ValidateFoodAim()
    {
        if (!_foodAim && !_pileFoodAim)
        {
            return false;
        }

        // With only a pile found, or the same item found by both searches, it becomes the single
        // candidate and the comparison further down is skipped.
        if (!_foodAim || _foodAim == _pileFoodAim)
        {
            _foodAim = _pileFoodAim;
            _pileFoodAim = null;
            _pileFoodCount = 0;
        }

        if (_foodAim && !_pileFoodAim)
        {
            if (DistanceTo(_foodAim) < _foodQueryRadius)
            {
                return true;
            }

            _foodAim = null;
            return false;
        }

        if (!_shouldConsiderPiles)
        {
            Log.Warning("SHOULD NOT BE HERE!");
            return false;
        }

        var l = DistanceTo(_foodAim!);
        var p = DistanceTo(_pileFoodAim!);
        var r = _foodQueryRadius;
        // Two different candidates remain. A pile within reach wins if the single item is out of
        // reach or farther than the pile's distance divided by its count: a pile of 4 at distance
        // 12 counts as 3, so it beats an item at 5 but loses to one at 2.
        if (p > r && l > r)
        {
            _foodAim = null;
        }
        else if (p <= r && (l > r || l > p / _pileFoodCount))
        {
            _foodAim = _pileFoodAim;
        }

        var go = _foodAim is not null;
        _pileFoodAim = null;
        _pileFoodCount = 0;
        return go;
    }

    /// <summary>
    /// Without a controller the distance is the largest float, so no food falls within the query
    /// radius.
    /// </summary>
    private float DistanceTo(Food food) =>
        _controller is null ? float.MaxValue : Vector3.Distance(_controller.Transform.Position, food.Transform.Position);

    /// <summary>Turns the heading towards <paramref name="aim"/> (away from it when reversed), off by up to ± the range.</summary>
    private void SetAngleByAim(Vector3 aim, bool reversed, float randomizeRange)
    {
        if (_controller is null)
        {
            return;
        }

        var at = _controller.Transform;
        var s = MathHelper.SignedGroundAngle(at.Forward, aim - at.Position);
        var r = RandomSource.Range(-randomizeRange, randomizeRange);
        // The turn is measured from the character's facing and taken off the stored heading. One
        // correction brings the result back into ±180: 170 with a turn of -30 gives 200, stored as
        // -160.
        _angle -= s + r;
        if (_angle > 180f)
        {
            _angle -= 360f;
        }
        else if (_angle < -180f)
        {
            _angle += 360f;
        }

        if (reversed)
        {
            // Adding or taking half a turn according to the sign keeps the heading in range: 160
            // becomes -20, and -160 becomes 20.
            _angle += _angle > 0f ? -180f : 180f;
        }
    }

    /// <summary>
    /// Integer bounds give whole degrees, with the upper one left out: -180 to 179.
    /// </summary>
    private void RandomChangeAngle() => _angle = RandomSource.Range(-180, 180);

    /// <summary>Turns away from the contact, up to 20° either side of straight away.</summary>
    private void RandomReverseAngle(Vector3 collisionPoint, Vector3 collisionNormal)
    {
        // Only the contact point decides the bounce; the normal is accepted but plays no part.
        _ = collisionNormal;
        if (_controller is null)
        {
            return;
        }

        var toContact = (collisionPoint with { Y = 0f }) - _controller.Transform.Position;
        // A contact at heading 90 with a spread of 10 gives 90 + 180 + 10 = 280 before wrapping.
        _angle = BounceHeading(MathHelper.Heading(toContact), RandomSource.Range(-20f, 20f));
    }

    /// <summary>The heading straight away from a contact lying at <paramref name="contactHeading"/>, turned by <paramref name="spread"/>.</summary>
    internal static float BounceHeading(float contactHeading, float spread) => MathHelper.WrapAngle(contactHeading + 180f + spread);

    /// <summary>One task of the brain, reusable: an optional first wait, then steps, each but the last followed by a wait.</summary>
    private sealed class BrainTask(AI2 brain, Task task) : IEnumerator
    {
        /// <summary>
        /// The threat scan and the floor escape take one step per start; another scan needs a new
        /// StartTask from a state entry.
        /// </summary>
        private readonly bool _loops = task is not (Task.ScanForThreats or Task.EscapingFloor);
        /// <summary>
        /// The chaser check acts before its first wait, so a flight gets its heading at once.
        /// </summary>
        private readonly bool _stepsFirst = task == Task.QueryChasingEnemy;
        private bool _begun;
        private bool _done;

        public object? Current { get; private set; }

        /// <summary>True while its step runs; a state entered from the step must start the task's other run.</summary>
        public bool InStep { get; private set; }

        public bool MoveNext()
        {
            if (_done)
            {
                Current = null;
                return false;
            }

            if (!_begun)
            {
                _begun = true;
                if (!_stepsFirst)
                {
                    Current = brain.WaitOf(task);
                    return true;
                }
            }

            InStep = true;
            // The flag is cleared even if the step throws; left set, it would send later starts of
            // this task to the other slot.
            try
            {
                brain.Step(task);
            }
            finally
            {
                InStep = false;
            }

            if (!_loops)
            {
                // Set after the step, which may have started the same task again. That start went
                // to the other run, so this mark cannot cancel it.
                _done = true;
                Current = null;
                return false;
            }

            Current = brain.WaitOf(task);
            return true;
        }

        /// <summary>
        /// InStep is left alone, since it belongs to the MoveNext call that set it.
        /// </summary>
        public void Reset()
        {
            _begun = false;
            _done = false;
            Current = null;
        }

        /// <summary>Leaves the task ended, so that running it does nothing.</summary>
        public void Finish()
        {
            _done = true;
            Current = null;
        }
    }
}
