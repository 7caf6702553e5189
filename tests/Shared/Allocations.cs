namespace Glimmerfarrow.Testing;

/// <summary>Counts what a loop allocates on the calling thread once it is warm: the one way the tests check that a
/// path allocates nothing.</summary>
/// <remarks>
/// The pass runs a few times first (JIT, first growth of lists and pools), the collector is settled, and one more
/// pass is measured. The pass must therefore be repeatable: it is run <see cref="WarmUpPasses"/> times before the
/// measured one, and leaves the scene the way the test then asserts on.
/// </remarks>
internal static class Allocations
{
    /// <summary>How many times a pass runs before the measured one.</summary>
    public const int WarmUpPasses = 3;

    /// <summary>How many passes are measured at most; the smallest count is the pass's own.</summary>
    public const int MeasuredPasses = 3;

    /// <summary>The bytes one pass allocates on this thread after <paramref name="warmUpPasses"/> unmeasured passes.</summary>
    /// <remarks>
    /// A pass that allocates shows it in every pass. The runtime itself now and then allocates on the thread, once (a
    /// method moving to its optimised code, a type's first use); such a one-off lands in one pass, so up to
    /// <see cref="MeasuredPasses"/> passes are measured and the smallest count is returned.
    /// </remarks>
    public static long Measure(Action pass, int warmUpPasses = WarmUpPasses)
    {
        ArgumentNullException.ThrowIfNull(pass);
        for (var i = 0; i < warmUpPasses; i++) pass();

        var least = long.MaxValue;
        for (var i = 0; i < MeasuredPasses && least > 0; i++) least = Math.Min(least, MeasureOnce(pass));
        return least;
    }

    private static long MeasureOnce(Action pass)
    {
        // Nothing owed to the collector while the pass runs: fewer collections land inside it.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // The thread's count includes the unused rest of its current allocation buffer, and any collection (a
        // background one ends its marking this way) takes that buffer back, so the count would jump by the rest. Right
        // after this collection the buffer is empty, and a pass that allocates nothing never takes a new one.
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        pass();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Fails, naming <paramref name="what"/> and the bytes, when one warm pass allocates anything.</summary>
    public static void AssertNone(string what, Action pass, int warmUpPasses = WarmUpPasses)
    {
        var bytes = Measure(pass, warmUpPasses);
        if (bytes != 0)
        {
            Assert.Fail($"{what} allocated {bytes} bytes on the test's thread in each of {MeasuredPasses} passes (the least shown), after {warmUpPasses} warm-up passes and a settled collector.");
        }
    }
}
