using Glimmerfarrow.Game.Content;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Haptics;

namespace Glimmerfarrow.Game.Tests;

public class VibrationsControllerTests
{
    [Fact]
    public void TheChoiceIsSavedByNameAndSwitchesThePackage()
    {
        using var host = new HeadlessHost();
        host.Scene.Clone(ManagerTemplates.VibrationsController);
        var haptics = VibrationsController.Instance!;

        haptics.SetVibrateSettings(VibrateStates.Deactive);
        Assert.Equal("Deactive", host.Services.Store.GetString("VibrateActive"));
        Assert.False(host.Scene.Haptics.HapticsEnabled);
        haptics.SetVibration_Success();
        Assert.Empty(host.Scene.Haptics.Played);

        haptics.SetVibrateSettings(VibrateStates.Active);
        Assert.Equal("Active", host.Services.Store.GetString("VibrateActive"));
        haptics.SetVibration_Success();
        haptics.SetVibration_Failure();
        Assert.Equal(new[] { HapticType.Success, HapticType.Failure }, host.Scene.Haptics.Played.Select(p => p.Kind));
    }

    [Fact]
    public void ReadingTheChoiceDoesNotSwitchThePackage()
    {
        using var host = new HeadlessHost();
        host.Services.Store.SetString("VibrateActive", "Deactive");
        host.Scene.Clone(ManagerTemplates.VibrationsController);

        Assert.Equal(VibrateStates.Deactive, VibrationsController.Instance!.GetVibrateSettings());
        Assert.True(host.Scene.Haptics.HapticsEnabled);
    }
}
