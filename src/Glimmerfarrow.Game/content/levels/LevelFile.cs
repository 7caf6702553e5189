namespace Glimmerfarrow.Game.content.levels;

/// <summary>One level as authored in content/levels: the ground, the obstacles and the enemies under their parent.</summary>
public sealed class LevelFile
{
    /// <summary>The level's name; its clone's root object carries it.</summary>
    public string Name { get; set; } = "Level";
    /// <summary>Ground width (x) and depth (z) in scene units.</summary>
    public float[] GroundSize { get; set; } = { 24f, 36f };
    /// <summary>Ground colour, "#RRGGBB".</summary>
    public string GroundColor { get; set; } = "#8CD17D";
    /// <summary>Colour of the low fence around the ground, "#RRGGBB".</summary>
    public string BorderColor { get; set; } = "#6FB35F";
    /// <summary>Colour of the country outside the fence, "#RRGGBB"; empty keeps the scene's own field.</summary>
    public string FieldColor { get; set; } = "";
    /// <summary>Walls, crates, trees and the like.</summary>
    public List<LevelObstacle> Obstacles { get; set; } = new();
    /// <summary>The node the enemies stand under.</summary>
    public LevelEnemyParent EnemyParent { get; set; } = new();
    /// <summary>The enemies, in the order the level lists them.</summary>
    public List<LevelEnemy> Enemies { get; set; } = new();
}
