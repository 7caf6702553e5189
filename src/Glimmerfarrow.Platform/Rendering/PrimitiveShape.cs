namespace Glimmerfarrow.Platform.Rendering;

/// <summary>The built-in low-poly meshes the renderer draws; each is unit sized (1 across) and centred on its node.</summary>
public enum PrimitiveShape
{
    /// <summary>A cube of side 1.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>A cylinder of diameter 1 and height 1 along y.</summary>
    Cylinder,
    /// <summary>A capsule of diameter 1 and height 2 along y.</summary>
    Capsule,
    /// <summary>A flat square of side 1 in the xz plane, facing up.</summary>
    Plane,
    /// <summary>A cone of base diameter 1 and height 1 along y, point up.</summary>
    Cone,
    /// <summary>A flat circular sector in the xz plane, radius 1, opening along +z by <see cref="MeshRenderer.FanAngle"/>.</summary>
    Fan,
}
