namespace Glimmerfarrow.Game.content.levels;

/// <summary>The node whose direct children are the level's enemies.</summary>
public sealed class LevelEnemyParent
{
    /// <summary>The node's name.</summary>
    public string Name { get; set; } = "Enemies";
    /// <summary>The node's position: x, y, z.</summary>
    public float[] Position { get; set; } = { 0f, 0f, 0f };
}
