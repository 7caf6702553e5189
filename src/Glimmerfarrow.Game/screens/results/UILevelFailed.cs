using System.Collections;
using System.Globalization;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.results;

/// <summary>The screen of a lost level: pays half the last win's coins, empties a heart over a ten-second countdown, then puts the player back at the level's start and returns to the main menu.</summary>
public sealed class UILevelFailed : UILevelResult
{
    /// <summary>Seconds of the countdown.</summary>
    public const float CountdownSeconds = 10f;

    /// <summary>The title.</summary>
    public TextLabel? LevelFailedText;
    /// <summary>The countdown's seconds.</summary>
    public TextLabel? HeartCounterText;
    /// <summary>The reward button.</summary>
    public Button? RewardedButton;
    /// <summary>The heart, filled to the share of the countdown left.</summary>
    public Image? HeartFull;
    /// <summary>The countdown routine.</summary>
    public IEnumerator? HeardEnum;

    /// <summary>Enable step: the language texts.</summary>
    protected override void OnEnable()
    {
        SetLanguage();
    }

    /// <summary>First-frame step: closes any popup, starts the no-thanks wait and the countdown, and pays half the last win's coins.</summary>
    protected override void OnFirstFrame()
    {
        HeardEnum = HeartTimer();
        base.OnFirstFrame();
        StartRoutine(HeardEnum);
        if (AppValueController.Instance is { } values) values.GameMoneyEconomy(values.CurrentLevelWinCoin / 2);
    }

    /// <summary>Same as <see cref="SetLanguage"/>.</summary>
    public void UIUpdate() => SetLanguage();

    /// <summary>The title and the two buttons' labels in the chosen language.</summary>
    public void SetLanguage()
    {
        if (LanguageManager.Instance is not { } language) return;
        if (LevelFailedText is not null && language.LevelFailedText is { } title) LevelFailedText.Text = title;
        if (ClaimRewardsText is not null && language.NextLevel is { } next) ClaimRewardsText.Text = next;
        if (NoThanksText is not null && language.NoThanksText is { } skip) NoThanksText.Text = skip;
    }

    /// <inheritdoc />
    protected override string RewardName(AdsManager ads) => ads.rewardSkipLevel;

    /// <inheritdoc />
    protected override bool CanReward() => UIManager.Instance is not { UIAnimationActive: true };

    /// <summary>A skip video seen to its end moves the catalogue on as a win without coins: the next level is built and
    /// the main menu follows.</summary>
    protected override void Reward()
    {
        if (RewardedButton is not null) RewardedButton.Interactable = false;
        LevelManager.Instance?.NextLevel();
        var flow = GameManager.Instance;
        flow?.GameSetup();
        // The shot player gets its tag and state back behind the fade, as after a loss.
        flow?.AfterFail();
        UIChange((int)UIPrefabNames.MainMenu);
    }

    /// <summary>Puts the player back at the level's start and returns to the main menu.</summary>
    /// <remarks>While a screen switch runs (the one a tap started, say) it does nothing: its request would be dropped, and the player would be faded back twice.</remarks>
    public void SetNoThanksButton()
    {
        if (Rewarded || UIManager.Instance is { UIAnimationActive: true }) return;
        GameManager.Instance?.AfterFail();
        UIChange((int)UIPrefabNames.MainMenu);
    }

    /// <summary>The countdown: ten seconds shown in whole seconds while the heart empties; at zero the reward button goes and the no-thanks road follows.</summary>
    public IEnumerator HeartTimer()
    {
        var remaining = CountdownSeconds;
        if (HeartFull is { } heart) Scene.Tweens.Float(() => heart.FillAmount, v => heart.FillAmount = v, 0f, CountdownSeconds, Ease.Linear, this);
        var shown = int.MinValue;
        while (remaining > 0f)
        {
            remaining -= Time.DeltaTime;
            var whole = (int)MathF.Round(Math.Max(remaining, 0f), MidpointRounding.AwayFromZero);
            if (whole != shown && HeartCounterText is not null)
            {
                shown = whole;
                HeartCounterText.Text = whole.ToString(CultureInfo.InvariantCulture);
            }
            yield return null;
        }
        RewardedButton?.GameObject.SetActive(false);
        // A switch under way (a tap's) ends this screen; any other is waited out, so the countdown always leads on.
        while (UIManager.Instance is { UIAnimationActive: true }) yield return null;
        SetNoThanksButton();
    }
}
