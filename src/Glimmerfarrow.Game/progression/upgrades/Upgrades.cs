namespace Glimmerfarrow.Game.progression.upgrades;

/// <summary>The upgrade dataset: one record per upgrade type, saved under "UpgradeLevels".</summary>
public sealed class Upgrades
{
    /// <summary>The records; a lookup by type takes the first record of that type.</summary>
    public List<UpgradeData> upgradeDatas = new();

    /// <summary>The first record of a type, or null.</summary>
    public UpgradeData? Find(UpgradeTypes type)
    {
        foreach (var record in upgradeDatas)
        {
            if (record is not null && record.UpgradeType == type) return record;
        }
        return null;
    }
}
