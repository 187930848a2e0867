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
    private ulong[] _keys = new ulong[1024];
    private int[] _order = new int[1024];

    /// <summary>Sorts <paramref name="pairs"/> by key; the two lists trade places, and the spare comes back empty.</summary>
    public void Sort<T>(ref List<T> pairs, ref List<T> spare) where T : struct, IKeyedPair
    {
        var count = pairs.Count;
        if (count < 2)
        {
            return;
        }

        if (_keys.Length < count)
        {
            _keys = new ulong[count * 2];
            _order = new int[count * 2];
        }

        // Sorting keys with positions moves no references, which a sort of the pairs themselves would do at
        // every swap; the pairs then move once each, into their places.
        var items = CollectionsMarshal.AsSpan(pairs);
        var keys = _keys.AsSpan(0, count);
        var order = _order.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            keys[i] = items[i].Key;
            order[i] = i;
        }

        keys.Sort(order);
        spare.Clear();
        for (var i = 0; i < count; i++)
        {
            spare.Add(items[order[i]]);
        }

        (pairs, spare) = (spare, pairs);
        spare.Clear();
    }
}
