namespace Glimmerfarrow.Game.level.player;

/// <summary>Which weapon the player character holds.</summary>
public enum WeaponStatus
{
    /// <summary>No weapon chosen yet.</summary>
    None = 0,
    /// <summary>The close attack.</summary>
    Melee = 1,
    /// <summary>Shots.</summary>
    Range = 2,
}
