namespace Glimmerfarrow.Game.level.player;

/// <summary>What the player character is doing.</summary>
public enum PlayerStatus
{
    /// <summary>Free.</summary>
    None = 0,
    /// <summary>Carrying a corpse.</summary>
    Carry = 1,
    /// <summary>Only inside the death call.</summary>
    Dead = 2,
}
