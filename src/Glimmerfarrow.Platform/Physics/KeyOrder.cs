namespace Glimmerfarrow.Platform.Physics;

/// <summary>Puts items in the order of their keys, for lists that mostly come in that order already.</summary>
internal static class KeyOrder
{
    /// <summary>Sorts <paramref name="items"/> by <paramref name="keys"/> (unique), unless the keys already rise.</summary>
    public static void SortUnlessRising<TKey, TItem>(Span<TKey> keys, Span<TItem> items)
        where TKey : IComparable<TKey>
    {
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i - 1].CompareTo(keys[i]) > 0)
            {
                keys.Sort(items);
                return;
            }
        }
    }
}
