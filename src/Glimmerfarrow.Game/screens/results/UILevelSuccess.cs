using System.Globalization;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.results;

/// <summary>The screen of a won level: shows the win coins (paid with the win), offers the doubling video, and after three seconds the way on.</summary>
public sealed class UILevelSuccess : UILevelResult
{
    /// <summary>Keys that lead to the chest screen.</summary>
    public const int ChestKeys = 3;

    /// <summary>The title.</summary>
    public TextLabel? LevelCompletedText;
    /// <summary>The keys held.</summary>
    public TextLabel? ChestKeyCountText;
    /// <summary>The coins paid.</summary>
    public TextLabel? CoinCountText;
    /// <summary>The collected count.</summary>
    public TextLabel? CollectCoinText;
    /// <summary>The reward's coin amount.</summary>
    public TextLabel? RewardedCoinText;
    /// <summary>The reward button.</summary>
    public Button? Get2XButton;

    /// <summary>Enable step: writes the amounts and the language texts.</summary>
    protected override void OnEnable() => UIUpdate();

    /// <summary>Writes the keys, the coins and the collected count, then the language texts.</summary>
    public void UIUpdate()
    {
        var values = AppValueController.Instance;
        Write(ChestKeyCountText, "+", values?.CurrentLevelKeyCount ?? 0);
        Write(CoinCountText, "+", values?.CurrentLevelWinCoin ?? 0);
        Write(RewardedCoinText, "+", values?.CurrentLevelWinCoin ?? 0);
        Write(CollectCoinText, "+", values?.CollectCount ?? 0);
        SetLanguage();
    }

    /// <summary>The title and the two buttons' labels in the chosen language.</summary>
    public void SetLanguage()
    {
        if (LanguageManager.Instance is not { } language) return;
        if (LevelCompletedText is not null && language.LevelCompletedText is { } title) LevelCompletedText.Text = title;
        if (ClaimRewardsText is not null && language.ClaimRewardsText is { } claim) ClaimRewardsText.Text = claim;
        if (NoThanksText is not null && language.NoThanksText is { } skip) NoThanksText.Text = skip;
    }

    /// <inheritdoc />
    protected override string RewardName(AdsManager ads) => ads.reward2X;

    /// <summary>A doubling video seen to its end pays the win coins once more, and the screen moves on.</summary>
    protected override void Reward()
    {
        if (Get2XButton is not null) Get2XButton.Interactable = false;
        if (AppValueController.Instance is { } values) values.GameMoneyEconomy(values.CurrentLevelWinCoin);
        SetNoThanksButton();
    }

    /// <summary>On to the chest screen with three keys or more; otherwise the next level is built and the main menu follows.</summary>
    /// <remarks>While a screen switch runs (the one this button started, say) a press does nothing: its request would be dropped, and the level would be built again for nothing.</remarks>
    public void SetNoThanksButton()
    {
        var ui = UIManager.Instance;
        if (ui is { UIAnimationActive: true }) return;
        if ((AppValueController.Instance?.CurrentLevelKeyCount ?? 0) >= ChestKeys)
        {
            if (ui?.HasScreen(UIPrefabNames.UIChestReward) == true)
            {
                UIChange((int)UIPrefabNames.UIChestReward);
                return;
            }
            // The chest screen is not built yet: the keys stay counted and the usual road goes on.
            Scene.Log.LogWarning("UILevelSuccess: no chest screen to open; the next level follows.");
        }
        GameManager.Instance?.GameSetup();
        UIChange((int)UIPrefabNames.MainMenu);
    }

    private static void Write(TextLabel? label, string prefix, int value)
    {
        if (label is not null) label.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
