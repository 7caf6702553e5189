/*
 * Checks how the quality manager averages frame rates, picks a render resolution, adapts the
 * quality level and reacts to low memory. Quality builds a host with a chosen screen and memory
 * size, clones the value controller and then the quality manager, and sets the saved screen size
 * that the resolution is shaped by. Most tests then call the manager's methods directly with set
 * averages, so no real frame timing is involved. Results are read from the device, the log and the
 * manager's own counters.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

public class AutoQualityDetectTests
{
    /// <summary>
    /// The saved size is set after cloning, through the value controller, and defaults to a 1080 by
    /// 1920 portrait shape. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Quality(int width, int height, int memory, int savedWidth = 1080, int savedHeight = 1920, bool debug = false)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            Device = new DeviceInfo { ScreenWidth = width, ScreenHeight = height, SystemMemoryMB = memory, IsDebugBuild = debug },
        });
        host.Scene.Clone(ManagerTemplates.AppValueController);
        host.Scene.Clone(ManagerTemplates.AutoQualityManager);
        AppValueController.Instance!.ScreenWidth = savedWidth;
        AppValueController.Instance.ScreenHeight = savedHeight;
        return host;
    }

    [Fact]
    public void SamplesMakeARunningMean()
    {
        using var host = Quality(1080, 1920, 8000);
        var q = AutoQualityDetect.Instance!;

        // Each sample is weighted by the count so far: (30 + 60) / 2 = 45, then (45 × 2 + 30) / 3
        // = 40, compared to four decimals.
        Assert.Equal(30f, q.UpdateCumulativeAverageFPS(30f));
        Assert.Equal(45f, q.UpdateCumulativeAverageFPS(60f));
        Assert.Equal(40f, q.UpdateCumulativeAverageFPS(30f), 4);
        Assert.Equal(3, q.NumberOfDataPoints);
    }

    /// <summary>
    /// The height follows the saved 1080 by 1920 shape, not the device's, and is cut to a whole
    /// number: 1280 × 1920 / 1080 = 2275.6 gives 2275. Index 1 reaches a width of 1920 only in the
    /// row with both the 2560 screen and 8000 MB; less memory or a narrower screen gives 1280.
    /// </summary>
    [Theory]
    [InlineData(0, 2560, 1440, 8000, 1280, 2275, false)]
    [InlineData(1, 2560, 1440, 8000, 1920, 3413, false)]
    [InlineData(1, 2560, 1440, 2000, 1280, 2275, false)]
    [InlineData(1, 1600, 900, 8000, 1280, 2275, false)]
    [InlineData(2, 900, 1600, 4000, 960, 1706, true)]
    [InlineData(1, 1920, 1080, 4500, 1280, 2275, true)]
    public void QualityChangePicksTheResolutionFromTheSavedShape(int saved, int width, int height, int memory, int resultWidth, int resultHeight, bool veryLow)
    {
        using var host = Quality(width, height, memory);
        host.Services.Store.SetInt("QualityIndex", saved);
        var q = AutoQualityDetect.Instance!;

        q.QualityChange();

        var device = host.Services.Device;
        // The expected level is clamped to the names the device offers, so the rows hold however
        // many levels there are.
        Assert.Equal(Math.Clamp(saved, 0, device.QualityNames.Count - 1), device.QualityLevel);
        Assert.Equal(new ScreenResolution(resultWidth, resultHeight, true), device.RequestedResolution);
        Assert.Equal(veryLow, q.veryLowDeviceActive);
        Assert.Equal(60, host.Scene.Time.TargetFrameRate);
    }

    [Fact]
    public void QualityChangeWithoutASavedScreenKeepsTheCurrentShape()
    {
        // With no saved size the ratio comes from the current screen: 1280 × 2000 / 1000 = 2560.
        using var host = Quality(1000, 2000, 8000, savedWidth: 0, savedHeight: 0);

        AutoQualityDetect.Instance!.QualityChange();

        Assert.Equal(new ScreenResolution(1280, 2560, true), host.Services.Device.RequestedResolution);
    }

    [Fact]
    public void ALowAverageLowersTheQualityAndFlickeringSettlesAtTheLowest()
    {
        using var host = Quality(2560, 1440, 8000, debug: true);
        var device = host.Services.Device;
        host.Services.Store.SetInt("QualityIndex", 2);
        var q = AutoQualityDetect.Instance!;
        device.SetQualityLevel(2);

        // An average of 20 lowers the level, turns stability to -1, counts one flicker and clears
        // the average to 0, which is why each later call sets it again.
        q.currentAverageFps = 20f;
        q.AdaptOnce();
        Assert.Contains(host.Services.Log.Lines, l => l.StartsWith("Reducing Quality Level, now ", StringComparison.Ordinal));
        Assert.Equal((-1, 1), (q.Stability, q.Flickering));
        Assert.Equal(0f, q.currentAverageFps);

        // A swing up at 55 and back down at 20 raises the flicker count from 1 to 3, where
        // adaptation settles.
        q.currentAverageFps = 55f;
        q.AdaptOnce();
        q.currentAverageFps = 20f;
        q.AdaptOnce();
        Assert.Equal(3, q.Flickering);
        Assert.Contains(host.Services.Log.Lines, l => l.StartsWith("Flickering detected, staying at ", StringComparison.Ordinal));
    }

    [Fact]
    public void StableChecksCountUp()
    {
        using var host = Quality(1080, 1920, 8000, debug: true);
        var q = AutoQualityDetect.Instance!;
        for (var i = 0; i < 4; i++)
        {
            // An average of 40 calls for no change of level, so each check adds one to the
            // stability count until the fourth ends adaptation.
            q.currentAverageFps = 40f;
            q.AdaptOnce();
        }

        Assert.Equal(4, q.Stability);
        Assert.True(host.Services.Log.Contains("Framerate is stable now, removing automatic adaptation."));
    }

    [Fact]
    public void LowMemoryFlagsTheDeviceAndReleasesResourcesNowAndThreeSecondsLater()
    {
        using var host = Quality(1080, 1920, 8000);
        host.Step();
        // The count is taken after the first frame, so that releases made while starting up are
        // not mistaken for the low-memory ones.
        var before = host.Services.Resources.UnloadCount;

        AutoQualityDetect.Instance!.OnLowMemory();
        Assert.Equal(before + 1, host.Services.Resources.UnloadCount);
        Assert.True(AppValueController.Instance!.LowMemoryWarning);
        Assert.True(AutoQualityDetect.Instance.veryLowDeviceActive);

        // Slightly more than three seconds pass, so the delayed second release has surely run.
        host.StepSeconds(3.05f);
        Assert.Equal(before + 2, host.Services.Resources.UnloadCount);
    }
}
