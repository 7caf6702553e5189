namespace Glimmerfarrow.Game.progression;

/// <summary>What a change of the saved progress touched; one event carries every part that one operation changed.</summary>
[Flags]
public enum ProgressChange
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>The coin balance.</summary>
    Coins = 1,
    /// <summary>The gold balance.</summary>
    Gold = 2,
    /// <summary>The coins of a reward still on their way.</summary>
    PendingReward = 4,
    /// <summary>The chest keys held.</summary>
    Keys = 8,
    /// <summary>The upgrade levels.</summary>
    Upgrades = 16,
    /// <summary>The wardrobe: owned and selected items, or the unlock price.</summary>
    Wardrobe = 32,
}
