using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A collision shape on an object (placeholder).</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps and is skipped by ray casts.</summary>
    public bool IsTrigger { get; set; }
}
