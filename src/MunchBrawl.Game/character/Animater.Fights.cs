/*
 * Plays the blows that decide a final fight and reports their key moments. In a leg fight,
 * FinalLegFightWinner links both animaters and starts a slowed low kick, whose clip events then
 * knock the loser down and hand control back to the winner. In a tap fight, punches, hits and the
 * closing high kick are separate calls, and their events go to FightManager by the side that
 * struck or was hit. CreateFx serves these blows and the regular ones.
 */
using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Rendering;

namespace MunchBrawl.Game.Character;

// The final fights' blows, their impact effects and their events.
public sealed partial class Animater
{
    /// <summary>
    /// A cached reference that no longer tests true is looked up again, so a manager that was not
    /// there during Awake is still found later.
    /// </summary>
    private FightManager? Fights => _fightManager ? _fightManager : _fightManager = FightManager.Instance;

    private CameraController? Cam => _cameraController ? _cameraController : _cameraController = CameraController.Instance;

    private bool IsPlayer => _characterController is { _IsPlayer: true };

    public void FinalLegFightWinner(CharacterController enemy, FightManager.FCode fightCode)
    {
        SetPlaybackSpeed(1f);
        _fightCode = fightCode;
        _enemyAnimater = enemy.GetComponent<Animater>();
        // The loser is linked back and set to normal speed before the kick starts, so both sides
        // are ready when the impact event arrives.
        enemy.FinalFightLoser(this, fightCode);
        StartFinalLegFight();
    }

    public void FinalLegFightLoser(Animater enemy, FightManager.FCode fightCode)
    {
        SetPlaybackSpeed(1f);
        _enemyAnimater = enemy;
        _fightCode = fightCode;
    }

    public void OnFinalFightLowKickMax()
    {
        _enemyAnimater?.BigDie();
        CreateFx(foot: true);
    }

    public void OnFinalFightLowKickEnd()
    {
        // Cleared first, because Victory returns at once while a final kick is running.
        // WonRegularFight then releases or stops the winner, and Victory dances for the player
        // alone.
        _finalKicking = false;
        _characterController?.WonRegularFight();
        Victory();
    }

    public void PrepareForFinalTapFight() => SetPlaybackSpeed(1f);

    public void FinalFightPunch()
    {
        SetPlaybackSpeed(1f);
        _animator?.SetBool(_runHash, false);
        _animator?.SetTrigger(_finalPunch2 ? _finalFightPunch2Hash : _finalFightPunchHash);
        _finalPunch2 = !_finalPunch2;
    }

    public void OnFinalFightPunchMax()
    {
        if (IsPlayer)
        {
            Fights?.OnPlayerPunchMax();
        }
        else
        {
            Fights?.OnEnemyPunchMax();
        }
    }

    public void OnFinalFightPunchRealMax()
    {
        CreateFx(foot: false);
        Cam?.Shake();
    }

    public void FinalTapFightHit()
    {
        SetPlaybackSpeed(2f);
        _animator?.SetTrigger(_finalFightHitHash);
    }

    public void OnFinalTapFightHitComplete()
    {
        if (IsPlayer)
        {
            Fights?.OnPlayerHitComplete();
        }
        else
        {
            Fights?.OnEnemyHitComplete();
        }
    }

    public void FinalFightHighKick()
    {
        if (Camera.Main)
        {
            Cam?.ContinueRotation();
        }

        SetPlaybackSpeed(1f);
        Time.TimeScale = SlowDownSpeed;
        // Holds Victory back until OnFinalFightHighKickEnd clears it, so a win declared during the
        // kick cannot cut the clip short.
        _finalKicking = true;
        _animator?.SetTrigger(_finalFightHighKickHash);
    }

    public void OnFinalFightHighKickMax()
    {
        CreateFx(foot: true);
        if (IsPlayer)
        {
            Fights?.OnPlayerFinalKickMax();
        }
        else
        {
            Fights?.OnEnemyFinalKickMax();
        }
    }

    public void OnFinalFightHighKickEnd()
    {
        _finalKicking = false;
        if (IsPlayer)
        {
            Fights?.OnPlayerFinalKickEnd();
        }
    }

    private void StartFinalLegFight()
    {
        Time.TimeScale = SlowDownSpeed;
        if (Camera.Main)
        {
            Cam?.ContinueRotation();
        }

        _finalKicking = true;
        _animator?.SetTrigger(_finalFightLowKickHash);
    }

    // The impact: a pooled burst at the striking fist or foot, as big as the striker's food makes it, and its sound.
    private void CreateFx(bool foot)
    {
        if (_characterController is not { } striker)
        {
            return;
        }

        var food = striker.FoodAmount(true);
        // The strength is a share of HeaviestBlowFood and is not capped here: 10 food passes 0.25,
        // 60 food passes 1.5.
        GameAudio.Blow(food / HeaviestBlowFood);
        // FinalFightPunch flips the flag as it starts a punch, so at impact it already has the
        // next value: the first punch begins with false, leaves true, and its burst appears at
        // rightHand.
        var bone = foot ? rightLeg : _finalPunch2 ? rightHand : leftHand;
        Vector3 point;
        if (bone)
        {
            point = bone.Position;
        }
        else
        {
            // Without the bones, between the two at chest height.
            var height = _animator ? 0.9f * _animator.Transform.LossyScale.Y : 0.9f;
            var towards = _enemyAnimater ? _enemyAnimater.Transform.Position : Transform.Position;
            // With an opponent 2 units away, the burst is 1.2 units from the striker. Without one,
            // both ends are the striker's own position and the burst is straight above it.
            point = Vector3.Lerp(Transform.Position, towards, 0.6f) + new Vector3(0f, height, 0f);
        }

        LevelEffects.Instance?.Blow(point, food);
    }

    private void TraceKnockOut()
    {
        if (EventTrace.IsListening && _characterController is { } character)
        {
            var roster = EnemyManager.Instance;
            EventTrace.Begin("ko")
                .Quoted("name", character._Name)
                .Number("bots", roster ? roster._NumEnemies : 0)
                .End();
        }
    }
}
