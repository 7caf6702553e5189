using System.Collections;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.results;

/// <summary>What the two result screens share: the reward video behind their reward button, the no-thanks button that
/// shows after a few seconds, and the screen requests.</summary>
/// <remarks>A screen pays its reward once, when a video of its own reward is seen to its end; a skipped or failed video
/// pays nothing and the screen stays.</remarks>
public abstract class UILevelResult : Component
{
    /// <summary>Seconds before the no-thanks button shows.</summary>
    public const float NoThanksDelay = 3f;

    /// <summary>The reward button's label.</summary>
    public TextLabel? ClaimRewardsText;
    /// <summary>The no-thanks button's label; its parent is the button, hidden in the template.</summary>
    public TextLabel? NoThanksText;
    /// <summary>The balance in the screen's top bar.</summary>
    public TextLabel? BalanceText;

    private Action<string, AdsShowResult>? videoEnded;

    /// <summary>Whether this screen's reward has been paid.</summary>
    protected bool Rewarded { get; private set; }

    /// <summary>First-frame step: closes any popup, starts the wait for the no-thanks button and listens for videos.</summary>
    protected override void OnFirstFrame()
    {
        UIManager.Instance?.UIPopupDestroyPrefabTransform();
        StartRoutine(WaitForNoThanks());
        if (AdsManager.Instance is { } ads)
        {
            videoEnded = OnVideoEnded;
            ads.RewardedVideoEnded += videoEnded;
        }
    }

    /// <summary>Destroy step: stops listening for videos.</summary>
    protected override void OnDestroy()
    {
        if (videoEnded is not null && AdsManager.Instance is { } ads) ads.RewardedVideoEnded -= videoEnded;
        videoEnded = null;
    }

    /// <summary>Asks for this screen's reward video; while none can be shown the service says so and the screen stays.</summary>
    public void SetRewardButton()
    {
        if (Rewarded) return;
        if (AdsManager.Instance is { } ads) ads.ShowAdReward(RewardName(ads));
        else Scene.Log.Log("no video ready");
    }

    /// <summary>Requests a screen by identifier.</summary>
    public void UIChange(int index) => UIManager.Instance?.UICreatePrefabs(index);

    /// <summary>Waits three seconds, then shows the no-thanks button.</summary>
    public IEnumerator WaitForNoThanks()
    {
        yield return Waits.Seconds(NoThanksDelay);
        NoThanksText?.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>The name of this screen's reward among the ads manager's placements.</summary>
    protected abstract string RewardName(AdsManager ads);

    /// <summary>Whether a finished video can pay now (a screen switch under way may forbid it).</summary>
    protected virtual bool CanReward() => true;

    /// <summary>Pays the reward of a finished video and moves on; runs once.</summary>
    protected abstract void Reward();

    private void OnVideoEnded(string reward, AdsShowResult result)
    {
        if (Rewarded || result != AdsShowResult.Finished || AdsManager.Instance is not { } ads || reward != RewardName(ads)) return;
        if (!CanReward()) return;
        Rewarded = true;
        Reward();
    }
}
