/*
 * Gives the character a temporary speed or size boost by applying several growth steps at once and
 * taking the same number back at the end. BoostSpeed and BoostSize return false while either boost
 * flag is set; otherwise they store the step count, apply the steps and start the shared
 * BoostClock. The clock counts _boostTimeLeft down and calls EndSpeedBoost or EndSizeBoost, which
 * undo the stored steps and clear the flag, so that the next boost can be accepted.
 */
using System.Collections;
using MunchBrawl.Engine;

namespace MunchBrawl.Game.Character;

// Timed speed and size boosts; one at a time.
public sealed partial class CharacterController
{
    public const float BoostSpeedRatio = 0.3333f;
    public const int BoostTime = 10;
    /// <summary>
    /// Has to match the 0.25 s wait of _boostCheckInterval, or the boost would not last BoostTime
    /// seconds.
    /// </summary>
    public const float BoostTimeDecrement = 0.25f;

    private readonly WaitForSeconds _boostCheckInterval = new(0.25f);
    private int _boostSpeedVal;
    private int _boostSizeVal;
    private bool _isOnSpeedBoost;
    private bool _isOnSizeBoost;
    private float _boostTimeLeft;
    private Coroutine? _boostTask;

    public bool BoostSpeed()
    {
        if (_isOnSpeedBoost || _isOnSizeBoost)
        {
            return false;
        }

        _boostTimeLeft = BoostTime;
        _isOnSpeedBoost = true;
        // The count is fixed before the steps are applied and kept, so EndSpeedBoost takes back as
        // many steps as were given, whatever the mover's speed is by then.
        _boostSpeedVal = CalcSpeedBoostVal();
        if (Log.IsHeard)
        {
            Log.Info("_boostSpeedVal" + _boostSpeedVal);
        }
        ShowSpeedBoostFx(true);
        UpgradeFx();
        for (var i = 0; i < _boostSpeedVal; i++)
        {
            _mover?.SizeUp();
        }

        StartBoostClock(speed: true);
        return true;
    }

    public bool BoostSize(int value)
    {
        if (_isOnSpeedBoost || _isOnSizeBoost)
        {
            return false;
        }

        _boostSizeVal = value;
        _isOnSizeBoost = true;
        UpgradeFx();
        ShowSizeBoostFx(true);
        for (var i = 0; i < value; i++)
        {
            _sizer?.SizeUp();
            _animater?.SizeUp();
            if (_IsPlayer && _camController)
            {
                _camController.SizeUp();
            }
        }

        StartBoostClock(speed: false);
        return true;
    }

    /// <summary>
    /// The cast drops the fraction: a speed of 6 gives 6 * 0.3333 / 0.1 = 19.998, so 19 steps.
    /// Without a mover the count is 0, and the boost runs without changing the speed.
    /// </summary>
    private int CalcSpeedBoostVal() => (int)((_mover?._speed ?? 0f) * BoostSpeedRatio / 0.1f);

    private void ShowSpeedBoostFx(bool show)
    {
        if (speedBoostFx)
        {
            speedBoostFx.SetActive(show);
        }
    }

    private void ShowSizeBoostFx(bool show)
    {
        if (sizeBoostFx)
        {
            sizeBoostFx.SetActive(show);
        }
    }

    private void EndSpeedBoost()
    {
        for (var i = 0; i < _boostSpeedVal; i++)
        {
            _mover?.SizeDown();
        }

        UpgradeFx();
        ShowSpeedBoostFx(false);
        _isOnSpeedBoost = false;
    }

    private void EndSizeBoost()
    {
        for (var i = 0; i < _boostSizeVal; i++)
        {
            _sizer?.SizeDown();
            _animater?.SizeDown();
            if (_IsPlayer && _camController)
            {
                _camController.SizeDown();
            }
        }

        UpgradeFx();
        ShowSizeBoostFx(false);
        _isOnSizeBoost = false;
        _boostSizeVal = 0;
    }

    // Only one boost runs at a time, so one reusable clock on one task handle serves both kinds: a pickup costs nothing.
    private void StartBoostClock(bool speed)
    {
        // Begin has to come before the restart: a clock left over from an earlier run would end at
        // once, and the boost would never be taken back.
        _boostClock.Begin(speed);
        RestartCoroutine(ref _boostTask, _boostClock);
    }

    // The handle is made ahead, by a run that ends at once, so that no pickup has to make one.
    private void MakeBoostTaskHandle()
    {
        if (_boostTask is null)
        {
            RestartCoroutine(ref _boostTask, _boostClock);
        }
    }

    /// <summary>
    /// Ten seconds of boost, counted down by a quarter second every quarter second outside fights, then the boost's
    /// end.
    /// </summary>
    private sealed class BoostClock(CharacterController owner) : IEnumerator
    {
        private const int Starting = 0;
        private const int Ticking = 1;
        private const int Over = 2;

        /// <summary>
        /// Begins as Over, so the run that only makes the task handle goes to the default branch
        /// and ends no boost.
        /// </summary>
        private int _stage = Over;
        private bool _speed;

        public object? Current { get; private set; }

        public void Begin(bool speed)
        {
            _speed = speed;
            _stage = Starting;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (_stage)
            {
                // The first step sets the full time and takes nothing off, so each quarter second
                // is paid after its wait: outside fights, 10 s reaches exactly 0 on the 40th tick.
                case Starting:
                    owner._boostTimeLeft = BoostTime;
                    _stage = Ticking;
                    break;
                case Ticking:
                    // During a fight the clock keeps waking but takes no time off, so the boost is
                    // paused rather than used up.
                    if (!owner._InFight)
                    {
                        owner._boostTimeLeft -= BoostTimeDecrement;
                    }

                    break;
                default:
                    Current = null;
                    return false;
            }

            if (owner._boostTimeLeft > 0f)
            {
                Current = owner._boostCheckInterval;
                return true;
            }

            // Marked over before the steps are undone, so a further MoveNext cannot undo them
            // twice.
            _stage = Over;
            Current = null;
            if (_speed)
            {
                owner.EndSpeedBoost();
            }
            else
            {
                owner.EndSizeBoost();
            }

            return false;
        }

        /// <summary>
        /// Leaves the clock ended, not rewound; a new countdown needs Begin.
        /// </summary>
        public void Reset()
        {
            _stage = Over;
            Current = null;
        }
    }
}
