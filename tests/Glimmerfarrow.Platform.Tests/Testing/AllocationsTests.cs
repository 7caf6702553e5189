/*
 * Checks the allocation helper from both sides, with one loop that must be caught and one that
 * must measure zero, then checks how often it runs the action it is given.
 */
namespace Glimmerfarrow.Platform.Tests.Testing;

/// <summary>The allocation check itself: silent on a loop that allocates nothing, and it catches the smallest real allocation.</summary>
public sealed class AllocationsTests
{
    private static object? kept;

    [Fact]
    public void ALoopThatAllocatesOneSmallObjectPerPassIsCaught()
    {
        // Storing into a static field lets the object escape, so the JIT cannot remove the
        // allocation.
        var bytes = Allocations.Measure(() => kept = new object());

        Assert.InRange(bytes, 1, 64);
        var failure = Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => Allocations.AssertNone("making one object", () => kept = new object()));
        Assert.StartsWith("making one object allocated " + bytes + " bytes", failure.Message);
    }

    [Fact]
    public void ALoopThatAllocatesNothingMeasuresZero()
    {
        var numbers = new int[256];
        var sum = 0;
        Allocations.AssertNone("summing an array", () =>
        {
            for (var i = 0; i < numbers.Length; i++) sum += numbers[i] + i;
        });
        Assert.True(sum > 0);
    }

    [Fact]
    public void EveryWarmUpPassRunsBeforeTheMeasuredOne()
    {
        var passes = 0;
        // Five warm-up passes plus the measured one make 6.
        Allocations.AssertNone("counting", () => passes++, warmUpPasses: 5);
        Assert.Equal(6, passes);
    }
}
