namespace Glimmerfarrow.Game.screens;

/// <summary>Identifiers of the screens and popups; a screen's root object is named after its member.</summary>
public enum UIPrefabNames
{
    /// <summary>Nothing.</summary>
    None = 0,
    /// <summary>The main menu.</summary>
    MainMenu = 1,
    /// <summary>The item store.</summary>
    UIStore = 2,
    /// <summary>The chest reward screen.</summary>
    UIChestReward = 3,
    /// <summary>The level success screen.</summary>
    UILevelSuccess = 4,
    /// <summary>The level failed screen.</summary>
    UILevelFail = 5,
    /// <summary>The settings popup.</summary>
    UIPopupSettings = 6,
    /// <summary>The gameplay HUD.</summary>
    UIGameplay = 7,
    /// <summary>The upgrade popup.</summary>
    UIUpgradePopup = 8,
}
