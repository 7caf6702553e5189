using System.Runtime.CompilerServices;

namespace Glimmerfarrow.Autopilot;

/// <summary>The cells a route search has still to open: a four-way min-heap by priority in a plain array.</summary>
/// <remarks>Its sifts are those of the library's <see cref="PriorityQueue{TElement, TPriority}"/>, so cells of equal
/// priority come out in the same order as from it (a search that opens the same cells finds the same route), without its
/// comparer and tuple copies. Priorities are finite. Each cell sits beside its priority, so a sift step reads and moves
/// one slot.</remarks>
internal sealed class OpenCells
{
    private Slot[] slots = new Slot[256];
    private int count;

    /// <summary>How many cells it holds.</summary>
    public int Count => count;

    /// <summary>Empties it (the array stays for the next search).</summary>
    public void Clear() => count = 0;

    /// <summary>Adds a cell with its priority (a cell may be in more than once).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Enqueue(int cell, float key)
    {
        if (count == slots.Length) Grow();
        var i = count++;
        var heap = slots;
        while (i > 0)
        {
            var up = (i - 1) >> 2;
            if (!(key < heap[up].Key)) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = new Slot(key, cell);
    }

    /// <summary>Takes a cell of the lowest priority; the heap must not be empty.</summary>
    /// <remarks>The last cell sinks from the top past every child of lower priority, the lowest of them first.</remarks>
    public int Dequeue()
    {
        // The array as a local (the heap's own field is not read again at every step of the sift).
        var heap = slots;
        var top = heap[0].Cell;
        var size = --count;
        if (size == 0) return top;
        var last = heap[size];
        var key = last.Key;
        var i = 0;
        int c;
        while ((c = (i << 2) + 1) < size)
        {
            var least = c;
            var leastKey = heap[c].Key;
            if (c + 3 < size)
            {
                // All four children there (nearly every step): the same scan, unrolled.
                var k1 = heap[c + 1].Key;
                var k2 = heap[c + 2].Key;
                var k3 = heap[c + 3].Key;
                if (k1 < leastKey)
                {
                    least = c + 1;
                    leastKey = k1;
                }
                if (k2 < leastKey)
                {
                    least = c + 2;
                    leastKey = k2;
                }
                if (k3 < leastKey)
                {
                    least = c + 3;
                    leastKey = k3;
                }
            }
            else
            {
                while (++c < size)
                {
                    if (heap[c].Key < leastKey)
                    {
                        least = c;
                        leastKey = heap[c].Key;
                    }
                }
            }
            if (key <= leastKey) break;
            heap[i] = heap[least];
            i = least;
        }
        heap[i] = last;
        return top;
    }

    private void Grow() => Array.Resize(ref slots, count * 2);

    private readonly record struct Slot(float Key, int Cell);
}
