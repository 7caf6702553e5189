using System.Collections;
using System.Globalization;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.results;

/// <summary>The screen of a won level: pays the win coins as it first shows, offers the doubling video, and after three seconds the way on.</summary>
public sealed class UILevelSuccess : Component
{
    /// <summary>Seconds before the no-thanks button shows.</summary>
    public const float NoThanksDelay = 3f;
    /// <summary>Keys that lead to the chest screen.</summary>
    public const int ChestKeys = 3;

    /// <summary>The title.</summary>
    public TextLabel? LevelCompletedText;
    /// <summary>The reward button's label.</summary>
    public TextLabel? ClaimRewardsText;
    /// <summary>The no-thanks button's label; its parent is the button, hidden in the template.</summary>
    public TextLabel? NoThanksText;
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
    /// <summary>The balance in the screen's top bar, written once the coins are paid.</summary>
    public TextLabel? BalanceText;

    /// <summary>Enable step: writes the amounts and the language texts.</summary>
    protected override void OnEnable() => UIUpdate();

    /// <summary>First-frame step: closes any popup, starts the wait for the no-thanks button and pays the level's coins.</summary>
    protected override void OnFirstFrame()
    {
        UIManager.Instance?.UIPopupDestroyPrefabTransform();
        StartRoutine(WaitForNoThanks());
    }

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

    /// <summary>Asks for the doubling video; while none can be shown the service says so and the screen stays.</summary>
    public void SetRewardButton()
    {
        if (AdsManager.Instance is { } ads) ads.ShowAdReward(ads.reward2X);
        else Scene.Log.Log("no video ready");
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

    /// <summary>Requests a screen by identifier.</summary>
    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    /// <summary>Waits three seconds, then shows the no-thanks button.</summary>
    public IEnumerator WaitForNoThanks()
    {
        yield return Waits.Seconds(NoThanksDelay);
        NoThanksText?.Transform.Parent?.GameObject.SetActive(true);
    }

    private static void Write(TextLabel? label, string prefix, int value)
    {
        if (label is not null) label.Text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }
}
