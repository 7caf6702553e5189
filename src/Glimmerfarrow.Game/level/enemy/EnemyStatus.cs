namespace Glimmerfarrow.Game.level.enemy;

/// <summary>Whether an enemy is alive or a corpse.</summary>
public enum EnemyStatus
{
    /// <summary>Alive.</summary>
    None = 0,
    /// <summary>Dead.</summary>
    Dead = 1,
}
