namespace Glimmerfarrow.Game.content.levels;

/// <summary>A solid shape of a level.</summary>
public sealed class LevelObstacle
{
    /// <summary>"Box", "Cylinder", "Sphere", "Tree" (a pine), "RoundTree", "Crate", "Barrel", "Rock", "Bush", "Shed", "Pond" or "Container" (ribbed along x).</summary>
    public string Shape { get; set; } = "Box";
    /// <summary>Centre of the base on the ground: x, y, z.</summary>
    public float[] Position { get; set; } = { 0f, 0f, 0f };
    /// <summary>Width, height, depth.</summary>
    public float[] Size { get; set; } = { 1f, 1f, 1f };
    /// <summary>Turn about the vertical axis, degrees.</summary>
    public float RotationY { get; set; }
    /// <summary>Colour, "#RRGGBB".</summary>
    public string Color { get; set; } = "#C9925B";
}
