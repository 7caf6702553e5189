using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Ads;

namespace Glimmerfarrow.Platform.Tests.Packages.Ads;

public class LocalAdsTests
{
    private sealed class Listener : IAdsListener
    {
        public List<string> Heard { get; } = new();
        public void OnAdsReady(string placementId) => Heard.Add("ready " + placementId);
        public void OnAdsError(string message) => Heard.Add("error " + message);
        public void OnAdsStart(string placementId) => Heard.Add("start " + placementId);
        public void OnAdsFinish(string placementId, AdsShowResult showResult) => Heard.Add($"finish {placementId} {showResult}");
    }

    /// <summary>
    /// Throws only when a video starts, so a test can tell how one broken listener affects those
    /// after it.
    /// </summary>
    private sealed class Throwing : IAdsListener
    {
        public void OnAdsReady(string placementId) { }
        public void OnAdsError(string message) { }
        public void OnAdsStart(string placementId) => throw new InvalidOperationException("listener broke");
        public void OnAdsFinish(string placementId, AdsShowResult showResult) { }
    }

    private static (HeadlessHost Host, LocalAds Ads, Listener Listener) Started()
    {
        // Exceptions are not rethrown, so that one thrown by a listener ends up in the log, where
        // a test can look for it, instead of ending the test.
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f, RethrowExceptions = false });
        var ads = (LocalAds)host.Scene.Ads;
        var listener = new Listener();
        ads.AddListener(listener);
        ads.Initialize("1234567", testMode: true);
        return (host, ads, listener);
    }

    [Fact]
    public void AVideoCountsDownOnUnscaledTimeBecomesSkippableAndFinishes()
    {
        var (host, ads, listener) = Started();
        using var _ = host;
        // Scaled time stands still from here, so the countdown can only advance on unscaled time.
        host.Scene.Time.TimeScale = 0f;

        Assert.True(ads.IsReady("Rewarded"));
        ads.Show("Rewarded");
        Assert.Equal(["start Rewarded"], listener.Heard);
        Assert.True(ads.IsShowing);
        Assert.False(ads.IsReady("Rewarded"));
        Assert.False(ads.CanSkip);

        // The extra 0.05 is half a frame: it carries the run one whole 0.1 frame past the moment
        // when skipping is offered, clear of rounding at the boundary.
        host.StepSeconds(LocalAds.DefaultSkipAfterSeconds + 0.05f);
        Assert.True(ads.CanSkip);
        // The 0.1 is that one extra frame, already taken off the time left.
        Assert.Equal(LocalAds.DefaultVideoSeconds - LocalAds.DefaultSkipAfterSeconds - 0.1f, ads.SecondsLeft, 3);

        host.StepSeconds(LocalAds.DefaultVideoSeconds - LocalAds.DefaultSkipAfterSeconds);
        Assert.False(ads.IsShowing);
        Assert.Equal(["start Rewarded", "finish Rewarded Finished"], listener.Heard);
    }

    [Fact]
    public void SkipIsRefusedUntilItIsOfferedThenEndsTheVideoAsSkippedAtOnce()
    {
        var (host, ads, listener) = Started();
        using var _ = host;
        AdsShowResult? ended = null;
        // The event is watched beside the listener, as both have to report the same end.
        ads.VideoEnded += r => ended = r;
        ads.Show("Rewarded");

        host.StepSeconds(1f);
        // A refused skip returns false and leaves the video running.
        Assert.False(ads.Skip());
        Assert.True(ads.IsShowing);
        // With the second already stepped, this is one second past the moment when skipping is
        // offered.
        host.StepSeconds(LocalAds.DefaultSkipAfterSeconds);
        Assert.True(ads.Skip());

        Assert.Equal(AdsShowResult.Skipped, ended);
        Assert.Equal("finish Rewarded Skipped", listener.Heard[^1]);
        // No step runs after the skip, so the time left must be cleared by Skip itself.
        Assert.Equal(0f, ads.SecondsLeft);
    }

    [Theory]
    [InlineData("not started")]
    [InlineData("no videos")]
    [InlineData("already showing")]
    [InlineData("no placement")]
    public void AVideoThatIsNotReadyFinishesAtOnceAsFailedWithoutShowing(string why)
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        var ads = (LocalAds)host.Scene.Ads;
        var listener = new Listener();
        ads.AddListener(listener);
        if (why != "not started") ads.Initialize("1234567", false);
        if (why == "no videos") ads.HasVideos = false;
        // Shown before the start counter is attached, so the counter sees only starts caused by
        // the second request.
        if (why == "already showing") ads.Show("Other");
        var placement = why == "no placement" ? "" : "Rewarded";
        var starts = 0;
        ads.VideoStarted += () => starts++;

        ads.Show(placement);

        Assert.Equal(0, starts);
        // Only the last note is compared, because in the "already showing" row the listener has
        // also heard the other video start.
        Assert.Equal($"finish {placement} Failed", listener.Heard[^1]);
        // The refused request must not end a video that is already on.
        Assert.Equal(why == "already showing", ads.IsShowing);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillHear()
    {
        var (host, ads, listener) = Started();
        using var _ = host;
        // Taken out and added again so that it comes after the throwing listener; in its old place
        // it would be called first and prove nothing.
        ads.RemoveListener(listener);
        ads.AddListener(new Throwing());
        ads.AddListener(listener);

        ads.Show("Rewarded");

        Assert.Equal(["start Rewarded"], listener.Heard);
        Assert.Contains(host.Services.Log.Lines, l => l.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerShowsWhereItWasPutAndHides()
    {
        var (host, ads, _) = Started();
        using var __ = host;
        var changes = 0;
        ads.BannerChanged += () => changes++;

        ads.SetBannerPosition(BannerPosition.TopCenter);
        ads.ShowBanner("Banner");
        Assert.Equal((true, "Banner", BannerPosition.TopCenter), (ads.IsBannerShowing, ads.BannerPlacement, ads.BannerPosition));
        ads.HideBanner();
        // Hiding a hidden banner is no change, so the count stays at two: the show and the first
        // hide.
        ads.HideBanner();

        Assert.False(ads.IsBannerShowing);
        Assert.Equal(2, changes);
    }
}
