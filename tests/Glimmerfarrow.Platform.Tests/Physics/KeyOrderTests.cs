/*
 * Checks KeyOrder.SortUnlessRising against LINQ's OrderBy on the same keys. Every named list goes
 * through three calls: int keys with string items, long keys with int items, and keys alone. The
 * sort works in place, so each call gets fresh copies and the incoming array stays as the
 * reference.
 */
using Glimmerfarrow.Platform.Physics;

namespace Glimmerfarrow.Platform.Tests.Physics;

/// <summary>Lists put in key order come out in the order a full sort gives, short or long, items with their keys.</summary>
public class KeyOrderTests
{
    /// <summary>
    /// No list repeats a key, so each has just one right order of items. In the shuffled list, 37
    /// and 101 share no factor, which keeps the hundred remainders distinct.
    /// </summary>
    public static TheoryData<string, int[]> Lists() => new()
    {
        { "empty", [] },
        { "one", [7] },
        { "already rising", [1, 4, 9, 12, 30] },
        { "two swapped", [2, 1] },
        { "the last out of place", [3, 5, 8, 13, 21, 1] },
        { "falling", [9, 8, 7, 6, 5, 4, 3, 2, 1, 0] },
        { "negative and positive", [5, -3, 0, int.MaxValue, int.MinValue, -1] },
        { "long and shuffled", Enumerable.Range(0, 100).Select(i => i * 37 % 101 - 50).ToArray() },
        { "long with only the first out of place", [.. Enumerable.Range(1, 40), 0] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void SortsLikeAFullSort(string name, int[] keys)
    {
        var expected = keys.OrderBy(k => k).ToArray();

        var withItems = (int[])keys.Clone();
        var items = keys.Select(k => "item" + k).ToArray();
        KeyOrder.SortUnlessRising(withItems.AsSpan(), items.AsSpan());
        Assert.True(expected.SequenceEqual(withItems), $"{name}: keys {string.Join(", ", withItems)}");
        Assert.True(expected.Select(k => "item" + k).SequenceEqual(items), $"{name}: items did not follow their keys");

        // Shifting by 20 bits keeps the order but takes large keys out of int range: int.MaxValue
        // becomes about 2.25e15.
        var wide = keys.Select(k => (long)k << 20).ToArray();
        var longItems = (int[])keys.Clone();
        KeyOrder.SortUnlessRising(wide.AsSpan(), longItems.AsSpan());
        Assert.True(expected.SequenceEqual(longItems), $"{name}: long keys put the items as {string.Join(", ", longItems)}");

        var values = (int[])keys.Clone();
        KeyOrder.SortUnlessRising(values.AsSpan());
        Assert.True(expected.SequenceEqual(values), $"{name}: values {string.Join(", ", values)}");
    }
}
