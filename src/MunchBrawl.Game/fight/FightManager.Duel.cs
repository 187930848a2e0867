/*
 * Runs the final fights that take several steps, with OrchestrateFinalFight as the way in: it
 * stores the two fighters and their animaters, then starts a single bot kick, the tap duel or the
 * staged exchange. The tap duel is a loop: a TapCheck polls until one side strikes, the punch
 * handlers take the hit points, and the hit-complete handlers start the next TapCheck. The staged
 * exchange follows a fixed timetable instead and uses no hit points. Both run as coroutines on
 * this behaviour, so a blow in the tap duel can stop all pending checks at once.
 */
using System.Collections;
using MunchBrawl.Engine;
using MunchBrawl.Game.Character;

namespace MunchBrawl.Game;

// The final fights that are more than one blow: the tap duel and the staged exchange.
public sealed partial class FightManager
{
    /// <summary>
    /// Indexed by the numeric value of DuelEvent in TraceDuel, so both lists must keep the same
    /// order and length.
    /// </summary>
    private static readonly string[] DuelEventNames = ["Start", "PlayerPunch", "EnemyPunch", "PlayerFinalKick", "EnemyFinalKick"];

    private enum DuelEvent
    {
        Start,
        PlayerPunch,
        EnemyPunch,
        PlayerFinalKick,
        EnemyFinalKick,
    }

    public void OnPlayerPunchMax()
    {
        // The hit reaction plays in the staged exchange too; hit points and the bar change in the
        // tap duel alone.
        _fFEnemyAnimater?.FinalTapFightHit();
        if (_isFinalTapFight)
        {
            FfEnemy?.ReceiveHit();
            DecreaseBar(player: false);
        }
    }

    public void OnEnemyPunchMax()
    {
        _fFPlayerAnimater?.FinalTapFightHit();
        if (_isFinalTapFight)
        {
            FfPlayer?.ReceiveHit();
            DecreaseBar(player: true);
        }
    }

    public void OnPlayerHitComplete()
    {
        // The staged exchange moves on by its own timer, so a finished hit must not start a tap
        // check there.
        if (!_isFinalTapFight)
        {
            return;
        }

        // Opens a new window for the bot: with EnemyActionDelay at 1 s, a hit that completes at
        // 20.0 lets the bot strike again from 21.0.
        _enemyLastActionTime = Time.GameTime;
        // The result is dropped: the call uses up a tap made during the blow, so that it doesn't
        // count as the next punch.
        FfPlayer?.Tapped();
        StartTapCheck();
    }

    public void OnEnemyHitComplete()
    {
        if (!_isFinalTapFight)
        {
            return;
        }

        // Only the bot's own action renews the window: a quick player lands several punches in one.
        FfPlayer?.Tapped();
        StartTapCheck();
    }

    public void OnPlayerFinalKickMax()
    {
        // Counted before the knock-out, which may end and score the level.
        FfPlayer?.CreditFinalKick();
        _fFEnemyAnimater?.BigDie();
        if (_isFinalTapFight)
        {
            DecreaseBar(player: false);
        }

        if (FfPlayer)
        {
            // Added after the knock-out, which may already have ended and scored the level.
            FfPlayer._PointsAllTime += FinalKickBonus;
        }
    }

    public void OnEnemyFinalKickMax()
    {
        _fFPlayerAnimater?.BigDie();
        if (_isFinalTapFight)
        {
            DecreaseBar(player: true);
        }
    }

    public void OnPlayerFinalKickEnd() => _fFPlayerAnimater?.Victory();

    private void OrchestrateFinalFight(CharacterController char1, CharacterController char2, FCode finalFightCode)
    {
        // Relies on one of the two being the player, which IsFinalFight ensures; if char1 is not,
        // char2 is taken to be.
        FfPlayer = char1._IsPlayer ? char1 : char2;
        FfEnemy = char1._IsPlayer ? char2 : char1;
        _fFPlayerAnimater = FfPlayer.GetComponent<Animater>();
        _fFEnemyAnimater = FfEnemy.GetComponent<Animater>();

        // The bot stands in the fight until it is knocked out or the player's revive lets it go.
        _heldBot = FfEnemy;
        switch (finalFightCode)
        {
            // Both codes end in the same single kick by the bot, with no exchange before it.
            case FCode.NotFinalPlayerIsSmallerOneHighKick or FCode.FinalEnemyBiggerOneHighKick:
                EnemyFinalKick();
                break;
            case FCode.FinalTapFight:
                _isFinalTapFight = true;
                TraceDuel(DuelEvent.Start);
                FinalTapFightStart?.Invoke();
                _gameManager ??= GameManager.Instance;
                var screen = _gameManager ? _gameManager._FinalFightScreen : null;
                _finalFightScreen = screen ? screen.GetComponent<FinalFightScreen>() : null;
                _fFPlayerAnimater?.PrepareForFinalTapFight();
                _fFEnemyAnimater?.PrepareForFinalTapFight();
                // The bot's window counts from here, while the first tap check waits 0.8 s. For a
                // duel begun at 10.0, taps are first looked at around 10.8 and the bot may strike
                // from 11.0.
                _enemyLastActionTime = Time.GameTime;
                _tapCheckAfterDelay.Run(this, ref _tapCheckAfterDelayTask);
                break;
            case FCode.FinalOrchestratedFight:
                StartOrchestratedFight();
                break;
            default:
                // The low kick is dealt with in FinalFight and the regular blows in RegularFight,
                // so codes 0, 1 and 3 reaching this point are a caller's error.
                throw new ArgumentOutOfRangeException(nameof(finalFightCode), finalFightCode, "Only final fight codes 2, 4, 5 and 6 are staged here.");
        }
    }

    private void PlayerPunch()
    {
        TraceDuel(DuelEvent.PlayerPunch);
        if (_isFinalTapFight)
        {
            // Ends every waiting check, so that one exchange yields one blow; the next check comes
            // from the hit-complete handlers. The staged exchange must skip this, because its own
            // coroutine runs on this behaviour and would be cut off after its first punch.
            StopAllCoroutines();
        }

        _fFPlayerAnimater?.FinalFightPunch();
    }

    private void EnemyPunch()
    {
        TraceDuel(DuelEvent.EnemyPunch);
        if (_isFinalTapFight)
        {
            StopAllCoroutines();
        }

        _fFEnemyAnimater?.FinalFightPunch();
    }

    private void PlayerFinalKick()
    {
        TraceDuel(DuelEvent.PlayerFinalKick);
        _fFPlayerAnimater?.FinalFightHighKick();
        if (_isFinalTapFight)
        {
            _finalFightScreen?.ShowTapFast(false);
            // Replaces the winner that FinalFight chose by food: in the tap duel the one who lands
            // the final kick wins.
            _winner = FfPlayer;
            StopAllCoroutines();
        }
    }

    private void EnemyFinalKick()
    {
        TraceDuel(DuelEvent.EnemyFinalKick);

        // The knock-out counts for the bot that kicks, not for the player it knocks out.
        FfEnemy?.CreditFinalKick();
        _fFEnemyAnimater?.FinalFightHighKick();
        if (_isFinalTapFight)
        {
            _finalFightScreen?.ShowTapFast(false);
            _winner = FfEnemy;
            StopAllCoroutines();
        }
    }

    private void DecreaseBar(bool player)
    {
        if (_finalFightScreen)
        {
            _finalFightScreen.DecreasePoints(player);
        }
    }

    private void TraceDuel(DuelEvent duelEvent)
    {
        // Building the event is skipped when nobody listens; a fighter that is gone is reported
        // with 0 hit points.
        if (EventTrace.IsListening)
        {
            EventTrace.Begin("duel")
                .Word("event", DuelEventNames[(int)duelEvent])
                .Number("playerHP", FfPlayer ? FfPlayer.FinalFightHP : 0)
                .Number("botHP", FfEnemy ? FfEnemy.FinalFightHP : 0)
                .End();
        }
    }

    // Made ahead, so that no blow makes a task handle.
    private void MakeDuelTaskHandles()
    {
        _tapCheckAfterDelay.MakeHandle(this, ref _tapCheckAfterDelayTask);
        if (_orchestratedFightTask is null)
        {
            // Nothing is staged by this run: the routine starts out in its Over stage, so its
            // first step just ends.
            RestartCoroutine(ref _orchestratedFightTask, _orchestratedFight);
        }

        for (var i = 0; i < _tapChecks.Length; i++)
        {
            if (_tapCheckTasks[i] is null)
            {
                // Marked as ended first, or this run made for its handle would begin a real check.
                _tapChecks[i].Finish();
                RestartCoroutine(ref _tapCheckTasks[i], _tapChecks[i]);
            }
        }
    }

    // Each start takes a free run, or a new one when both are busy.
    private void StartTapCheck()
    {
        for (var i = 0; i < _tapChecks.Length; i++)
        {
            var check = _tapChecks[i];
            // A run is free when its handle is missing or done and it isn't inside MoveNext. The
            // InStep test matters because a blow struck from within a step may lead back here:
            // rewinding that run would let the outer step's Finish end the new one.
            if (!check.InStep && _tapCheckTasks[i] is not { IsDone: false })
            {
                check.Reset();
                RestartCoroutine(ref _tapCheckTasks[i], check);
                return;
            }
        }

        StartCoroutine(new TapCheck(this));
    }

    /// <summary>
    /// Watches the player's taps until a blow: the bot's when its window is over, the player's on a tap (a tap's blow
    /// stops every task, this one included, which still looks once more at the bot's window before it ends).
    /// </summary>
    private sealed class TapCheck(FightManager fights) : IEnumerator
    {
        private CharacterController? _player;
        private CharacterController? _enemy;
        private bool _begun;
        private bool _done;

        public object? Current { get; private set; }

        public bool InStep { get; private set; }

        public bool MoveNext()
        {
            InStep = true;
            try
            {
                return Step();
            }
            finally
            {
                // Cleared even when a step throws; otherwise StartTapCheck would treat this run as
                // busy from then on.
                InStep = false;
            }
        }

        public void Reset()
        {
            _begun = false;
            _done = false;
            _player = null;
            _enemy = null;
            Current = null;
        }

        /// <summary>Leaves the check ended, so that running it does nothing.</summary>
        public void Finish()
        {
            _done = true;
            _player = null;
            _enemy = null;
            Current = null;
        }

        private bool Step()
        {
            if (_done)
            {
                Current = null;
                return false;
            }

            // The fighters are read at the first step rather than in Reset, and a missing one ends
            // the check without a blow.
            if (!_begun)
            {
                _begun = true;
                _player = fights.FfPlayer;
                _enemy = fights.FfEnemy;
                if (_player is null || _enemy is null)
                {
                    Finish();
                    return false;
                }

                _player.Tapped();
            }

            var player = _player!;
            var enemy = _enemy!;
            while (true)
            {
                // A fighter that fell off or was knocked out meanwhile ends the exchange.
                if (player._Dead || enemy._Dead)
                {
                    Finish();
                    return false;
                }

                // Tested before the tap, so the bot goes first when both are due. With its last
                // action at 20.0, a step at 21.05 gives it the blow even if a tap is waiting.
                if (Time.GameTime >= fights._enemyLastActionTime + EnemyActionDelay)
                {
                    if (player.WillDieFromNextHit())
                    {
                        fights.EnemyFinalKick();
                    }
                    else
                    {
                        fights.EnemyPunch();
                    }

                    Finish();
                    return false;
                }

                // Whether the blow is a punch or the final kick depends on the bot's remaining hit
                // points, asked before the hit lands, as the punch handler takes them later.
                if (player.Tapped())
                {
                    if (enemy.WillDieFromNextHit())
                    {
                        fights.PlayerFinalKick();
                    }
                    else
                    {
                        fights.PlayerPunch();
                    }

                    continue;
                }

                // With no blow due, looks again after 0.1 s.
                Current = fights._checkTapDelay;
                return true;
            }
        }
    }

    private void StartOrchestratedFight()
    {
        ReusableRoutine.Run(this, ref _orchestratedFightTask, _orchestratedFight);
    }

    /// <summary>The staged exchange: a second's pause, then punches both ways twice, 0.7 s apart, and the player's kick.</summary>
    private sealed class OrchestratedFight(FightManager fights) : IReusableRoutine
    {
        /// <summary>
        /// The copy also starts in the Over stage, so it does nothing until ReusableRoutine.Run
        /// calls Begin on it.
        /// </summary>
        public IReusableRoutine Another() => new OrchestratedFight(fights);

        private const int Over = 6;

        private int _stage = Over;

        public object? Current { get; private set; }

        public bool InStep { get; private set; }

        public void Begin()
        {
            _stage = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            InStep = true;
            try
            {
                // The stage moves on before its work is done and stops at Over, so no step
                // repeats. Apart from frame rounding, the player punches at 1.0 s and 2.4 s, the
                // bot at 1.7 s and 3.1 s, and the kick comes at 3.8 s.
                var stage = _stage;
                _stage = Math.Min(stage + 1, Over);
                switch (stage)
                {
                    case 0:
                        Current = fights._orchestratedFightInitDelay;
                        return true;
                    case 1 or 3:
                        fights.PlayerPunch();
                        Current = fights._orchestratedFightDelay;
                        return true;
                    case 2 or 4:
                        fights.EnemyPunch();
                        Current = fights._orchestratedFightDelay;
                        return true;
                    case 5:
                        Current = null;
                        fights.PlayerFinalKick();
                        return false;
                    default:
                        Current = null;
                        return false;
                }
            }
            finally
            {
                InStep = false;
            }
        }

        public void Reset()
        {
            // Unlike TapCheck.Reset, this leaves the routine ended instead of ready to run; Begin
            // is what rewinds it to stage 0.
            _stage = Over;
            Current = null;
        }
    }
}
