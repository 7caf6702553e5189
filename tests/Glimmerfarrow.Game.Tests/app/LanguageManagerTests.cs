/*
 * Clones the language manager on hosts with different device languages and checks that one frame
 * later English is saved and the English texts are filled in.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

public class LanguageManagerTests
{
    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.Turkish)]
    [InlineData(SystemLanguage.German)]
    public void EveryLaunchSavesEnglishAndFillsTheEnglishTexts(SystemLanguage deviceLanguage)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Device = new DeviceInfo { SystemLanguage = deviceLanguage } });
        // A different saved language shows that the launch overwrites an earlier choice as well as
        // ignoring the device language.
        host.Services.Store.SetString("Language", "TR");
        host.Scene.Clone(ManagerTemplates.LanguageManager);
        host.Step();

        var texts = LanguageManager.Instance!;
        Assert.Equal("EN", host.Services.Store.GetString("Language"));
        // Texts are paired by position, so both arrays must keep the same order.
        Assert.Equal(
            new[] { "LOADING", "PLAY", "LEVEL COMPLETED", "CLAIM X2", "NO THANKS", "LEVEL FAILED", "SKIP LEVEL", "LEVEL" },
            new[] { texts.LoadingText, texts.PlayText, texts.LevelCompletedText, texts.ClaimRewardsText, texts.NoThanksText, texts.LevelFailedText, texts.NextLevel, texts.LevelText });
    }
}
