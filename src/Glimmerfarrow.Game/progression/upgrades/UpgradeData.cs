using Glimmerfarrow.Game.feedback;

namespace Glimmerfarrow.Game.progression.upgrades;

/// <summary>One upgrade: its level, the price of the next level and the effect value at this one.</summary>
/// <remarks>Saved as JSON with every field below, in this order; the price and the value are recomputed after every load.</remarks>
public sealed class UpgradeData
{
    /// <summary>Designer's label; saved, never shown.</summary>
    public string UpgradeName = "";
    /// <summary>Which upgrade; records are matched by it.</summary>
    public UpgradeTypes UpgradeType;
    /// <summary>Text of the upgrade's button.</summary>
    public string UpgradeTextName = "";
    /// <summary>Popup title, taken from the first record of a pad's list.</summary>
    public string UpgradeTitleText = "";
    /// <summary>Current level; one more per purchase, with no upper bound.</summary>
    public int UpgradeLevel = 1;
    /// <summary>Price of the next purchase, derived from the level, the start price and the step.</summary>
    public int UpgradePrice;
    /// <summary>Price at level 1.</summary>
    public int UpgradeStartPrice;
    /// <summary>Price step per level (added, not multiplied).</summary>
    public float UpgradePriceMultiple;
    /// <summary>Effect value at the current level, derived from the level, the start value and the step.</summary>
    public float CurrentValue;
    /// <summary>Base of the effect value.</summary>
    public float StartValue;
    /// <summary>Effect step per level.</summary>
    public float ValueMultiple;
    /// <summary>The effect played on the player after a purchase.</summary>
    public VFXID VFXID;

    /// <summary>A copy of the record (the default dataset lends copies, never itself).</summary>
    public UpgradeData Copy() => (UpgradeData)MemberwiseClone();
}
