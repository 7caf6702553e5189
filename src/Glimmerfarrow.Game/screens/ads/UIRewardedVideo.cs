using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens.ads;

/// <summary>The rewarded video and the banner as this machine serves them: a full-screen card that counts down with a skip
/// button after a few seconds, and a strip along an edge. It draws what the ads service says and ducks the music while
/// any video shows.</summary>
public sealed class UIRewardedVideo : Component
{
    /// <summary>Share of its volume the music keeps while a video shows.</summary>
    public const float MusicDuck = 0.25f;

    /// <summary>The full-screen card, hidden while no video shows.</summary>
    public GameObject? VideoCard;
    /// <summary>The seconds left.</summary>
    public TextLabel? CountdownText;
    /// <summary>The bar of the video's progress (its fill amount).</summary>
    public Image? ProgressFill;
    /// <summary>The skip button, shown once the video can be skipped.</summary>
    public Button? SkipButton;
    /// <summary>What the video is for.</summary>
    public TextLabel? RewardText;
    /// <summary>The banner strip, hidden while no banner shows.</summary>
    public RectTransform? BannerStrip;

    private LocalAds? ads;
    private AdsManager? manager;
    private Action? started;
    private Action<AdsShowResult>? ended;
    private Action? bannerChanged;
    private Action<string>? rewardStarted;
    private Action<string, AdsShowResult>? rewardEnded;
    private int shownSeconds = int.MinValue;
    private float musicVolumeBefore = -1f;

    /// <summary>First-frame step: starts observing the ads service and the ads manager.</summary>
    protected override void OnFirstFrame()
    {
        ads = Scene.Ads as LocalAds;
        if (ads is not null)
        {
            started = ShowCard;
            ended = _ => HideCard();
            bannerChanged = PlaceBanner;
            ads.VideoStarted += started;
            ads.VideoEnded += ended;
            ads.BannerChanged += bannerChanged;
            if (ads.IsShowing) ShowCard();
            PlaceBanner();
        }
        manager = AdsManager.Instance;
        if (manager is not null)
        {
            rewardStarted = OnRewardStarted;
            rewardEnded = OnRewardEnded;
            manager.RewardedVideoStarted += rewardStarted;
            manager.RewardedVideoEnded += rewardEnded;
        }
    }

    /// <summary>Destroy step: stops observing and gives the music its volume back.</summary>
    protected override void OnDestroy()
    {
        if (ads is not null)
        {
            ads.VideoStarted -= started;
            ads.VideoEnded -= ended;
            ads.BannerChanged -= bannerChanged;
        }
        if (manager is not null)
        {
            manager.RewardedVideoStarted -= rewardStarted;
            manager.RewardedVideoEnded -= rewardEnded;
        }
        RestoreMusic();
    }

    /// <summary>Frame step: the countdown, the progress bar and the skip button follow the video.</summary>
    protected override void OnFrame()
    {
        if (ads is not { IsShowing: true } video) return;
        var whole = (int)MathF.Ceiling(video.SecondsLeft);
        if (whole != shownSeconds && CountdownText is not null)
        {
            shownSeconds = whole;
            CountdownText.Text = whole.ToString(CultureInfo.InvariantCulture);
        }
        if (ProgressFill is not null && video.VideoSeconds > 0f) ProgressFill.FillAmount = Math.Clamp(1f - video.SecondsLeft / video.VideoSeconds, 0f, 1f);
        var skippable = video.CanSkip;
        if (SkipButton is not null && SkipButton.GameObject.ActiveSelf != skippable) SkipButton.GameObject.SetActive(skippable);
    }

    /// <summary>The skip button: ends the video as skipped, which pays nothing.</summary>
    public void SetSkipVideoButton() => ads?.Skip();

    private void ShowCard()
    {
        shownSeconds = int.MinValue;
        if (SkipButton is not null) SkipButton.GameObject.SetActive(false);
        if (ProgressFill is not null) ProgressFill.FillAmount = 0f;
        if (RewardText is not null) RewardText.Text = RewardLine(manager?.whichRewardSelect);
        VideoCard?.SetActive(true);
        OnFrame();
    }

    private void HideCard() => VideoCard?.SetActive(false);

    private void PlaceBanner()
    {
        if (BannerStrip is null || ads is null) return;
        BannerStrip.GameObject.SetActive(ads.IsBannerShowing);
        var top = ads.BannerPosition == BannerPosition.TopCenter;
        var anchor = top ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        BannerStrip.AnchorMin = BannerStrip.AnchorMax = BannerStrip.Pivot = anchor;
        BannerStrip.AnchoredPosition = Vector2.Zero;
    }

    private void OnRewardStarted(string reward)
    {
        if (SoundManager.Instance is { } sound)
        {
            sound.CreateSoundPrefab(SoundID.Coins);
            if (sound.MusicSource is { } music && musicVolumeBefore < 0f)
            {
                musicVolumeBefore = music.Volume;
                music.Volume = musicVolumeBefore * MusicDuck;
            }
        }
    }

    private void OnRewardEnded(string reward, AdsShowResult result) => RestoreMusic();

    private void RestoreMusic()
    {
        if (musicVolumeBefore < 0f) return;
        if (SoundManager.Instance?.MusicSource is { } music) music.Volume = musicVolumeBefore;
        musicVolumeBefore = -1f;
    }

    private string RewardLine(string? reward)
    {
        if (manager is null || string.IsNullOrEmpty(reward)) return "Your reward is on its way";
        if (reward == manager.reward2X) return "Watch to double your coins";
        if (reward == manager.rewardSkipLevel) return "Watch to skip this level";
        if (reward == manager.rewardStoreCoin) return "Watch for free coins";
        return "Your reward is on its way";
    }
}
