namespace Glimmerfarrow.Desktop;

/// <summary>Orders see-through instances farthest first.</summary>
internal sealed class FarthestFirst : IComparer<TransparentItem>
{
    /// <summary>The one instance (the comparer holds no state).</summary>
    public static readonly FarthestFirst Instance = new();

    /// <summary>The order as a delegate made once: sorting with a comparer object makes a new delegate every call.</summary>
    public static readonly Comparison<TransparentItem> Order = Instance.Compare;

    /// <inheritdoc />
    public int Compare(TransparentItem x, TransparentItem y) => y.Distance.CompareTo(x.Distance);
}
