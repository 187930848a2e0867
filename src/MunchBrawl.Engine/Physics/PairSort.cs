using System.Runtime.InteropServices;

namespace MunchBrawl.Engine.Physics;

/// <summary>A contact pair with its unique key (the two collider numbers).</summary>
internal interface IKeyedPair
{
    ulong Key { get; }
}

/// <summary>
/// Sorts a step's contact pairs by key without allocating. They arrive in Jitter's own order, which has nothing
/// to do with the keys, so sorting them one by one would move each pair past half the list; keys are unique, so
/// an unstable sort gives the same order every time.
/// </summary>
internal sealed class PairSort
{
    private ulong[] _keys = new ulong[256];

    public void Sort<T>(List<T> pairs) where T : struct, IKeyedPair
    {
        var items = CollectionsMarshal.AsSpan(pairs);
        if (items.Length < 2)
        {
            return;
        }

        if (_keys.Length < items.Length)
        {
            _keys = new ulong[items.Length * 2];
        }

        var keys = _keys.AsSpan(0, items.Length);
        for (var i = 0; i < items.Length; i++)
        {
            keys[i] = items[i].Key;
        }

        keys.Sort(items);
    }
}
