namespace Glimmerfarrow.Game.level.upgrades;

/// <summary>What a purchase asks of the row that was pressed: show the new level and price, and whether it can be pressed again.</summary>
public interface IUpgradeButton
{
    /// <summary>Shows a level and the price of the next purchase.</summary>
    void Show(int level, int price);

    /// <summary>Whether the row's buy button can be pressed.</summary>
    bool Interactable { set; }
}
