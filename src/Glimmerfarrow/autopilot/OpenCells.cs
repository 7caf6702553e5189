namespace Glimmerfarrow.Autopilot;

/// <summary>The cells a route search has still to open: a four-way min-heap by priority in plain arrays.</summary>
/// <remarks>Its sifts are those of the library's <see cref="PriorityQueue{TElement, TPriority}"/>, so cells of equal
/// priority come out in the same order as from it (a search that opens the same cells finds the same route), without its
/// comparer and tuple copies. Priorities are finite.</remarks>
internal sealed class OpenCells
{
    private int[] cells = new int[256];
    private float[] keys = new float[256];
    private int count;

    /// <summary>How many cells it holds.</summary>
    public int Count => count;

    /// <summary>Empties it (the arrays stay for the next search).</summary>
    public void Clear() => count = 0;

    /// <summary>Adds a cell with its priority (a cell may be in more than once).</summary>
    public void Enqueue(int cell, float key)
    {
        if (count == cells.Length)
        {
            Array.Resize(ref cells, count * 2);
            Array.Resize(ref keys, count * 2);
        }
        var i = count++;
        var heapCells = cells;
        var heapKeys = keys;
        while (i > 0)
        {
            var up = (i - 1) >> 2;
            if (!(key < heapKeys[up])) break;
            heapCells[i] = heapCells[up];
            heapKeys[i] = heapKeys[up];
            i = up;
        }
        heapCells[i] = cell;
        heapKeys[i] = key;
    }

    /// <summary>Takes a cell of the lowest priority; the heap must not be empty.</summary>
    /// <remarks>The last cell sinks from the top past every child of lower priority, the lowest of them first.</remarks>
    public int Dequeue()
    {
        // The arrays as locals (the heap's own fields are not read again at every step of the sift).
        var heapCells = cells;
        var heapKeys = keys;
        var top = heapCells[0];
        var size = --count;
        if (size == 0) return top;
        var cell = heapCells[size];
        var key = heapKeys[size];
        var i = 0;
        int c;
        while ((c = (i << 2) + 1) < size)
        {
            var least = c;
            var leastKey = heapKeys[c];
            if (c + 3 < size)
            {
                // All four children there (nearly every step): the same scan, unrolled.
                var k1 = heapKeys[c + 1];
                var k2 = heapKeys[c + 2];
                var k3 = heapKeys[c + 3];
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
                var end = size;
                while (++c < end)
                {
                    if (heapKeys[c] < leastKey)
                    {
                        least = c;
                        leastKey = heapKeys[c];
                    }
                }
            }
            if (key <= leastKey) break;
            heapCells[i] = heapCells[least];
            heapKeys[i] = leastKey;
            i = least;
        }
        heapCells[i] = cell;
        heapKeys[i] = key;
        return top;
    }
}
