using Glimmerfarrow.Game.progression.upgrades;

namespace Glimmerfarrow.Game.level.upgrades;

/// <summary>What the four upgrade pads share: the list of records each offers.</summary>
public interface IUpgradePad
{
    /// <summary>The pad's <c>upgradeTypes</c> list.</summary>
    List<UpgradeData> Offers { get; }
}
