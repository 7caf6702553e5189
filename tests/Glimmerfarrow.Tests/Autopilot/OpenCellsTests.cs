using Glimmerfarrow.Autopilot;

namespace Glimmerfarrow.Tests.Autopilot;

public class OpenCellsTests
{
    // Route searches depend on which of several cells of equal priority comes out first; the heap must give the same
    // order as the library's queue for any mix of adds and takes, with many ties and more cells than its first arrays.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 40)]
    [InlineData(3, 5000)]
    public void Cells_come_out_in_the_order_of_the_librarys_priority_queue(int seed, int distinctKeys)
    {
        var random = new Random(seed);
        var heap = new OpenCells();
        var library = new PriorityQueue<int, float>();
        for (var search = 0; search < 3; search++)
        {
            heap.Clear();
            library.Clear();
            for (var step = 0; step < 4000; step++)
            {
                if (random.Next(3) != 0 || library.Count == 0)
                {
                    var cell = random.Next(100000);
                    var key = random.Next(distinctKeys) * 0.5f;
                    heap.Enqueue(cell, key);
                    library.Enqueue(cell, key);
                }
                else
                {
                    Assert.Equal(library.Dequeue(), heap.Dequeue());
                }
                Assert.Equal(library.Count, heap.Count);
            }
            // Drained in part only: the next search starts from a heap left with cells in it.
            for (var k = 0; k < library.Count / 2; k++) Assert.Equal(library.Dequeue(), heap.Dequeue());
        }
    }
}
