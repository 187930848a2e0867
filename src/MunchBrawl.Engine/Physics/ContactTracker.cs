using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace MunchBrawl.Engine.Physics;

/// <summary>
/// Turns what each step touched into enter and exit callbacks: compares this step's collider pairs with the
/// last step's, in the order of collider numbers, and delivers them after the step. A mesh counts as one collider.
/// </summary>
internal sealed class ContactTracker(Dictionary<ulong, Collider> owners)
{
    // Room for a crowded level from the start, so that pairs met for the first time do not grow the buffers mid-game.
    private const int PairCapacity = 1024;

    private readonly Dictionary<ulong, int> _triggerSeen = new(PairCapacity);
    private readonly Dictionary<ulong, int> _collisionSeen = new(PairCapacity);
    private readonly ContactDispatcher _dispatcher = new();
    private readonly PairSort _sort = new();
    private List<TriggerPair> _triggers = new(PairCapacity);
    private List<TriggerPair> _triggersBefore = new(PairCapacity);
    private List<CollisionPair> _collisions = new(PairCapacity);
    private List<CollisionPair> _collisionsBefore = new(PairCapacity);
    private List<TriggerPair> _triggerSpare = new(PairCapacity);
    private List<CollisionPair> _collisionSpare = new(PairCapacity);

    /// <summary>The trigger pairs overlapping after the last step.</summary>
    internal int TriggerPairCount => _triggersBefore.Count;

    /// <summary>The solid pairs touching after the last step.</summary>
    internal int CollisionPairCount => _collisionsBefore.Count;

    /// <summary>Called for every overlapping trigger pair found since the last <see cref="Collect"/>: by the filters during the step, or before it.</summary>
    public void RecordTrigger(Collider a, Collider b, RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        if (a.Id > b.Id)
        {
            (a, b) = (b, a);
            (shapeA, shapeB) = (shapeB, shapeA);
        }

        var key = Key(a, b);
        if (_triggerSeen.TryGetValue(key, out var index))
        {
            // Jitter offers the shape pairs of one collider pair in an order that changes between processes; the
            // pair kept is the one later rest checks test, so the oldest one speaks, as for solid contacts.
            var kept = _triggers[index];
            if (IsOlder(shapeA.ShapeId, shapeB.ShapeId, kept.ShapeA.ShapeId, kept.ShapeB.ShapeId))
            {
                _triggers[index] = new TriggerPair(key, a, b, shapeA, shapeB);
            }

            return;
        }

        _triggerSeen[key] = _triggers.Count;
        _triggers.Add(new TriggerPair(key, a, b, shapeA, shapeB));
    }

    /// <summary>Whether the pair is already recorded as overlapping since the last <see cref="Collect"/>.</summary>
    public bool HasTrigger(Collider a, Collider b) => _triggerSeen.ContainsKey(a.Id < b.Id ? Key(a, b) : Key(b, a));

    /// <summary>After the step: finds what began and ended and queues the callbacks.</summary>
    public void Collect(World world)
    {
        _sort.Sort(ref _triggers, ref _triggerSpare);
        DiffTriggers();
        (_triggersBefore, _triggers) = (_triggers, _triggersBefore);
        _triggers.Clear();
        _triggerSeen.Clear();
        MarkRestingTriggers();

        GatherCollisions(world);
        _sort.Sort(ref _collisions, ref _collisionSpare);
        DiffCollisions(world);
        (_collisionsBefore, _collisions) = (_collisions, _collisionsBefore);
        _collisions.Clear();
        _collisionSeen.Clear();
    }

    public void Dispatch() => _dispatcher.Dispatch();


    /// <summary>A collider left the world: its pairs end now, and both sides hear it.</summary>
    public void Forget(Collider collider)
    {
        var kept = 0;
        for (var i = 0; i < _triggersBefore.Count; i++)
        {
            var pair = _triggersBefore[i];
            if (pair.A == collider || pair.B == collider)
            {
                _dispatcher.Queue(ContactKind.TriggerExit, pair.A, pair.B);
                continue;
            }

            _triggersBefore[kept++] = pair;
        }

        _triggersBefore.RemoveRange(kept, _triggersBefore.Count - kept);
        kept = 0;
        for (var i = 0; i < _collisionsBefore.Count; i++)
        {
            var pair = _collisionsBefore[i];
            if (pair.A == collider || pair.B == collider)
            {
                _dispatcher.Queue(ContactKind.CollisionExit, pair.A, pair.B);
                continue;
            }

            _collisionsBefore[kept++] = pair;
        }

        _collisionsBefore.RemoveRange(kept, _collisionsBefore.Count - kept);
    }

    public void Clear()
    {
        _triggers.Clear();
        _triggersBefore.Clear();
        _triggerSeen.Clear();
        _collisions.Clear();
        _collisionsBefore.Clear();
        _collisionSeen.Clear();
        _dispatcher.Clear();
    }

    private static ulong Key(Collider a, Collider b) => ((ulong)(uint)a.Id << 32) | (uint)b.Id;

    private static bool IsAwake(JBody body) => body.MotionType != MotionType.Static && body.IsActive;

    // Jitter drops from its pair table the pairs whose bodies all rest, at a step that depends on where the pair
    // sits in its hash table, whose order changes between processes; a pair it still holds is tested even at
    // rest. So every pair that rested at the last step is settled here, before the step, where the step's own
    // test would see it, whether Jitter still holds it or not: it still overlaps unless one of them was moved.
    public void CarryRestingTriggers(LayerCollisionMatrix layers)
    {
        foreach (var pair in _triggersBefore)
        {
            if (!pair.Resting || _triggerSeen.ContainsKey(pair.Key) || !StillOverlapsAtRest(pair, layers))
            {
                continue;
            }

            _triggerSeen[pair.Key] = _triggers.Count;
            _triggers.Add(pair);
        }
    }

    private void MarkRestingTriggers()
    {
        for (var i = 0; i < _triggersBefore.Count; i++)
        {
            var pair = _triggersBefore[i];
            var resting = pair.A.Link is { } linkA && pair.B.Link is { } linkB && !IsAwake(linkA.Body) && !IsAwake(linkB.Body);
            if (resting != pair.Resting)
            {
                _triggersBefore[i] = pair with { Resting = resting };
            }
        }
    }

    private static bool StillOverlapsAtRest(in TriggerPair pair, LayerCollisionMatrix layers)
    {
        if (pair.A.Link is not { } linkA || pair.B.Link is not { } linkB ||
            pair.ShapeA.RigidBody != linkA.Body || pair.ShapeB.RigidBody != linkB.Body)
        {
            return false;
        }

        if (!layers.Collides(pair.A.CachedLayer, pair.B.CachedLayer) || (!pair.A.IsTrigger && !pair.B.IsTrigger) ||
            (linkA.IsStatic && linkB.IsStatic))
        {
            return false;
        }

        return (!linkA.Changed && !linkB.Changed) || TriggerOverlap.Test(pair.ShapeA, pair.ShapeB);
    }

    private void DiffTriggers()
    {
        int i = 0, j = 0;
        while (i < _triggers.Count || j < _triggersBefore.Count)
        {
            var now = i < _triggers.Count ? _triggers[i].Key : ulong.MaxValue;
            var before = j < _triggersBefore.Count ? _triggersBefore[j].Key : ulong.MaxValue;
            if (now < before)
            {
                _dispatcher.Queue(ContactKind.TriggerEnter, _triggers[i].A, _triggers[i].B);
                i++;
            }
            else if (before < now)
            {
                _dispatcher.Queue(ContactKind.TriggerExit, _triggersBefore[j].A, _triggersBefore[j].B);
                j++;
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    // Jitter keeps every contact in one block of memory; walking it touches far less than asking each body.
    private void GatherCollisions(World world)
    {
        var contacts = world.RawData.Contacts;
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var data = ref contacts[i];
            if ((data.UsageMask & ContactData.MaskContactAll) == 0 ||
                !owners.TryGetValue(data.Key.Key1, out var a) || !owners.TryGetValue(data.Key.Key2, out var b) || a == b)
            {
                continue;
            }

            if (a.Id > b.Id)
            {
                (a, b) = (b, a);
            }

            var key = Key(a, b);
            var shapes = data.Key;
            if (_collisionSeen.TryGetValue(key, out var index))
            {
                // Several triangles of one mesh: the oldest shape pair speaks for the collider pair.
                if (IsOlder(shapes, _collisions[index].Shapes))
                {
                    _collisions[index] = new CollisionPair(key, a, b, shapes);
                }

                continue;
            }

            _collisionSeen[key] = _collisions.Count;
            _collisions.Add(new CollisionPair(key, a, b, shapes));
        }
    }

    private static bool IsOlder(ArbiterKey x, ArbiterKey y) => IsOlder(x.Key1, x.Key2, y.Key1, y.Key2);

    private static bool IsOlder(ulong x1, ulong x2, ulong y1, ulong y2) => x1 < y1 || (x1 == y1 && x2 < y2);

    private void DiffCollisions(World world)
    {
        int i = 0, j = 0;
        while (i < _collisions.Count || j < _collisionsBefore.Count)
        {
            var now = i < _collisions.Count ? _collisions[i].Key : ulong.MaxValue;
            var before = j < _collisionsBefore.Count ? _collisionsBefore[j].Key : ulong.MaxValue;
            if (now < before)
            {
                var pair = _collisions[i];
                if (world.GetArbiter(pair.Shapes.Key1, pair.Shapes.Key2, out var arbiter))
                {
                    _dispatcher.QueueCollisionEnter(pair.A, pair.B, arbiter);
                }

                i++;
            }
            else if (before < now)
            {
                _dispatcher.Queue(ContactKind.CollisionExit, _collisionsBefore[j].A, _collisionsBefore[j].B);
                j++;
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    private readonly record struct TriggerPair(ulong Key, Collider A, Collider B, RigidBodyShape ShapeA, RigidBodyShape ShapeB)
        : IKeyedPair
    {
        /// <summary>Neither body was awake after the step that found the pair.</summary>
        public bool Resting { get; init; }
    }

    private readonly record struct CollisionPair(ulong Key, Collider A, Collider B, ArbiterKey Shapes) : IKeyedPair;
}
