using System.Globalization;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>The ads service served on this machine: a video is a card of our own that counts down, can be skipped after a
/// few seconds, and reports its end to the listeners; the banner is a strip. Nothing is fetched and nothing leaves the machine.</summary>
/// <remarks>
/// It holds only state (showing, seconds left, skippable, the banner) and raises events; whatever draws the card observes
/// it. The video runs on unscaled time, since the game pauses while it shows, and its end is reported at the start of the
/// frame in which it comes. A video cut short by <see cref="Skip"/> is reported inside that call.
/// </remarks>
public sealed class LocalAds : SceneSystem, IAdsService
{
    /// <summary>Default length of a video in seconds.</summary>
    public const float DefaultVideoSeconds = 6f;
    /// <summary>Default seconds before a video can be skipped.</summary>
    public const float DefaultSkipAfterSeconds = 3f;

    private readonly List<IAdsListener> listeners = new();
    private float elapsed;

    /// <summary>Joins a scene's frame (it ticks at the frame's start).</summary>
    public LocalAds(Scene.Scene scene) : base(scene, order: 40) { }

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>The game ID given at initialisation.</summary>
    public string GameId { get; private set; } = "";

    /// <summary>Whether the service was started in test mode.</summary>
    public bool TestMode { get; private set; }

    /// <summary>Whether videos are to be had; off, every placement reads as not ready.</summary>
    public bool HasVideos { get; set; } = true;

    /// <summary>Length of a video in seconds.</summary>
    public float VideoSeconds { get; set; } = DefaultVideoSeconds;

    /// <summary>Seconds before a video can be skipped.</summary>
    public float SkipAfterSeconds { get; set; } = DefaultSkipAfterSeconds;

    /// <summary>Whether a video shows.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>The placement of the video that shows, or empty.</summary>
    public string ShowingPlacement { get; private set; } = "";

    /// <summary>Seconds left of the video that shows (0 when none shows).</summary>
    public float SecondsLeft => IsShowing ? Math.Max(0f, VideoSeconds - elapsed) : 0f;

    /// <summary>Whether the video that shows can be skipped now.</summary>
    public bool CanSkip => IsShowing && elapsed >= SkipAfterSeconds;

    /// <summary>Whether the banner shows.</summary>
    public bool IsBannerShowing { get; private set; }

    /// <summary>The placement of the banner that shows, or empty.</summary>
    public string BannerPlacement { get; private set; } = "";

    /// <summary>Where the banner shows.</summary>
    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    /// <summary>A video began (after its state is set, before the listeners hear of it).</summary>
    public event Action? VideoStarted;

    /// <summary>A video ended, with how (after its state is cleared, before the listeners hear of it).</summary>
    public event Action<AdsShowResult>? VideoEnded;

    /// <summary>The banner was shown or hidden.</summary>
    public event Action? BannerChanged;

    /// <inheritdoc />
    public void AddListener(IAdsListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    /// <inheritdoc />
    public void RemoveListener(IAdsListener listener) => listeners.Remove(listener);

    /// <inheritdoc />
    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        IsInitialized = true;
        Scene.Log.Log(string.Create(CultureInfo.InvariantCulture, $"Ads: served on this machine, game {GameId}{(testMode ? ", test mode" : "")}"));
    }

    /// <inheritdoc />
    public bool IsReady(string placementId) => IsInitialized && HasVideos && !IsShowing && !string.IsNullOrEmpty(placementId);

    /// <inheritdoc />
    public void Show(string placementId)
    {
        if (!IsReady(placementId))
        {
            Scene.Log.Log($"Ads: no video ready for {placementId}");
            Notify(l => l.OnAdsFinish(placementId, AdsShowResult.Failed), "Finish");
            return;
        }
        IsShowing = true;
        ShowingPlacement = placementId;
        elapsed = 0f;
        VideoStarted?.Invoke();
        Notify(l => l.OnAdsStart(placementId), "Start");
    }

    /// <summary>Ends the video that shows as skipped, once it can be skipped; false when it cannot (yet).</summary>
    public bool Skip()
    {
        if (!CanSkip) return false;
        End(AdsShowResult.Skipped);
        return true;
    }

    /// <summary>Ends the video that shows as failed (the player closed it, or it broke off).</summary>
    public void Fail()
    {
        if (IsShowing) End(AdsShowResult.Failed);
    }

    /// <inheritdoc />
    public void SetBannerPosition(BannerPosition position)
    {
        BannerPosition = position;
        if (IsBannerShowing) BannerChanged?.Invoke();
    }

    /// <inheritdoc />
    public void ShowBanner(string placementId)
    {
        IsBannerShowing = true;
        BannerPlacement = placementId ?? "";
        BannerChanged?.Invoke();
    }

    /// <inheritdoc />
    public void HideBanner()
    {
        if (!IsBannerShowing) return;
        IsBannerShowing = false;
        BannerPlacement = "";
        BannerChanged?.Invoke();
    }

    /// <inheritdoc />
    protected internal override void OnFrameStart()
    {
        if (!IsShowing) return;
        elapsed += Scene.Time.UnscaledDeltaTime;
        if (elapsed >= VideoSeconds - 1e-4f) End(AdsShowResult.Finished);
    }

    /// <inheritdoc />
    protected internal override void OnShutdown()
    {
        IsShowing = false;
        listeners.Clear();
    }

    private void End(AdsShowResult result)
    {
        var placement = ShowingPlacement;
        IsShowing = false;
        ShowingPlacement = "";
        elapsed = 0f;
        VideoEnded?.Invoke(result);
        Notify(l => l.OnAdsFinish(placement, result), "Finish");
    }

    // Listeners are game code: one that throws is reported and the others still hear.
    private void Notify(Action<IAdsListener> call, string moment)
    {
        var snapshot = listeners.ToArray();
        foreach (var listener in snapshot)
        {
            try
            {
                call(listener);
            }
            catch (Exception e)
            {
                Scene.Failures.Report("Ads listener", listener.GetType().Name, moment, e);
            }
        }
    }
}
