namespace Glimmerfarrow.Platform.Physics;

/// <summary>The kind of a collider's world shape; a sphere is a capsule whose segment has no length.</summary>
internal enum ShapeKind
{
    /// <summary>A segment swept by a radius (spheres and capsules).</summary>
    Capsule,
    /// <summary>An oriented box.</summary>
    Box,
}
