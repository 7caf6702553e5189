namespace Glimmerfarrow.Platform.Physics;

/// <summary>Tests the slots a ray walk of the <see cref="BroadPhase"/> meets, keeping the nearest hit.</summary>
internal interface IRayVisitor
{
    /// <summary>Distance of the nearest hit so far; the walk ends once the cells left are farther.</summary>
    float Best { get; }

    /// <summary>Tests one slot.</summary>
    void Visit(int slot);
}
