namespace Glimmerfarrow.Game.progression.upgrades;

/// <summary>The five upgrades; saved as integers, so the values never change.</summary>
public enum UpgradeTypes
{
    /// <summary>Enemies take longer to notice the player: every listed enemy's detection frequency.</summary>
    UpgradeHiding = 0,
    /// <summary>The player's running speed.</summary>
    UpgradeSpeed = 1,
    /// <summary>UFOs per level, rounded to a whole number.</summary>
    UpgradeUfoCount = 2,
    /// <summary>The UFOs' kill chance, in percent.</summary>
    UpgradeUfoLuck = 3,
    /// <summary>The player's attack reach; the level also picks the weapon.</summary>
    UpgradeGunDetect = 4,
}
