using MunchBrawl.Engine;
using MunchBrawl.Engine.Physics;

namespace MunchBrawl.Game;

/// <summary>
/// On an unbroken ring: the food and the other fallables standing on it. A fallable is counted per trigger, so one
/// with two triggers on the ring stays until both have left.
/// </summary>
public sealed class CollisionsTracker : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public readonly HashSet<IFallable> collidingFoods = new(32);
    public readonly HashSet<IFallable> collidingEnemies = new(16);

    private readonly Dictionary<IFallable, int> _contacts = new(48);
    private Ring? _ring;

    public void OnTriggerEnter(Collider other)
    {
        var fallable = other.GetComponentInParent<IFallable>(includeInactive: true);
        if (fallable is null)
        {
            return;
        }

        _contacts[fallable] = _contacts.GetValueOrDefault(fallable) + 1;
        if (other.CompareTag("Food"))
        {
            collidingFoods.Add(fallable);
        }
        else if (collidingEnemies.Add(fallable) && Ring is { inDanger: true })
        {
            fallable.OnFloorBecomesDangerous(-1);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        var fallable = other.GetComponentInParent<IFallable>(includeInactive: true);
        if (fallable is null || !_contacts.TryGetValue(fallable, out var count))
        {
            return;
        }

        if (count > 1)
        {
            _contacts[fallable] = count - 1;
            return;
        }

        _contacts.Remove(fallable);
        if (other.CompareTag("Food"))
        {
            collidingFoods.Remove(fallable);
        }
        else
        {
            collidingEnemies.Remove(fallable);
        }
    }

    /// <summary>Drops a fallable from the ring's non-food set and its contact count: an outer ring took it down.</summary>
    public void Forget(IFallable enemy)
    {
        if (collidingEnemies.Remove(enemy))
        {
            _contacts.Remove(enemy);
        }
    }

    protected override void Awake() => _ring = GetComponentInParent<Ring>(includeInactive: true);

    private Ring? Ring => _ring ? _ring : null;
}
