using System.Numerics;
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game.Character;

// Fights, knock-out, falling and revival.
public sealed partial class CharacterController
{
    public void PrepareForFight()
    {
        _InFight = true;
        ShowSizeBoostFx(false);
        ShowSpeedBoostFx(false);
        ExtraStop();
        _controllable = false;
        if (_ai)
        {
            SetActiveNationalism(false);
        }
    }

    public void RegularFightWinner(CharacterController enemy, FightManager.FCode fightCode)
    {
        _animater?.RegularFightWinner(enemy, fightCode);
        _Victims += 1;
    }

    public void RegularFightLoser(Animater enemy) => _animater?.RegularFightLoser(enemy);

    public void FinalFightWinner(CharacterController enemy, FightManager.FCode fightCode)
    {
        _animater?.FinalLegFightWinner(enemy, fightCode);
        _Victims += 1;
    }

    public void FinalFightLoser(Animater enemy, FightManager.FCode fightCode) => _animater?.FinalLegFightLoser(enemy, fightCode);

    public void WonRegularFight()
    {
        if (_IsPlayer)
        {
            OnPlayerKilledEnemy?.Invoke();
        }

        // A winner that fell during its blow stays out of play.
        if (_Dead)
        {
            return;
        }

        // The blow that knocked out the last bot ends after the win: the player stays where it celebrates.
        if (_levelWon)
        {
            ExtraStop();
            return;
        }

        Continue();
    }

    /// <summary>This character's final kick knocked its opponent out: one more victim, told to the kill counter for the player.</summary>
    public void CreditFinalKick()
    {
        _Victims += 1;
        if (_IsPlayer)
        {
            OnPlayerKilledEnemy?.Invoke();
        }
    }

    public bool WillDieFromNextHit() => _finalFightHPCurr <= _FinalFightPointsPerHit;

    public void ReceiveHit() => _finalFightHPCurr -= _FinalFightPointsPerHit;

    public void DisableCollider()
    {
        if (_mainCollider)
        {
            _mainCollider.IsTrigger = true;
        }
    }

    public void Unregister()
    {
        // Once per life: a fallen bot can still be knocked out by the blow it was falling from, and then its fall ends.
        if (_unregistered)
        {
            return;
        }

        _unregistered = true;
        _Dead = true;
        _mover?.Die();
        _controllable = false;
        if (_IsPlayer)
        {
            GameManager.Instance?.OnPlayerCanBeJesus();
        }
        else
        {
            if (_followingArrow)
            {
                _followingArrow.Die();
            }

            EnemyManager.Instance?.OnEnemyDead(this);
        }

        if (_fightManager)
        {
            _fightManager.OnFightComplete(this);
        }
    }

    public void Farewell()
    {
        if (!_IsPlayer && GameObject.ActiveInHierarchy)
        {
            _disappear.Run(this, ref _disappearTask);
        }
    }

    public void OnFloorBecomesDangerous(int dangerRingIdx)
    {
        _DangerRingIdx = dangerRingIdx;

        // A knocked-out body still lies on its ring until it sinks away: its brain must not wake to flee.
        if (_ai && !_Dead)
        {
            _ai.EscapeFloor(false);
        }
    }

    public void OnFloorFalls()
    {
        // A knocked-out body only drops with the floor: out of play already, its fall neither knocks it out again nor
        // brings it back.
        var outOfPlay = _Dead;
        _Fallen = true;
        _controllable = false;
        _Dead = true;
        ExtraStop();
        if (_rigidBody)
        {
            _rigidBody.Mass = 1f;
            _rigidBody.Drag = 0f;
            _rigidBody.Constraints = RigidbodyConstraints.FreezeRotation;
            _rigidBody.IsKinematic = false;
        }

        SetColliderEnabled(_mainCollider, false);
        SetColliderEnabled(_FootTrigger, false);
        SetColliderEnabled(_BodyCollider, true);
        if (outOfPlay)
        {
            return;
        }

        if (_fightManager)
        {
            _fightManager.OnFightComplete(this);
        }

        GameAudio.Fall(_IsPlayer);
        _animater?.FallDown();
        LevelEffects.Instance?.Dust(Transform.Position, _model ? _model.LocalScale.X : 1f);
        if (GameObject.ActiveInHierarchy)
        {
            _fallResolution.Run(this, ref _fallTask);
        }
    }

    public void Revive()
    {
        _Dead = false;
        _unregistered = false;
        _finalFightHPCurr = _FinalFightHPMax;
        _animater?.Respawn();
        if (_rigidBody)
        {
            _rigidBody.Mass = _initMass;
            _rigidBody.Drag = _initDrag;
            _rigidBody.IsKinematic = false;
            _rigidBody.Constraints = _constraints;
        }

        SetColliderEnabled(_BodyCollider, false);
        SetColliderEnabled(_mainCollider, true);
        SetColliderEnabled(_FootTrigger, true);
        if (_Fallen)
        {
            PutBackAtRespawnPosition();
            _Fallen = false;
            if (_rigidBody)
            {
                _rigidBody.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
            }
        }

        if (_IsPlayer)
        {
            _PointsAllTime += _RevivePoints;
            for (var i = 0; i < _RevivePoints; i++)
            {
                _sizer?.SizeUp();
                _mover?.SizeUp();
            }

            PutBackAtRespawnPosition();
            var roster = EnemyManager.Instance;
            if (roster && roster._enemiesAlive.Count == 1)
            {
                _controllable = false;
                roster.SendGameFinishCommand();
            }
        }
        else
        {
            DisplayArrow(true);
        }

        Continue();
    }

    private static void SetColliderEnabled(Collider? collider, bool enabled)
    {
        if (collider)
        {
            collider.Enabled = enabled;
        }
    }

    private void PutBackAtRespawnPosition()
    {
        Transform.SetPositionAndRotation(_respawnPosition, Quaternion.Identity);
        _model?.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    // Made ahead, so that no knock-out or fall makes a task handle.
    private void MakeLifeTaskHandles()
    {
        _disappear.MakeHandle(this, ref _disappearTask);
        _fallResolution.MakeHandle(this, ref _fallTask);
    }

    private void LooseBody()
    {
        if (_rigidBody)
        {
            _rigidBody.Constraints = RigidbodyConstraints.None;
            _rigidBody.IsKinematic = false;
        }

        SetColliderEnabled(_mainCollider, false);
    }

    private void Disappear() => GameObject.SetActive(false);

    private void ResolveFalling()
    {
        if (_IsPlayer)
        {
            GameManager.Instance?.OnPlayerCanBeJesus();
        }
        else if (_unregistered)
        {
            // Knocked out while falling: gone, with no chance of coming back.
            GameObject.SetActive(false);
        }
        else if (RandomSource.Value < _enemyReviveChance)
        {
            Revive();
        }
        else
        {
            Unregister();
            GameObject.SetActive(false);
        }
    }
}
