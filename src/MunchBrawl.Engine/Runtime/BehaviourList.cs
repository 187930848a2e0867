namespace MunchBrawl.Engine;

/// <summary>
/// The behaviours of one update phase, in the order they were enabled. Removal leaves a hole that is
/// closed after the pass, so behaviours may be enabled or disabled while the list is being walked.
/// </summary>
internal sealed class BehaviourList(int slot)
{
    // Room for a crowded level from the start: growing mid-game would allocate in the frame an object joins.
    private Behaviour?[] _items = new Behaviour?[1024];
    private int _count;
    private int _walkers;
    private bool _hasHoles;

    public int Count => _count;

    public Behaviour? this[int index] => _items[index];

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListSlots[slot] >= 0)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }

        behaviour.ListSlots[slot] = _count;
        _items[_count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        var index = behaviour.ListSlots[slot];
        if (index < 0)
        {
            return;
        }

        _items[index] = null;
        behaviour.ListSlots[slot] = -1;
        _hasHoles = true;
        if (_walkers == 0)
        {
            Compact();
        }
    }

    public void BeginWalk() => _walkers++;

    public void EndWalk()
    {
        _walkers--;
        if (_walkers == 0 && _hasHoles)
        {
            Compact();
        }
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } behaviour)
            {
                behaviour.ListSlots[slot] = -1;
            }

            _items[i] = null;
        }

        _count = 0;
        _hasHoles = false;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var behaviour = _items[i];
            if (behaviour is null)
            {
                continue;
            }

            behaviour.ListSlots[slot] = kept;
            _items[kept++] = behaviour;
        }

        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _hasHoles = false;
    }
}
