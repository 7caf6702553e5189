/*
 * Exercises the settings popup in the running game: the sound and vibration switches, the volume
 * sliders, the legal links, and whether game time stops while it is open. Most tests reach the
 * main menu with Menu and open the popup with Open; the pausing test starts in a level instead,
 * because the popup holds the clock there and not over the menu. Results are checked in three
 * places that must agree: the popup's own colours and texts, the live managers, and the settings
 * store that the next launch reads.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

public class UIPopupSettingsTests
{
    /// <summary>
    /// Works from the main menu only, as the HUD's settings button answers to another name. The
    /// wait lets the popup switch finish; before that the popup may not be found and the result
    /// would be null.
    /// </summary>
    private static UIPopupSettings Open(GameFixture game)
    {
        game.Click("SettingButton");
        game.Host.StepSeconds(0.4f);
        return game.Host.Scene.FindFirst<UIPopupSettings>()!;
    }

    /// <summary>
    /// Starts the game and waits out the loading cover, so the menu accepts clicks on return. The
    /// callback fills the store before launch, for tests that need saved settings. The caller
    /// disposes the fixture.
    /// </summary>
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
        // Counted after sound went off. Okay, the switch to the HUD and the reopening of the popup
        // must all leave it unchanged, so that exactly one more sound is heard once sound is back
        // on.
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
        // The setting is stored as the words "Active" and "Deactive", unlike the "1" and "0" of
        // sound and music, and each tap must change the store, the tint and the haptics together.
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

        // Checked with no wait after the click: the block must be lifted and the popup gone at
        // once.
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

        // All three links are set to different addresses, so a button wired to the wrong one
        // fails, as does one that opens more than its own.
        Assert.Equal(new[] { link }, ((Platform.Device.RecordingLinkLauncher)game.Host.Services.Device.LinkLauncher).Links);
    }

    // Where the enemies and the camera are: what runs on in play while game time does.
    private static Vector3[] Poses(GameFixture game) =>
        [.. GameManager.Instance!.allEnemies.Select(e => e.Transform.Position), Camera.GetMain(game.Host.Scene)!.Transform.Position];

    [Theory]
    [InlineData("the HUD's button", "the okay button")]
    [InlineData("P", "P")]
    public void InPlayThePopupStopsGameTimeAndClosingItLetsItRunOn(string open, string close)
    {
        using var game = new GameFixture();
        game.StartPlaying();
        var time = game.Host.Scene.Time;
        // The enemies patrol: in three seconds of play they move.
        var start = Poses(game);
        game.Host.StepSeconds(3f);
        // Shows first that the poses do change in play; without this, equal poses during the pause
        // would prove nothing.
        Assert.NotEqual(start, Poses(game));

        if (open == "P") ScreenScenes.Tap(game, Key.P);
        else game.Click("OpenUIPopUpSettings");
        game.Host.StepSeconds(0.4f);
        var popup = game.Host.Scene.FindFirst<UIPopupSettings>()!;
        Assert.True(popup.PausesPlay);
        // Taken once the popup is fully open. The host then keeps stepping for three more seconds,
        // and neither the game clock nor a single pose may change.
        var clock = time.TimeSinceStart;
        var held = Poses(game);
        game.Host.StepSeconds(3f);
        Assert.Equal(clock, time.TimeSinceStart);
        Assert.Equal(held, Poses(game));

        if (close == "P") ScreenScenes.Tap(game, Key.P);
        else game.Click("SetOkayButton");
        game.Host.StepSeconds(1f);
        Assert.False(UIManager.Instance!.HasPopup<UIPopupSettings>());
        Assert.Equal(1f, time.TimeScale);
        // One second has been stepped since closing; the bound of 0.9 leaves room for a few frames
        // before time runs again.
        Assert.True(time.TimeSinceStart > clock + 0.9, $"game time stood at {time.TimeSinceStart}");
        Assert.True(game.Host.Scene.FindFirst<UIGameplay>()!.SettingButton!.Interactable);
    }

    [Fact]
    public void OverTheMainMenuThePopupLeavesGameTimeRunning()
    {
        using var game = Menu();
        var popup = Open(game);
        var clock = game.Host.Scene.Time.TimeSinceStart;

        game.Host.StepSeconds(1f);

        Assert.False(popup.PausesPlay);
        Assert.True(game.Host.Scene.Time.TimeSinceStart > clock + 0.9);
        // P is the pause key of play only.
        ScreenScenes.Tap(game, Key.P);
        // Finding the popup still there shows that P did not close it over the menu.
        Assert.NotNull(game.Host.Scene.FindFirst<UIPopupSettings>());
    }

    [Fact]
    public void AVolumeSliderFollowsADragIsHeardAtOnceAndIsSavedWhenLetGoBesideUnchangedSwitches()
    {
        using var game = Menu();
        var popup = Open(game);
        var track = popup.MusicVolumeSlider!.GetComponent<RectTransform>()!.ScreenRect;
        var y = track.Center.Y;

        // Pressed at 90% of the track and dragged to 25%, so a slider that took only the first
        // press would read 90 and not 25.
        game.Host.Input.PressPointer(new Vector2(track.X + track.Width * 0.9f, y));
        game.Host.Step();
        game.Host.Input.MovePointer(new Vector2(track.X + track.Width * 0.25f, y));
        game.Host.Step();
        Assert.Equal(25, SoundManager.Instance!.MusicVolume);
        // The volume is already audible in the manager, but nothing is written until the pointer
        // is released, so a drag does not write to the store at each move.
        Assert.False(game.Store.HasKey(SoundManager.MusicVolumeKey));
        game.Host.Input.ReleasePointer();
        game.Host.Step(2);

        Assert.Equal(25, game.Store.GetInt(SoundManager.MusicVolumeKey));
        Assert.Equal("25%", popup.MusicVolumeSlider.ValueText!.Text);
        Assert.Equal(100, SoundManager.Instance.SoundVolume);
        Assert.Equal(("1", "1"), (game.Store.GetString("SoundIndex"), game.Store.GetString("MusicIndex")));

        // The next launch opens with it.
        game.Start();
        game.Host.StepSeconds(1.2f);
        Assert.Equal(25, Open(game).MusicVolumeSlider!.Value);
    }

    [Fact]
    public void AFocusedSliderMovesByTensWithTheDpadAndSavesEachStep()
    {
        using var game = Menu();
        var popup = Open(game);
        var keys = popup.GetComponent<UIKeys>()!;
        // Tabs forward until the sound slider has the focus, giving up after ten taps so that a
        // broken focus order fails the next line instead of looping forever.
        for (var i = 0; i < 10 && keys.Focused?.GameObject.Name != "SoundVolumeSlider"; i++) ScreenScenes.Tap(game, Key.Tab);
        Assert.Equal("SoundVolumeSlider", keys.Focused?.GameObject.Name);

        ScreenScenes.Tap(game, Key.GamepadLeft);
        ScreenScenes.Tap(game, Key.Left);
        ScreenScenes.Tap(game, Key.GamepadRight);

        // From 100, two steps left give 90 and 80, and one right gives 90. The arrow key and the
        // pad count alike, and left and right must not move the focus away.
        Assert.Equal(90, game.Store.GetInt(SoundManager.SoundVolumeKey));
        Assert.Equal(90, SoundManager.Instance!.SoundVolume);
        Assert.Equal("SoundVolumeSlider", keys.Focused!.GameObject.Name);
    }
}
