/*
 * Checks what the running game sends to analytics: the user of the start event, the reward timer
 * across an application pause, and the fields of resource and design events. The tests act through
 * the manager singletons or the device, then read the written events back as JSON. Pausing depends
 * on AdsManager as well, because its pending reward decides which timer is held.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.services;
using Glimmerfarrow.Platform.Packages.Ads;
using static Glimmerfarrow.Game.Tests.ServiceEvents;

namespace Glimmerfarrow.Game.Tests;

public class GameAnalyticsManagerTests
{
    [Fact]
    public void TheUserIsThePlayerRecordsDeviceDigest()
    {
        using var game = new GameFixture();
        game.Start();

        var user = Assert.Single(OfKind(game, "start")).GetProperty("user").GetString();
        Assert.Equal(AppValueController.Instance!.playerData.DeviceID, user);
        Assert.Equal(game.Host.Scene.Device.DeviceUniqueIdentifier, user);
        // The two equalities would also hold if both sides fell back to the same placeholder, so
        // that case is ruled out here.
        Assert.NotEqual("unknown", user);
    }

    [Fact]
    public void PausingTheApplicationPausesThePendingRewardsTimerAndResumingResumesIt()
    {
        using var game = new GameFixture();
        game.Start();
        AdsManager.Instance!.ShowAdReward("Get2x");
        game.Host.StepSeconds(1f);

        game.Host.Scene.Device.SetPaused(true);
        Assert.True(Analytics(game).IsTimerPaused("Get2x"));
        // The test steps frames on while paused: that second is not the video's time.
        game.Host.StepSeconds(1f);
        game.Host.Scene.Device.SetPaused(false);
        Assert.False(Analytics(game).IsTimerPaused("Get2x"));
        game.Host.StepSeconds(LocalAds.DefaultVideoSeconds);

        // The video runs on through the paused second and ends after 1 + 1 + 4 seconds, while the
        // timer misses the middle one and gives 1 + 4 = 5 seconds, or 5000 ms.
        Assert.Equal((long)((LocalAds.DefaultVideoSeconds - 1f) * 1000), Ad(Assert.Single(OfKind(game, "ad"))).Duration);
    }

    [Fact]
    public void WithNothingPendingThePauseTouchesNoTimer()
    {
        using var game = new GameFixture();
        game.Start();
        // Started directly, without ShowAdReward, so the timer runs while no reward is pending.
        Analytics(game).StartTimer("Get2x");

        game.Host.Scene.Device.SetPaused(true);

        Assert.False(Analytics(game).IsTimerPaused("Get2x"));
        Assert.Equal(0, GameAnalyticsManager.Instance!.GameAnalyticStopTimer());
    }

    [Fact]
    public void ASinkResourceEventCarriesTheAbsoluteAmountAndTheMemberNames()
    {
        using var game = new GameFixture();
        game.Start();

        // False selects "Sink" and -50 is sent as 50, so the direction lives in the flow field
        // alone. The enum members travel as text, so renaming one changes the events.
        GameAnalyticsManager.Instance!.AnalyticBalanceVirtualEconomy(false, GameAnalyticsManager.EconomyCurrencies.TireMoney, -50f, GameAnalyticsManager.EconomyItemType.Default, "Hat3");

        var e = Assert.Single(OfKind(game, "resource"));
        Assert.Equal(("Sink", "TireMoney", 50.0, "Default", "Hat3"),
            (e.GetProperty("flow").GetString(), e.GetProperty("currency").GetString(), e.GetProperty("amount").GetDouble(), e.GetProperty("itemType").GetString(), e.GetProperty("itemId").GetString()));
    }

    [Fact]
    public void ADesignEventCarriesItsName()
    {
        using var game = new GameFixture();
        game.Start();

        GameAnalyticsManager.Instance!.AnalyticDiscover("StoreOpened");

        Assert.Equal("StoreOpened", Assert.Single(OfKind(game, "design")).GetProperty("event").GetString());
    }
}
