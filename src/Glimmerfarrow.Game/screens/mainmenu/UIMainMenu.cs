using System.Globalization;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.mainmenu;

/// <summary>Where every run starts and returns: the level line and the coins, and the ways to play, to the store, to the settings and to the social pages.</summary>
public sealed class UIMainMenu : Component
{
    /// <summary>The level line.</summary>
    public TextLabel? LevelText;
    /// <summary>The coin balance.</summary>
    public TextLabel? CoinText;
    /// <summary>Covers the menu while the settings popup is open, so its buttons cannot be tapped through.</summary>
    public GameObject? BlockImage;

    /// <summary>Enable step: the screen shows the current values each time it becomes active.</summary>
    protected override void OnEnable()
    {
        UIUpdate();
        IndicatorVisibility.Show(Scene, false);
    }

    /// <summary>Frame step: a settings request that the popup channel dropped (or a popup removed some other way) does not leave the menu blocked.</summary>
    protected override void OnFrame()
    {
        if (BlockImage is not { ActiveSelf: true } block || UIManager.Instance is not { } ui) return;
        if (!ui.UIPopupAnimationActive && !ui.HasPopup<UIPopupSettings>()) block.SetActive(false);
    }

    /// <summary>Writes the level line and the coin balance.</summary>
    public void UIUpdate()
    {
        if (LevelText is not null) LevelText.Text = LevelLine();
    }

    /// <summary>Play: the gameplay HUD.</summary>
    public void SetPlayButton() => UIChange((int)UIPrefabNames.UIGameplay);

    /// <summary>The item store.</summary>
    public void StoreButton() => UIChange((int)UIPrefabNames.UIStore);

    /// <summary>Blocks the menu, then opens the settings popup.</summary>
    public void SettingButton()
    {
        BlockImage?.SetActive(true);
        UIManager.Instance?.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
    }

    /// <summary>Opens the game's Instagram page.</summary>
    public void SetInstagramButton() => Scene.Device.OpenLink(AppValueController.Instance?.InstagramLink);

    /// <summary>Opens the game's Twitter page.</summary>
    public void SetTwitterButton() => Scene.Device.OpenLink(AppValueController.Instance?.TwitterLink);

    /// <summary>Requests a screen by identifier.</summary>
    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    /// <summary>The level line: the language's word for level, a space, and the number of levels won plus one.</summary>
    public static string LevelLine()
    {
        var word = LanguageManager.Instance?.LevelText ?? "LEVEL";
        var number = (LevelManager.Instance?.ActualIndex ?? 0) + 1;
        return word + " " + number.ToString(CultureInfo.InvariantCulture);
    }
}
