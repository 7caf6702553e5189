namespace Glimmerfarrow.Platform.Physics;

/// <summary>Orders trigger pairs by the creation order of their colliders.</summary>
internal static class TriggerPairOrder
{
    /// <summary>A cached comparison, so that sorting each physics update allocates nothing.</summary>
    public static readonly Comparison<TriggerPair> ByCreation = static (x, y) => x.Key.CompareTo(y.Key);
}
