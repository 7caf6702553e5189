/*
 * Checks that ShelfPacker hands out places that stay in its area and apart from each other,
 * refuses what does not fit, and starts afresh after Clear.
 */
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class ShelfPackerTests
{
    [Fact]
    public void Rectangles_are_placed_without_overlapping_inside_the_area_until_it_is_full_and_again_once_cleared()
    {
        var packer = new ShelfPacker(200, 100);
        var placed = new List<(int X, int Y, int W, int H)>();
        // The list may not fit completely; refused rectangles are simply left out, and at least
        // four must be placed.
        foreach (var (w, h) in new[] { (64, 64), (64, 64), (56, 40), (64, 64), (30, 30), (64, 36) })
        {
            if (packer.TryPlace(w, h, out var x, out var y)) placed.Add((x, y, w, h));
        }

        Assert.True(placed.Count >= 4, $"only {placed.Count} fitted");
        foreach (var a in placed)
        {
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.W <= 200 && a.Y + a.H <= 100, $"{a} leaves the area");
            foreach (var b in placed)
            {
                if (a == b) continue;
                // Edges are compared strictly, so rectangles that only touch do not count as
                // overlapping.
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
            }
        }
        // The same full-width request must fail now and succeed at (0, 0) once cleared, which
        // shows that Clear frees the space.
        Assert.False(packer.TryPlace(200, 64, out _, out _));

        packer.Clear();
        Assert.True(packer.TryPlace(200, 64, out var cx, out var cy));
        Assert.Equal((0, 0), (cx, cy));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(201, 10)]
    [InlineData(10, 101)]
    public void A_rectangle_with_no_size_or_larger_than_the_area_is_not_placed(int w, int h)
    {
        Assert.False(new ShelfPacker(200, 100).TryPlace(w, h, out _, out _));
    }
}
