namespace Glimmerfarrow.Game.content.levels;

/// <summary>One enemy placement: where it stands, which way it looks, whether it is armed and the route it patrols.</summary>
public sealed class LevelEnemy
{
    /// <summary>The enemy object's name.</summary>
    public string Name { get; set; } = "Enemy";
    /// <summary>The enemy kind, 0 to 5.</summary>
    public int Type { get; set; }
    /// <summary>Position on the ground relative to the enemy parent: x, z.</summary>
    public float[] Position { get; set; } = { 0f, 0f };
    /// <summary>Heading, degrees (0 faces +z).</summary>
    public float RotationY { get; set; }
    /// <summary>Armed enemies shoot on sight; unarmed ones flee.</summary>
    public bool Armed { get; set; }
    /// <summary>Patrol points on the ground relative to the enemy parent, each x, z; empty to stand still.</summary>
    public List<float[]> Patrol { get; set; } = new();
}
