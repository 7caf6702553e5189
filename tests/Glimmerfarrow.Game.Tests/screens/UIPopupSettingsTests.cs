using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Packages.Haptics;

namespace Glimmerfarrow.Game.Tests;

public class UIPopupSettingsTests
{
    private static UIPopupSettings Open(GameFixture game)
    {
        game.Click("SettingButton");
        game.Host.StepSeconds(0.4f);
        return game.Host.Scene.FindFirst<UIPopupSettings>()!;
    }

    private static GameFixture Menu(Action<Platform.Storage.SettingsStore>? before = null)
    {
        var game = new GameFixture();
        game.Start(before: before);
        game.Host.StepSeconds(1.2f);
        return game;
    }

    [Fact]
    public void TheSoundToggleWritesSoundAndMusicTogetherAndTheNextScreenChangePlaysNoClick()
    {
        using var game = Menu();
        var popup = Open(game);
        Assert.Equal(popup.ActiveColor, popup.SoundButtonImage!.Color);

        game.Click("SetSoundButton");
        Assert.Equal(("0", "0"), (game.Store.GetString("SoundIndex"), game.Store.GetString("MusicIndex")));
        Assert.Equal(popup.DeActiveColor, popup.SoundButtonImage.Color);
        Assert.Equal("SoundOff", popup.SoundIcon!.Picture);
        var clicks = SoundManager.Instance!.PlayedSoundCount;
        game.Click("SetOkayButton");
        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(clicks, SoundManager.Instance.PlayedSoundCount);

        game.Click("OpenUIPopUpSettings");
        game.Host.StepSeconds(0.4f);
        game.Click("SetSoundButton");
        Assert.Equal(("1", "1"), (game.Store.GetString("SoundIndex"), game.Store.GetString("MusicIndex")));
        game.Click("SetOkayButton");
        Assert.Equal(clicks + 1, SoundManager.Instance.PlayedSoundCount);
    }

    [Fact]
    public void AStoredVibrationOffOpensTintedOffAndOneTapSavesItOn()
    {
        using var game = Menu(s => s.SetString("VibrateActive", "Deactive"));
        var popup = Open(game);
        Assert.Equal(popup.DeActiveColor, popup.VibrateButtonImage!.Color);

        game.Click("SetVibrateButton");

        Assert.Equal("Active", game.Store.GetString("VibrateActive"));
        Assert.Equal(popup.ActiveColor, popup.VibrateButtonImage.Color);
        Assert.True(game.Host.Scene.Haptics.HapticsEnabled);
        game.Click("SetVibrateButton");
        Assert.Equal("Deactive", game.Store.GetString("VibrateActive"));
        Assert.False(game.Host.Scene.Haptics.HapticsEnabled);
    }

    [Fact]
    public void OkayFromTheMenuLiftsItsBlockSoItsButtonsRespondAgain()
    {
        using var game = Menu();
        Open(game);
        var menu = game.Host.Scene.FindFirst<UIMainMenu>()!;
        Assert.True(menu.BlockImage!.ActiveSelf);

        game.Click("SetOkayButton");

        Assert.False(menu.BlockImage.ActiveSelf);
        Assert.Null(game.Host.Scene.FindFirst<UIPopupSettings>());
        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal("UIGameplay", ScreenScenes.Shown());
    }

    [Theory]
    [InlineData("PrivacyButton", "https://example.org/privacy")]
    [InlineData("UserAgreementButton", "https://example.org/terms")]
    [InlineData("LicenseAgreementButton", "https://example.org/licence")]
    public void TheLegalButtonsOpenTheirLinks(string button, string link)
    {
        using var game = Menu();
        var values = AppValueController.Instance!;
        values.PrivacyLink = "https://example.org/privacy";
        values.UserAgreementLink = "https://example.org/terms";
        values.LicenseAgreementLink = "https://example.org/licence";
        Open(game);

        game.Click(button);

        Assert.Equal(new[] { link }, ((Platform.Device.RecordingLinkLauncher)game.Host.Services.Device.LinkLauncher).Links);
    }
}
