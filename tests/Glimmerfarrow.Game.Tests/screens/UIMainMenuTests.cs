/*
 * Plays the whole game through GameFixture and checks how the main menu, the HUD, the settings
 * popup and the loading cover hand control to one another. Each test starts at the menu with Start
 * or in a level with StartPlaying, sends clicks by name or key taps, then steps the host long
 * enough for a cover or popup switch to finish before it asserts. The waits matter: at 0.5 seconds
 * after a start the loading cover is still up, while by 1.2 seconds the menu takes input. State is
 * read back from the scene's components and from static instances such as UIManager and
 * GameManager, so these must be read after the game has started.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.coins;
using Glimmerfarrow.Game.screens.gameplay;
using Glimmerfarrow.Game.screens.loading;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

public class UIMainMenuTests
{
    [Fact]
    public void EveryRunStartsInTheMainMenuWithTheLevelLineAndTheBalanceAndPlayShowsTheHud()
    {
        using var game = new GameFixture();
        // The two stored indexes differ on purpose: the label is ACTUALINDEX plus one, 4 + 1 = 5,
        // whereas LEVELINDEX 0 would have given "LEVEL 1". The values go in through the callback
        // so that they are in the store before the game reads it.
        game.Start(scene: ScreenScenes.FiveThenTwo(), before: s => { s.SetInt("LEVELINDEX", 0); s.SetInt("ACTUALINDEX", 4); s.SetInt("MONEY", 1234); });
        game.Host.StepSeconds(1.2f);

        var menu = game.Host.Scene.FindFirst<UIMainMenu>()!;
        Assert.Equal("MainMenu", ScreenScenes.Shown());
        Assert.Equal("LEVEL 5", menu.LevelText!.Text);
        Assert.Equal("1234", menu.CoinText!.Text);
        // No joystick lives under the menu, so nothing steers the player behind it, and no pin points into the level.
        Assert.Null(game.Host.Scene.FindFirst<VariableJoystick>());
        Assert.False(PinsCanvas(game).Enabled);

        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);

        var hud = game.Host.Scene.FindFirst<UIGameplay>()!;
        Assert.Equal("UIGameplay", ScreenScenes.Shown());
        // The HUD must repeat the level line and balance the menu showed, and its enemy line
        // starts with none of the level's five at the base.
        Assert.Equal(("LEVEL 5", "1234", "0/5"), (hud.LevelText!.Text, hud.CoinText!.Text, hud.EnemySignText!.Text));
        Assert.NotNull(game.Host.Scene.FindFirst<VariableJoystick>());
        Assert.True(PinsCanvas(game).Enabled);
    }

    /// <summary>
    /// Fails with a null reference when the scene has no IndicatorCanvas, so a missing canvas
    /// cannot pass for a disabled one.
    /// </summary>
    private static Canvas PinsCanvas(GameFixture game) =>
        game.Host.Scene.FindFirst<IndicatorCanvas>()!.GetComponent<Canvas>()!;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void TheMenusButtonsWorkInPortraitAndLandscape(int width, int height)
    {
        using var game = new GameFixture();
        game.Start(width, height);
        game.Host.StepSeconds(1.2f);

        game.Click("SettingButton");
        game.Host.StepSeconds(0.4f);
        Assert.True(UIManager.Instance!.HasPopup<UIPopupSettings>());
        // Okay and play are clicked with no wait between them, so closing the popup has to free
        // the menu straight away.
        game.Click("SetOkayButton");
        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal("UIGameplay", ScreenScenes.Shown());
    }

    [Fact]
    public void TheEnemyCountFollowsEveryArrivalAtTheBase()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
        var hud = game.Host.Scene.FindFirst<UIGameplay>()!;

        // The count is written directly, without an enemy walking in, so the HUD has to notice the
        // new value by itself within one frame. The total stays at 5.
        GameManager.Instance!.onBaseEnemyCount = 2;
        game.Host.Step();

        Assert.Equal("2/5", hud.EnemySignText!.Text);
    }

    [Fact]
    public void EnterPlaysFromTheMenuButNotWhileTheLoadingCoverIsUp()
    {
        using var game = new GameFixture();
        game.Start();
        game.Host.StepSeconds(0.5f);
        // This guards the test's own premise: if the cover were already gone at half a second, the
        // ignored Enter below would prove nothing.
        Assert.True(UILoading.Instance!.UILoadingContainer!.ActiveSelf);

        ScreenScenes.Tap(game, Key.Enter);
        game.Host.StepSeconds(0.3f);
        Assert.Equal("MainMenu", ScreenScenes.Shown());

        // With this wait about 1.5 seconds have passed since the start and the cover is gone, so
        // the same key that was ignored now starts play.
        game.Host.StepSeconds(0.7f);
        ScreenScenes.Tap(game, Key.Enter);
        game.Host.StepSeconds(0.5f);
        Assert.Equal("UIGameplay", ScreenScenes.Shown());
    }

    [Theory]
    [InlineData("loading cover")]
    [InlineData("settings popup")]
    public void KeysHeldUnderACoverOrAPopupSteerNothingAndSteerAgainOnceItIsGone(string cover)
    {
        using var game = new GameFixture();
        game.StartPlaying();
        var player = GameManager.Instance!.playerController!;
        if (cover == "loading cover") UILoading.Instance!.LoadingActive();
        else game.Click("OpenUIPopUpSettings");
        game.Host.StepSeconds(0.4f);
        // Both distances below are measured from this one spot, taken after the cover or popup has
        // settled and before W goes down.
        var from = player.Transform.Position;

        game.Host.Input.PressKey(Key.W);
        game.Host.StepSeconds(0.5f);
        // Half a second of W must leave the player where it stood; 1e-4 only absorbs rounding.
        Assert.True(Vector3.Distance(from, player.Transform.Position) < 1e-4f);

        // Each case is undone by its own route, the cover through ResetLoading and the popup
        // through Escape, and afterwards the same half second of W has to carry the player more
        // than 0.5 units.
        if (cover == "loading cover") UILoading.Instance!.ResetLoading();
        else ScreenScenes.Tap(game, Key.Escape);
        game.Host.Input.PressKey(Key.W);
        game.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscOpensTheSettingsAndEscAgainClosesThemAndFreesTheScreenUnder(bool fromHud)
    {
        using var game = new GameFixture();
        if (fromHud) game.StartPlaying();
        else
        {
            game.Start();
            game.Host.StepSeconds(1.2f);
        }

        ScreenScenes.Tap(game, Key.Escape);
        game.Host.StepSeconds(0.4f);
        Assert.True(UIManager.Instance!.HasPopup<UIPopupSettings>());
        // The two screens block themselves differently while the popup is open: the HUD turns off
        // its settings button, the menu raises a blocking image. Both must be undone when the
        // popup closes, or the screen underneath stays dead.
        if (fromHud) Assert.False(game.Host.Scene.FindFirst<UIGameplay>()!.SettingButton!.Interactable);
        else Assert.True(game.Host.Scene.FindFirst<UIMainMenu>()!.BlockImage!.ActiveSelf);

        ScreenScenes.Tap(game, Key.Escape);
        game.Host.Step();
        Assert.False(UIManager.Instance.HasPopup<UIPopupSettings>());
        if (fromHud) Assert.True(game.Host.Scene.FindFirst<UIGameplay>()!.SettingButton!.Interactable);
        else Assert.False(game.Host.Scene.FindFirst<UIMainMenu>()!.BlockImage!.ActiveSelf);
    }

    [Fact]
    public void ASettingsRequestDroppedDuringAPopupSwitchLeavesTheHudsSettingsButtonWorking()
    {
        using var game = new GameFixture();
        game.StartPlaying();
        var hud = game.Host.Scene.FindFirst<UIGameplay>()!;
        var ui = UIManager.Instance!;

        // Another popup switch is under way (the upgrade pad's, say): the settings request is dropped.
        ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIUpgradePopup);
        hud.OpenUIPopUpSettings();
        // The button goes off at once, before it is known whether the request was taken. As no
        // popup will open here, there is no closing popup to turn it back on, so the HUD has to
        // recover by itself within the 0.3 seconds below.
        Assert.False(hud.SettingButton!.Interactable);
        game.Host.StepSeconds(0.3f);

        Assert.False(ui.HasPopup<UIPopupSettings>());
        Assert.True(hud.SettingButton.Interactable);
        // A second try after the other switch has ended shows that the button really works again,
        // not just that its flag is set.
        game.Click("OpenUIPopUpSettings");
        game.Host.StepSeconds(0.4f);
        Assert.True(ui.HasPopup<UIPopupSettings>());
    }

    [Fact]
    public void TheSocialButtonsHandTheirLinksToThePlatformAndAnEmptyOneIsRefusedWithALine()
    {
        using var game = new GameFixture();
        game.Start();
        game.Host.StepSeconds(1.2f);
        // The headless device records links instead of opening them, which lets the test read what
        // was handed over.
        var launcher = (Platform.Device.RecordingLinkLauncher)game.Host.Services.Device.LinkLauncher;
        // Only this link is filled in. The Instagram click below therefore must add nothing to the
        // recorded links and leave exactly one refusal line in the log.
        AppValueController.Instance!.TwitterLink = "https://example.org/glimmerfarrow";

        game.Click("SetTwitterButton");
        game.Click("SetInstagramButton");

        Assert.Equal(new[] { "https://example.org/glimmerfarrow" }, launcher.Links);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Link not opened: ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheHudsCoinTargetIsItsCounterIcon()
    {
        using var game = new GameFixture();
        game.StartPlaying();
        var hud = game.Host.Scene.FindFirst<UIGameplay>()!;
        var coins = game.Host.Scene.FindFirst<UICoinAnimation>()!;

        // Assert.Same compares references: the coins must fly to the HUD's own icon transform, not
        // to another one at the same place, and the player must hold the same animation object
        // that the scene contains.
        Assert.Same(hud.CoinTransform!.GetComponent<RectTransform>(), coins.FinalTransform);
        Assert.Same(coins, GameManager.Instance!.playerController!.coinAnim);
    }
}
