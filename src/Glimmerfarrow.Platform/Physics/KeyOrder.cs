namespace Glimmerfarrow.Platform.Physics;

/// <summary>Puts items in the order of their keys, for lists that mostly come in that order already.</summary>
internal static class KeyOrder
{
    // Up to this length an insertion sort beats the general one: the lists are a query's few hits.
    private const int ShortList = 24;

    /// <summary>Sorts <paramref name="items"/> by <paramref name="keys"/> (unique), unless the keys already rise.</summary>
    public static void SortUnlessRising<TKey, TItem>(Span<TKey> keys, Span<TItem> items)
        where TKey : IComparable<TKey>
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i - 1].CompareTo(keys[i]) <= 0) continue;
            if (keys.Length > ShortList)
            {
                keys.Sort(items);
                return;
            }
            // Everything before i already rises.
            for (var k = i; k < keys.Length; k++)
            {
                var key = keys[k];
                var item = items[k];
                var j = k - 1;
                for (; j >= 0 && keys[j].CompareTo(key) > 0; j--)
                {
                    keys[j + 1] = keys[j];
                    items[j + 1] = items[j];
                }
                keys[j + 1] = key;
                items[j + 1] = item;
            }
            return;
        }
    }

    /// <summary>Sorts unique values, unless they already rise.</summary>
    public static void SortUnlessRising(Span<int> values)
    {
        for (var i = 1; i < values.Length; i++)
        {
            if (values[i - 1] <= values[i]) continue;
            if (values.Length > ShortList)
            {
                values.Sort();
                return;
            }
            for (var k = i; k < values.Length; k++)
            {
                var value = values[k];
                var j = k - 1;
                for (; j >= 0 && values[j] > value; j--) values[j + 1] = values[j];
                values[j + 1] = value;
            }
            return;
        }
    }
}
