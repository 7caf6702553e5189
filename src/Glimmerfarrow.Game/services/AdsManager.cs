using System.Collections;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.services;

/// <summary>Rewarded videos: asks the ads service for one under a reward name, times it, reports each attempt and its
/// outcome to analytics, and tells whoever listens how it ended.</summary>
/// <remarks>
/// While a video shows the game is paused (time scale 0) and set back as it was when the video ends. A player who wants
/// no videos (the saved <see cref="AdsOffKey"/>, or the host's choice) gets every reward at once, without one.
/// </remarks>
public sealed class AdsManager : Component, IAdsListener
{
    /// <summary>The AdsManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static AdsManager? Instance => ManagerRegistration.Live<AdsManager>();

    /// <summary>The ads service's game ID, used on every platform (a setting of the template).</summary>
    public string gameIDAndroid = "";
    /// <summary>The second platform's game ID (a setting of the template); nothing reads it.</summary>
    public string gameIDIOS = "";
    private string gameID = "";
    /// <summary>The rewarded-video placement, used on every platform.</summary>
    public string Rewarded_Android = "Rewarded_Android";
    /// <summary>Nothing reads it.</summary>
    public string Rewarded_iOS = "Rewarded_iOS";
    /// <summary>The banner placement of <see cref="ShowBannerWhenReady"/>.</summary>
    public string Banner_Android = "Banner_Android";
    /// <summary>Nothing reads it.</summary>
    public string Banner_iOS = "Banner_iOS";
    /// <summary>Reward name of the success screen's doubled coins.</summary>
    public string reward2X = "Get2x";
    /// <summary>Reward name of the video in progress; null when none is pending.</summary>
    public string? whichRewardSelect;
    /// <summary>Passed to the service's initialisation.</summary>
    public bool testMode;
    /// <summary>Reward name of the failure screen's level skip.</summary>
    public string rewardSkipLevel = "SkipLevel";
    /// <summary>Reward name of the store's coin video.</summary>
    public string rewardStoreCoin = "StoreCoin";
    /// <summary>Saved key of the player's wish for no videos (1: none).</summary>
    public string AdsOffKey = "AdsOff";

    private float timeScaleBeforeVideo = 1f;
    private bool pausedForVideo;

    /// <summary>A video began under a reward name (the game is paused from here until it ends).</summary>
    public event Action<string>? RewardedVideoStarted;

    /// <summary>A video asked for under a reward name ended, with how; a reward given without a video ends as finished.</summary>
    /// <remarks>Raised after the outcome is reported, while <see cref="whichRewardSelect"/> still holds the name.</remarks>
    public event Action<string, AdsShowResult>? RewardedVideoEnded;

    /// <summary>Whether the player wants no videos: rewards then come at once.</summary>
    public bool VideosOff => Scene.AdsChoice.NoVideos || Scene.Store.GetInt(AdsOffKey) == 1;

    /// <summary>Whether a video shows now.</summary>
    public bool IsVideoShowing => pausedForVideo;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>First-frame step: takes the game ID, listens to the ads service and starts it.</summary>
    protected override void OnFirstFrame()
    {
        gameID = gameIDAndroid;
        Scene.Ads.AddListener(this);
        Scene.Ads.Initialize(gameID, testMode);
    }

    /// <summary>Destroy step: stops listening and releases the instance.</summary>
    protected override void OnDestroy()
    {
        // Not Scene.Ads: at shutdown that would make a new service just to leave it.
        Scene.Registry.Get<IAdsService>()?.RemoveListener(this);
        ResumeAfterVideo();
        ManagerRegistration.Release(this);
    }

    /// <summary>Plays a rewarded video for a reward name; with none ready the failure is reported at once and nothing shows.</summary>
    /// <returns>True when a video began, or the reward was given without one.</returns>
    public bool ShowAdReward(string rewardedName)
    {
        whichRewardSelect = rewardedName;
        if (VideosOff)
        {
            Scene.Log.Log($"Rewarded video {rewardedName}: the player wants no videos; the reward comes without one.");
            EndReward(AdsShowResult.Finished);
            return true;
        }
        var ads = Scene.Ads;
        if (!ads.IsReady(Rewarded_Android))
        {
            Scene.Log.Log("no video ready");
            GameAnalyticsManager.Instance?.AnalyticADSTracker(true, AdAction.FailedShow, AdType.RewardedVideo, whichRewardSelect, 0);
            return false;
        }
        // Paused before the show: a service that fails inside it reports the end at once, and that resumes.
        timeScaleBeforeVideo = Time.TimeScale;
        pausedForVideo = true;
        Time.TimeScale = 0f;
        ads.Show(Rewarded_Android);
        GameAnalyticsManager.Instance?.GameAnalyticStartTimer();
        if (pausedForVideo) RewardedVideoStarted?.Invoke(rewardedName);
        return pausedForVideo;
    }

    /// <summary>Shows the banner at a position once the service has one ready, asking again every half second.</summary>
    public IEnumerator ShowBannerWhenReady(BannerPosition position)
    {
        var ads = Scene.Ads;
        ads.SetBannerPosition(position);
        while (!ads.IsReady(Banner_Android)) yield return Waits.Seconds(0.5f);
        ads.ShowBanner(Banner_Android);
        yield return null;
        yield return null;
    }

    /// <summary>A placement is ready: nothing to do.</summary>
    public void OnAdsReady(string placementId) { }

    /// <summary>The service met an error: nothing to do.</summary>
    public void OnAdsError(string message) { }

    /// <summary>A video began: nothing to do.</summary>
    public void OnAdsStart(string placementId) { }

    /// <summary>A video ended: the game resumes, and the outcome is reported against the pending reward name, which is then cleared.</summary>
    public void OnAdsFinish(string placementId, AdsShowResult showResult)
    {
        ResumeAfterVideo();
        if (string.IsNullOrEmpty(whichRewardSelect)) return;
        var analytics = GameAnalyticsManager.Instance;
        if (showResult == AdsShowResult.Finished)
        {
            var elapsed = analytics?.GameAnalyticStopTimer() ?? 0;
            analytics?.AnalyticADSTracker(true, AdAction.Show, AdType.RewardedVideo, whichRewardSelect, elapsed);
        }
        else
        {
            analytics?.AnalyticADSTracker(true, AdAction.FailedShow, AdType.RewardedVideo, whichRewardSelect, 0);
        }
        EndReward(showResult);
    }

    private void EndReward(AdsShowResult result)
    {
        var name = whichRewardSelect ?? "";
        try
        {
            RewardedVideoEnded?.Invoke(name, result);
        }
        finally
        {
            whichRewardSelect = null;
        }
    }

    private void ResumeAfterVideo()
    {
        if (!pausedForVideo) return;
        pausedForVideo = false;
        // Someone set the time scale meanwhile (the social service showing the game again): theirs stands.
        if (Time.TimeScale == 0f) Time.TimeScale = timeScaleBeforeVideo;
    }
}
