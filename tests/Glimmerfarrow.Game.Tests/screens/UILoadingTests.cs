/*
 * Drives the loading screen in a headless host: one test reads its progress bar after a single
 * frame of chosen length, the other reads what its first frame shows.
 */
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.screens.loading;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

public class UILoadingTests
{
    /// <summary>
    /// Speed works out at 0.75 a second from 0: 0.2 s gives 0.15 and 0.1 s gives 0.075. A 0.7 s
    /// frame would reach 0.525, so the bar must stop at the 0.5 target.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.15f)]
    [InlineData(0.1f, 0.075f)]
    [InlineData(0.7f, 0.5f)]
    public void TheBarClosesTheGapBySpeedTimesFrameTimeWithoutOvershooting(float frame, float expected)
    {
        // Long frames are cut by the clock; allow them here so one frame can cover the whole gap.
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = frame });
        host.Scene.Time.MaxFrameTime = 1f;
        host.Scene.Clone(ManagerTemplates.UILoadingCanvas);
        var loading = UILoading.Instance!;
        loading.TargetSliderValue = 0.5f;

        host.Step();

        Assert.Equal(expected, loading.LoadingSlider!.Value, 4);
    }

    [Fact]
    public void TheFirstFrameShowsTheCoverWithItsCaptionAndHidesTheBar()
    {
        using var host = new HeadlessHost();
        host.Scene.Clone(ManagerTemplates.LanguageManager);
        host.Scene.Clone(ManagerTemplates.UILoadingCanvas);
        host.Step();

        var loading = UILoading.Instance!;
        Assert.True(loading.UILoadingContainer!.ActiveInHierarchy);
        Assert.False(loading.LoadingSlider!.GameObject.ActiveSelf);
        Assert.Equal("LOADING", loading.LoadingText!.Text);
    }
}
