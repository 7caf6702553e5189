using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.progression.upgrades;

namespace Glimmerfarrow.Game.content;

/// <summary>The authored upgrade dataset and what each pad sells.</summary>
/// <remarks>
/// Tuned around the 20000 coins of a first run (<see cref="ManagerTemplates.StartingCoins"/>). A won level pays 100 coins and
/// 15 more per level won before it, each delivered body 10, and every third win opens three chests worth about a win
/// together: about 250 coins a level early on, 800 by level 30. The first buys are cheap, so the head start pays for three
/// or four buys of hiding, speed, gun and luck (the ranged gun among them) and a first UFO; each price then rises by a
/// fixed step, so that no upgrade's ten buys fit in the head start alone, and the rest of the curve (ten buys of hiding,
/// speed and gun, five UFOs, luck to 100 percent: about 140000 coins in all) is earned over some hundred levels.
/// </remarks>
public static class UpgradeContent
{
    /// <summary>Gun levels above this use the ranged weapon: three gun purchases bring it.</summary>
    public const int RangeWeaponMaxLevel = 3;

    /// <summary>The default dataset, a new copy on each call; the level-1 values are the game's own starting values.</summary>
    public static Upgrades DefaultDataset() => new()
    {
        upgradeDatas =
        {
            // Seconds an enemy must see the player before it reacts: 2 (the enemies' own) and 0.3 more a level.
            Record("Hiding", UpgradeTypes.UpgradeHiding, "HIDING", "STAY HIDDEN", 700, 400f, 1.7f, 0.3f, VFXID.UpgradeHiding),
            // Running speed: 50 (the player's own) and 6 more a level, an eighth faster at each of the first buys.
            Record("Speed", UpgradeTypes.UpgradeSpeed, "RUN SPEED", "RUN FASTER", 600, 400f, 44f, 6f, VFXID.UpgradeSpeed),
            // UFOs a level: none at first, then one more a level.
            Record("Ufo Count", UpgradeTypes.UpgradeUfoCount, "UFOS", "UFO SUPPORT", 3000, 2000f, -1f, 1f, VFXID.UpgradeUfo),
            // Kill chance in percent: 30, then 5 more a level; 100 from level 15.
            Record("Ufo Luck", UpgradeTypes.UpgradeUfoLuck, "UFO LUCK", "UFO SUPPORT", 400, 150f, 25f, 5f, VFXID.UpgradeUfoLuck),
            // Attack reach: 9 (the player's own) and half a unit more a level; above level 3 the ranged weapon.
            Record("Gun", UpgradeTypes.UpgradeGunDetect, "GUN REACH", "LONGER REACH", 1200, 500f, 8.5f, 0.5f, VFXID.UpgradeGun),
        },
    };

    /// <summary>The types a pad sells, in button order; the manager binds the live records in their place.</summary>
    public static List<UpgradeData> Offers(params UpgradeTypes[] types)
    {
        var list = new List<UpgradeData>(types.Length);
        foreach (var type in types) list.Add(new UpgradeData { UpgradeType = type });
        return list;
    }

    private static UpgradeData Record(string name, UpgradeTypes type, string text, string title, int startPrice, float priceStep, float startValue, float valueStep, VFXID vfx) => new()
    {
        UpgradeName = name,
        UpgradeType = type,
        UpgradeTextName = text,
        UpgradeTitleText = title,
        UpgradeLevel = 1,
        UpgradePrice = startPrice,
        UpgradeStartPrice = startPrice,
        UpgradePriceMultiple = priceStep,
        CurrentValue = startValue + valueStep,
        StartValue = startValue,
        ValueMultiple = valueStep,
        VFXID = vfx,
    };
}
