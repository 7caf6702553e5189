/*
 * Checks the in-memory side of PlatformLog: a bounded ring that keeps the newest lines, lists them
 * oldest first and takes further lines without allocating.
 */
namespace Glimmerfarrow.Platform.Tests.Device;

public class PlatformLogTests
{
    /// <summary>
    /// With a limit of 3, seven lines push out 0 to 3 and leave 4, 5 and 6.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { "0", "1" })]
    [InlineData(3, 3, new[] { "0", "1", "2" })]
    [InlineData(3, 7, new[] { "4", "5", "6" })]
    public void MemoryKeepsTheLatestLinesOldestFirst(int limit, int written, string[] expected)
    {
        var log = new PlatformLog { MemoryLimit = limit };
        for (var i = 0; i < written; i++) log.Log(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, log.Lines);
        Assert.True(log.Contains(expected[^1]));
        Assert.False(log.Contains("gone"));
    }

    [Fact]
    public void ShrinkingTheLimitKeepsTheNewestLines()
    {
        var log = new PlatformLog();
        foreach (var line in new[] { "a", "b", "c", "d" }) log.Log(line);
        // Lowering the limit on a log already holding four lines must drop a and b at once.
        log.MemoryLimit = 2;
        Assert.Equal(new[] { "c", "d" }, log.Lines);
    }

    [Fact]
    public void ALineWrittenEveryFrameAllocatesNothingOnceTheRingIsMade()
    {
        var log = new PlatformLog { MemoryLimit = 64 };
        log.AddSink(static (_, _) => { });
        const string line = "watching";
        Allocations.AssertNone("logging a line", () =>
        {
            // 1000 lines go round the 64 slots more than 15 times, so wrapping is covered too.
            for (var i = 0; i < 1000; i++) log.Log(line);
        });
    }
}
