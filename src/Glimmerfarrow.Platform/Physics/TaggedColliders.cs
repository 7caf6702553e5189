namespace Glimmerfarrow.Platform.Physics;

/// <summary>The world's colliders of one body tag (or on objects with one component type), as read at a structure version of the scene.</summary>
internal sealed class TaggedColliders
{
    /// <summary>The colliders, in creation order.</summary>
    public List<Collider> Colliders { get; } = new();

    /// <summary>The scene's structure version when they were read; -1 before the first read.</summary>
    public int Version { get; set; } = -1;

    /// <summary>The world's collider count when they were read.</summary>
    public int ColliderCount { get; set; } = -1;
}
