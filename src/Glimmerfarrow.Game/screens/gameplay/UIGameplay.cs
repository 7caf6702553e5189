using System.Globalization;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.gameplay;

/// <summary>The HUD of play: the level line, the coin balance, the enemies brought in out of the level's total, and the settings button.</summary>
/// <remarks>The template also carries the joystick and the coin animation.</remarks>
public sealed class UIGameplay : Component
{
    /// <summary>The settings button.</summary>
    public Button? SettingButton;
    /// <summary>The level line.</summary>
    public TextLabel? LevelText;
    /// <summary>The coin balance.</summary>
    public TextLabel? CoinText;
    /// <summary>Nothing writes it.</summary>
    public TextLabel? TimeText;
    /// <summary>The enemy count, brought in / total.</summary>
    public TextLabel? EnemySignText;
    /// <summary>The coin counter's icon; the coin animation flies to it.</summary>
    public GameObject? CoinTransform;

    private int shownOnBase = -1;
    private int shownTotal = -1;

    /// <summary>Enable step: the HUD shows the current values and the off-screen pins each time it becomes active.</summary>
    protected override void OnEnable()
    {
        UIUpdate();
        IndicatorVisibility.Show(Scene, true);
    }

    /// <summary>Disable step: the pins go with the HUD.</summary>
    protected override void OnDisable() => IndicatorVisibility.HideIfShown(Scene);

    /// <summary>Frame step: the enemy count follows every road that moves the counters, and a dropped settings request does not leave the button dead.</summary>
    protected override void OnFrame()
    {
        // The pause key: the settings popup, which holds play while it is open.
        if (Scene.Input.KeyDown(Key.P) && !Scene.Ui.KeysCaptured) SettingButton?.Click();
        if (GameManager.Instance is { } game && (game.onBaseEnemyCount != shownOnBase || game.totalEnemyCount != shownTotal)) UpdateEnemySign();
        if (SettingButton is not { Interactable: false } button || UIManager.Instance is not { } ui) return;
        if (!ui.UIPopupAnimationActive && !ui.HasPopup<UIPopupSettings>()) button.Interactable = true;
    }

    /// <summary>Writes the level line, the coin balance, then the enemy count.</summary>
    public void UIUpdate()
    {
        if (LevelText is not null) LevelText.Text = UIMainMenu.LevelLine();
        UpdateEnemySign();
    }

    /// <summary>Writes the enemies brought to the base out of the level's total, as in 2/7.</summary>
    public void UpdateEnemySign()
    {
        var game = GameManager.Instance;
        shownOnBase = game?.onBaseEnemyCount ?? 0;
        shownTotal = game?.totalEnemyCount ?? 0;
        if (EnemySignText is not null) EnemySignText.Text = shownOnBase.ToString(CultureInfo.InvariantCulture) + "/" + shownTotal.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Locks the settings button, then opens the settings popup.</summary>
    public void OpenUIPopUpSettings()
    {
        if (SettingButton is not null) SettingButton.Interactable = false;
        UIManager.Instance?.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
    }

    /// <summary>The live HUD, if one is shown.</summary>
    public static UIGameplay? Shown(Scene scene) => scene.FindFirst<UIGameplay>();
}
