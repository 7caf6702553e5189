/*
 * Drives the rewarded-video and banner flows of AdsManager in a running game backed by the local
 * ad service. Each test starts its own GameFixture before it touches AdsManager.Instance. A
 * request enters through ShowAdReward, which keeps the reward's name in whichRewardSelect while a
 * video plays; stepping frames, Skip or Fail then ends the video, and the outcome comes back as an
 * "ad" analytics event and a RewardedVideoEnded call. Time moves only when a test steps the host,
 * so durations can be compared exactly.
 */
using Glimmerfarrow.Game.content.screens;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Ads;
using static Glimmerfarrow.Game.Tests.ServiceEvents;

namespace Glimmerfarrow.Game.Tests;

public class AdsManagerTests
{
    [Fact]
    public void TheServiceStartsWithTheTemplatesGameIdAndTestMode()
    {
        using var game = new GameFixture();
        game.Start();

        var ads = Ads(game);
        Assert.True(ads.IsInitialized);
        Assert.Equal((AdsTemplate.GameIdFirstPlatform, true), (ads.GameId, ads.TestMode));
    }

    [Fact]
    public void AReadyVideoShowsTheRewardedPlacementPausesTheGameAndTimesTheReward()
    {
        using var game = new GameFixture();
        game.Start();
        var manager = AdsManager.Instance!;

        Assert.True(manager.ShowAdReward("Get2x"));

        Assert.Equal((true, "Rewarded_Android"), (Ads(game).IsShowing, Ads(game).ShowingPlacement));
        Assert.True(Analytics(game).HasTimer("Get2x"));
        Assert.Equal(0f, game.Host.Scene.Time.TimeScale);
        Assert.Equal("Get2x", manager.whichRewardSelect);
        // Showing a video writes no event by itself; the one "ad" event comes with the outcome.
        Assert.Empty(OfKind(game, "ad"));
    }

    /// <summary>
    /// Only a finished video reports its measured time, 6000 ms for the full length; a skipped or
    /// failed one reports 0.
    /// </summary>
    [Theory]
    [InlineData(AdsShowResult.Finished, "Show", 6000L, false)]
    [InlineData(AdsShowResult.Skipped, "FailedShow", 0L, true)]
    [InlineData(AdsShowResult.Failed, "FailedShow", 0L, true)]
    public void TheOutcomeIsReportedForTheRewardAndClearsTheSelection(AdsShowResult result, string action, long duration, bool timerLeft)
    {
        using var game = new GameFixture();
        game.Start();
        var manager = AdsManager.Instance!;
        var ended = new List<(string, AdsShowResult)>();
        manager.RewardedVideoEnded += (name, how) => ended.Add((name, how));

        manager.ShowAdReward("Get2x");
        switch (result)
        {
            // The video reaches its end although TimeScale is 0 meanwhile, so its length must be
            // counted in unscaled time.
            case AdsShowResult.Finished: game.Host.StepSeconds(LocalAds.DefaultVideoSeconds); break;
            // The extra 0.1 s takes the video clearly past the point from which Skip is accepted.
            case AdsShowResult.Skipped: game.Host.StepSeconds(LocalAds.DefaultSkipAfterSeconds + 0.1f); Assert.True(Ads(game).Skip()); break;
            default: game.Host.StepSeconds(1f); Ads(game).Fail(); break;
        }

        var ad = Assert.Single(OfKind(game, "ad"));
        // The event's placement field holds the reward's name, not the "Rewarded_Android"
        // placement that was shown.
        Assert.Equal((action, "Get2x", duration), Ad(ad));
        Assert.Equal([("Get2x", result)], ended);
        Assert.Null(manager.whichRewardSelect);
        // A video that was not seen to its end leaves its timer as it was.
        Assert.Equal(timerLeft, Analytics(game).HasTimer("Get2x"));
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void AFinishWithNoSelectionDoesNothing()
    {
        using var game = new GameFixture();
        game.Start();
        var manager = AdsManager.Instance!;
        var ended = 0;
        manager.RewardedVideoEnded += (_, _) => ended++;

        // Calls the handler with no ShowAdReward before it, so no reward is selected. Even a
        // Finished result must then stay silent, or a stray callback would reach the reward's
        // subscribers.
        manager.OnAdsFinish("Rewarded_Android", AdsShowResult.Finished);

        Assert.Empty(OfKind(game, "ad"));
        Assert.Equal(0, ended);
    }

    [Fact]
    public void WithNoVideoReadyTheFailureIsReportedAtOnceNothingShowsAndTheSelectionStays()
    {
        using var game = new GameFixture();
        game.Start();
        Ads(game).HasVideos = false;
        var manager = AdsManager.Instance!;

        Assert.False(manager.ShowAdReward("Get2x"));

        Assert.Equal(("FailedShow", "Get2x", 0L), Ad(Assert.Single(OfKind(game, "ad"))));
        Assert.False(Analytics(game).HasTimer("Get2x"));
        Assert.False(Ads(game).IsShowing);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        // Unlike an outcome that arrives through OnAdsFinish, this immediate failure does not
        // clear the selection.
        Assert.Equal("Get2x", manager.whichRewardSelect);
        Assert.Contains("no video ready", game.Log.Lines);

        // The next finish reports against the selection that stayed.
        manager.OnAdsFinish("Rewarded_Android", AdsShowResult.Skipped);
        Assert.Equal(2, OfKind(game, "ad").Count);
        Assert.Null(manager.whichRewardSelect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APlayerWhoWantsNoVideosGetsTheRewardAtOnceWithoutOne(bool bySavedKey)
    {
        using var game = new GameFixture();
        // The saved key has to be in storage before the game starts, while the scene's own choice
        // below is set on the running game; either one alone is enough.
        game.Start(before: s => { if (bySavedKey) s.SetInt("AdsOff", 1); });
        if (!bySavedKey) game.Host.Scene.AdsChoice.NoVideos = true;
        var manager = AdsManager.Instance!;
        var ended = new List<(string, AdsShowResult)>();
        manager.RewardedVideoEnded += (name, how) => ended.Add((name, how));

        Assert.True(manager.ShowAdReward("Get2x"));

        // The end is raised inside ShowAdReward, with no frame stepped, so a subscriber must be
        // attached before the call.
        Assert.Equal([("Get2x", AdsShowResult.Finished)], ended);
        Assert.False(Ads(game).IsShowing);
        Assert.Equal(1f, game.Host.Scene.Time.TimeScale);
        Assert.Null(manager.whichRewardSelect);
        Assert.Empty(OfKind(game, "ad"));
    }

    [Fact]
    public void TheBannerRoutineWaitsForABannerAndShowsItWhereAsked()
    {
        using var game = new GameFixture();
        game.Start();
        var manager = AdsManager.Instance!;
        Ads(game).HasVideos = false;

        // The routine looks again as frames pass. After 1.2 s without a banner nothing shows, and
        // once HasVideos is back, 0.6 s must be enough for the next look to find one; a longer
        // wait between looks would break this.
        manager.StartRoutine(manager.ShowBannerWhenReady(BannerPosition.TopCenter));
        game.Host.StepSeconds(1.2f);
        Assert.False(Ads(game).IsBannerShowing);
        Ads(game).HasVideos = true;
        game.Host.StepSeconds(0.6f);

        Assert.Equal((true, "Banner_Android", BannerPosition.TopCenter), (Ads(game).IsBannerShowing, Ads(game).BannerPlacement, Ads(game).BannerPosition));
        Assert.True(game.Host.Scene.FindObject("BannerStrip")!.ActiveInHierarchy);
    }
}
