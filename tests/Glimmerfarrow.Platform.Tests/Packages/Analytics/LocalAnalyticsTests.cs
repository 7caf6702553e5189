/*
 * Tests the named timers and the event records of the local analytics. Setup takes the analytics
 * from a headless scene, whose clock moves only when the host is stepped, so timer results are
 * exact. Events are checked by parsing the lines kept in the scene's analytics log. The caller
 * disposes the host it is given.
 */
using System.Text.Json;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Analytics;

namespace Glimmerfarrow.Platform.Tests.Packages.Analytics;

public class LocalAnalyticsTests
{
    private static (HeadlessHost Host, LocalAnalytics Analytics) Setup()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        return (host, (LocalAnalytics)host.Scene.Analytics);
    }

    [Fact]
    public void ATimerCountsOnlyTheTimeItRanNotWhilePausedAndStopsOnce()
    {
        var (host, analytics) = Setup();
        using var _ = host;
        analytics.StartTimer("Get2x");
        host.StepSeconds(1f);
        analytics.PauseTimer("Get2x");
        // A second pause in a row must not disturb the time already counted.
        analytics.PauseTimer("Get2x");
        host.StepSeconds(2f);
        analytics.ResumeTimer("Get2x");
        host.StepSeconds(0.5f);

        // In milliseconds: 1 second before the pause and 0.5 after it make 1500, and the 2 seconds
        // in between are left out.
        Assert.Equal(1500, analytics.StopTimer("Get2x"));
        // Stopping removes the timer, so a second stop finds none and gives 0.
        Assert.Equal(0, analytics.StopTimer("Get2x"));
    }

    [Fact]
    public void TimersOfUnknownNamesDoNothing()
    {
        var (host, analytics) = Setup();
        using var _ = host;
        analytics.PauseTimer("none");
        analytics.ResumeTimer("none");
        // An empty name starts no timer, and no exception is thrown.
        analytics.StartTimer("");

        Assert.False(analytics.HasTimer("none"));
        Assert.False(analytics.HasTimer(""));
        Assert.Equal(0, analytics.StopTimer("none"));
    }

    [Fact]
    public void StartingWritesTheUserOnceAndEventsCarryTheirFields()
    {
        var (host, analytics) = Setup();
        using var _ = host;
        // Set before Initialize, because the line written on starting carries this id as the user.
        analytics.SetCustomId("digest");
        analytics.Initialize();
        analytics.Initialize();
        analytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo, "local", "Get2x", null);

        var lines = host.Scene.AnalyticsLog.Recent;
        // One line for the start, although Initialize ran twice, and one for the ad.
        Assert.Equal(2, lines.Count);
        Assert.Equal("digest", JsonDocument.Parse(lines[0]).RootElement.GetProperty("user").GetString());
        var ad = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(("FailedShow", "RewardedVideo", "Get2x"), (ad.GetProperty("action").GetString(), ad.GetProperty("type").GetString(), ad.GetProperty("placement").GetString()));
        // A null duration leaves the field out altogether rather than writing a JSON null.
        Assert.False(ad.TryGetProperty("duration", out var _));
    }
}
