using System.Runtime.InteropServices;

namespace MunchBrawl.Engine.Physics;

/// <summary>Sorts short lists in place without allocating (List.Sort makes a delegate per call).</summary>
internal static class InsertionSort
{
    /// <summary>Stable; fast for short, mostly ordered lists such as ray hits.</summary>
    public static void Sort<T, TOrder>(List<T> list, TOrder order) where TOrder : struct, IComparer<T>
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && order.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }
}
