/*
 * Decides what happens when the character touches something. OnTriggerEnter eats food of the
 * character's own colour and grows it by one step, while OnCollisionEnter sorts solid contacts by
 * tag into characters, props and walls. A free opponent is offered to FightManager and a weak
 * enough prop is broken for points. A busy opponent, a stronger prop or a wall goes to
 * OnObstacleContact, which tells the character's AI, if it has one.
 */
using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game.Character;

// Contacts: food walked into, other characters, props and walls.
public sealed partial class CharacterController : ITriggerEnterHandler, ICollisionEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (_Dead || _InFight || !other.CompareTag("Food"))
        {
            return;
        }

        var item = other.GetComponentInParent<Food>();
        if (item is null || item._Occupied || item._ColorIdx != _FoodColorIdx)
        {
            return;
        }

        // Colour and position are read before EatUp, so the crumbs match the food whatever EatUp
        // does to it.
        var crumbs = item._Renderer && item._Renderer.SharedMaterial is { } paint ? paint.Color : Color.White;
        LevelEffects.Instance?.Eaten(item.Transform.Position, crumbs);
        item.EatUp();
        GameAudio.Eat(_IsPlayer);
        _foodCollector?.Add(item.GameObject);
        _PointsAllTime += 1;
        SizeUp();
        if (_IsPlayer)
        {
            if (_PlusOne && _Crown)
            {
                _PlusOne.Fire(_Crown.Transform);
            }
        }
        else if (_ai)
        {
            _ai.GatheredFood(item);
        }
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Enemy"))
        {
            OnCharacterContact(collision);
        }
        else if (other.CompareTag("Destr"))
        {
            OnPropContact(collision);
        }
        else if (other.CompareTag("Wall"))
        {
            OnObstacleContact(collision);
        }
    }

    private void OnCharacterContact(Collision collision)
    {
        if (_InFight)
        {
            return;
        }

        var enemy = collision.GameObject.GetComponentInParent<CharacterController>(includeInactive: true);
        // A contact that leads back to this same character is no opponent.
        if (enemy is null || enemy == this)
        {
            return;
        }

        _wannaFightWith = enemy;
        // An opponent already in a fight cannot be challenged, so it is treated as an obstacle and
        // the wish to fight is dropped.
        if (enemy._InFight)
        {
            OnObstacleContact(collision);
            _wannaFightWith = null;
            return;
        }

        if (_fightManager)
        {
            _fightManager.WannaFight(this, enemy);
        }
    }

    private void OnPropContact(Collision collision)
    {
        if (_IsPlayer)
        {
            Haptics.Vibrate();
        }

        var prop = collision.GameObject.GetComponentInParent<Destructible>(includeInactive: true);
        _destructible = prop;
        // A tie goes to the prop: strength 10 stops a character whose food amount is 10.
        if (prop is null || prop._Strength >= FoodAmount(true))
        {
            OnObstacleContact(collision);
            return;
        }

        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Transform.Position;
        // Two characters can hit one prop in the same step: only the hit that broke it is paid.
        if (!prop.BreakDown(point, collision.Transform.Position))
        {
            return;
        }

        // Bots collect destruction points too, but the saved score, the sound and the coins are
        // the player's: a worth of 3 adds 3 to the score and fires three coins.
        _PointsForDestruction += prop._Worth;
        if (!_IsPlayer)
        {
            return;
        }

        Prefs.ChangeScore(prop._Worth);
        GameAudio.Coin();
        if (_PlusOneCoin && _Crown)
        {
            for (var i = 0; i < prop._Worth; i++)
            {
                _PlusOneCoin.Fire(_Crown.Transform);
            }
        }
    }

    private void OnObstacleContact(Collision collision)
    {
        // GetContact(0) needs at least one contact, so a collision without any is not reported.
        if (!_ai || collision.ContactCount == 0)
        {
            return;
        }

        var contact = collision.GetContact(0);
        _ai.CollidedWithObstacle(contact.Point, contact.Normal);
    }

    /// <summary>
    /// One growth step per food eaten. Unlike BoostSize, it steps the mover as well, so eating also
    /// affects movement.
    /// </summary>
    private void SizeUp()
    {
        _sizer?.SizeUp();
        _mover?.SizeUp();
        _animater?.SizeUp();
        if (_IsPlayer && _camController)
        {
            _camController.SizeUp();
        }
    }
}
