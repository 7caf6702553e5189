using System.Globalization;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.upgrade;

/// <summary>One upgrade's row in the upgrade popup: its name, level and price, and the button that buys the next level.</summary>
/// <remarks>The button is interactable exactly while the coins cover the price.</remarks>
public sealed class UIUpgradeButton : Component, IUpgradeButton
{
    /// <summary>The upgrade's name.</summary>
    public TextLabel? UpgradeText;
    /// <summary>"LEVEL " and the level.</summary>
    public TextLabel? UpgradeLevelText;
    /// <summary>The price of the next level.</summary>
    public TextLabel? UpgradePriceText;
    /// <summary>Which upgrade this row buys.</summary>
    public UpgradeTypes upgradeType;
    /// <summary>The upgrade manager's object, set when the row is made.</summary>
    public GameObject? upgradeObject;
    /// <summary>The buy button.</summary>
    public Button? upgradeButton;
    /// <summary>The upgrade's picture.</summary>
    public Image? Icon;

    /// <summary>Creation step: the buy button calls <see cref="SetUpgradeButton"/>.</summary>
    protected override void OnCreate() => upgradeButton?.OnClick.AddListener(SetUpgradeButton);

    /// <summary>The buy button's click: one purchase of this row's upgrade.</summary>
    public void SetUpgradeButton() => UpgradeManager.Instance?.SetUpgradeButton(upgradeType, this);

    /// <inheritdoc />
    public bool Interactable
    {
        set
        {
            if (upgradeButton is not null) upgradeButton.Interactable = value;
        }
    }

    /// <summary>Shows a level and the price of the next purchase.</summary>
    public void Show(int level, int price)
    {
        if (UpgradeLevelText is not null) UpgradeLevelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        if (UpgradePriceText is not null) UpgradePriceText.Text = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The picture that stands for an upgrade on its row and its pad's sign.</summary>
    public static string IconFor(UpgradeTypes type) => type switch
    {
        UpgradeTypes.UpgradeHiding => "Eye",
        UpgradeTypes.UpgradeSpeed => "Shoe",
        UpgradeTypes.UpgradeUfoCount => "Ufo",
        UpgradeTypes.UpgradeUfoLuck => "Clover",
        UpgradeTypes.UpgradeGunDetect => "Gun",
        _ => "Question",
    };
}
