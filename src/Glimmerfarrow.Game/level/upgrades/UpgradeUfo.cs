using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.upgrades;

/// <summary>The UFO upgrade pad; standing on it opens the upgrade popup with the records of its list.</summary>
/// <remarks>It has no behaviour of its own: the player's trigger handler reacts to it.</remarks>
public sealed class UpgradeUfo : Component, IUpgradePad
{
    /// <summary>The upgrades this pad offers; once the manager has bound them, the very records of its live dataset.</summary>
    public List<UpgradeData> upgradeTypes = new();

    /// <inheritdoc />
    public List<UpgradeData> Offers => upgradeTypes;
}
