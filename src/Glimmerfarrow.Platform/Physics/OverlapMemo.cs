namespace Glimmerfarrow.Platform.Physics;

/// <summary>The answer of one overlap test of two world shapes, kept with the shapes it was found for.</summary>
internal readonly struct OverlapMemo
{
    public OverlapMemo(in WorldShape lo, in WorldShape hi, bool touch)
    {
        Lo = lo;
        Hi = hi;
        Touch = touch;
    }

    public WorldShape Lo { get; }

    public WorldShape Hi { get; }

    public bool Touch { get; }

    /// <summary>Whether two shapes are the same bit for bit, so that a test of them gives the same answer.</summary>
    public static bool SameBits(in WorldShape a, in WorldShape b) =>
        WorldShape.SameBits(new ReadOnlySpan<WorldShape>(in a), new ReadOnlySpan<WorldShape>(in b));
}
