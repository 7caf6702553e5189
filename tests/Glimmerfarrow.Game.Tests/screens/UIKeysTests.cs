/*
 * Drives the menus with gamepad and keyboard and checks what the main and back buttons do and how
 * the focus moves. Reach brings a game to a named screen, ScreenScenes.Tap sends one press, and
 * Outcome turns what is then visible into a string for comparison. The focus tests read
 * UIKeys.Focused instead, and Frame finds the mark drawn on the focused control. Time is stepped
 * between presses so that screens and popups can finish opening or closing.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Game.screens.chest;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Game.screens.store;
using Glimmerfarrow.Game.screens.upgrade;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The menus without a pointer: a gamepad's south and east buttons, and the focus that Tab, the arrows, the d-pad
/// and the stick move.</summary>
public class UIKeysTests
{
    /// <summary>
    /// Also the mark Outcome measures against: a balance below 5000 in the store means that
    /// something was bought.
    /// </summary>
    private const int Coins = 5000;

    // Brings the game to a screen or popup, as a player would get there.
    private static void Reach(GameFixture game, string screen)
    {
        // These names are the test's own and need not match the shown screen. A name without a
        // case starts no game, so a new row in Presses may need one here.
        switch (screen)
        {
            case "MainMenu":
                game.Start();
                // Waits out the loading cover, under which presses do nothing.
                game.Host.StepSeconds(1.2f);
                break;
            case "UIGameplay":
                game.StartPlaying();
                break;
            case "Settings":
                game.Start();
                game.Host.StepSeconds(1.2f);
                game.Click("SettingButton");
                game.Host.StepSeconds(0.4f);
                break;
            case "UIStore":
                game.Start(before: s => s.SetInt("MONEY", Coins));
                game.Host.StepSeconds(1.2f);
                game.Click("StoreButton");
                game.Host.StepSeconds(0.5f);
                break;
            case "UIChestReward":
            case "UILevelSuccess":
                // Two keys saved and one won: the way on leads to the chest screen.
                game.StartPlaying(scene: ScreenScenes.FiveThenTwo(), before: s => s.SetInt("Key", screen == "UIChestReward" ? 2 : 0));
                // The win adds a key: 2 saved become 3 and open the chest screen, while 0 become 1
                // and lead to the main menu.
                GameManager.Instance!.LevelFinish(true);
                // The button that leads on shows only after this delay, so the wait goes past it.
                game.Host.StepSeconds(UILevelSuccess.NoThanksDelay + 0.5f);
                if (screen == "UIChestReward")
                {
                    game.Click("SetNoThanksButton");
                    game.Host.StepSeconds(0.5f);
                }
                break;
            case "UILevelFailed":
                game.StartPlaying(scene: ScreenScenes.FiveThenTwo());
                GameManager.Instance!.LevelFinish(false);
                game.Host.StepSeconds(UILevelSuccess.NoThanksDelay + 0.5f);
                break;
        }
    }

    // What the player sees: the screen, the settings popup over it, and the marks a press leaves on the store and chests.
    private static string Outcome(GameFixture game)
    {
        var shown = ScreenScenes.Shown();
        if (UIManager.Instance!.HasPopup<UIPopupSettings>()) shown += "+settings";
        // Either sign will do: the unlock animation still running, or coins already spent.
        if (game.Host.Scene.FindFirst<UIStore>() is { } store && (store.AnimationTimerActive || AppValueController.Instance!.MONEY < Coins)) shown += ", unlocking";
        // The pattern matches only when a chest screen exists and its count has come down to 0.
        if (game.Host.Scene.FindFirst<UIChestReward>() is { KeyCountFor: 0 }) shown += ", every key used";
        return shown;
    }

    /// <summary>
    /// Each row holds the start, the button and the expected Outcome text. South on the HUD is
    /// expected to change nothing, and from the settings both buttons close the popup and return to
    /// the main menu.
    /// </summary>
    public static TheoryData<string, Key, string> Presses => new()
    {
        { "MainMenu", Key.GamepadSouth, "UIGameplay" },
        { "MainMenu", Key.GamepadEast, "MainMenu+settings" },
        { "UIGameplay", Key.GamepadSouth, "UIGameplay" },
        { "UIGameplay", Key.GamepadEast, "UIGameplay+settings" },
        { "Settings", Key.GamepadSouth, "MainMenu" },
        { "Settings", Key.GamepadEast, "MainMenu" },
        { "UIStore", Key.GamepadSouth, "UIStore, unlocking" },
        { "UIStore", Key.GamepadEast, "MainMenu" },
        { "UIChestReward", Key.GamepadSouth, "UIChestReward, every key used" },
        { "UIChestReward", Key.GamepadEast, "MainMenu" },
        { "UILevelSuccess", Key.GamepadSouth, "MainMenu" },
        { "UILevelSuccess", Key.GamepadEast, "MainMenu" },
        { "UILevelFailed", Key.GamepadSouth, "MainMenu" },
        { "UILevelFailed", Key.GamepadEast, "MainMenu" },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void TheSouthButtonPressesEachScreensMainButtonAndTheEastButtonGoesBack(string screen, Key button, string after)
    {
        using var game = new GameFixture();
        Reach(game, screen);

        ScreenScenes.Tap(game, button);
        game.Host.StepSeconds(0.6f);

        Assert.Equal(after, Outcome(game));
    }

    [Fact]
    public void UnderTheLoadingCoverTheGamepadPressesNothing()
    {
        using var game = new GameFixture();
        game.Start();
        // Short enough for the cover to be up still; a press that got through would show as the
        // HUD or the settings popup in the outcome.
        game.Host.StepSeconds(0.3f);

        ScreenScenes.Tap(game, Key.GamepadSouth);
        ScreenScenes.Tap(game, Key.GamepadEast);
        game.Host.StepSeconds(0.3f);

        Assert.Equal("MainMenu", Outcome(game));
    }

    [Fact]
    public void TheFocusShowsOnTheMainButtonAtTheFirstMoveThenFollowsTheArrowsAndTheSouthButtonPressesIt()
    {
        using var game = new GameFixture();
        Reach(game, "MainMenu");
        var keys = game.Host.Scene.FindFirst<UIKeys>()!;
        // There is no focus until a key moves it. The first Down only puts it on the main button,
        // and the Up after it is the first real move.
        Assert.Null(keys.Focused);

        ScreenScenes.Tap(game, Key.Down);
        Assert.Equal("SetPlayButton", keys.Focused!.GameObject.Name);
        Assert.True(Frame(keys)!.ActiveInHierarchy);

        // The store sits straight above PLAY.
        ScreenScenes.Tap(game, Key.GamepadUp);
        Assert.Equal("StoreButton", keys.Focused!.GameObject.Name);
        // With a focus the south button presses the focused control, not PLAY.
        ScreenScenes.Tap(game, Key.GamepadSouth);
        game.Host.StepSeconds(0.6f);
        Assert.Equal("UIStore", ScreenScenes.Shown());
    }

    [Fact]
    public void TabVisitsEveryButtonOfTheScreenInReadingOrderAndComesRound()
    {
        using var game = new GameFixture();
        Reach(game, "Settings");
        var popup = game.Host.Scene.FindFirst<UIPopupSettings>()!;
        var keys = popup.GetComponent<UIKeys>()!;

        var visited = new List<string>();
        // Ten taps for nine controls, so the tenth shows the wrap back to the start. The round
        // begins at OKAY, the popup's main button.
        for (var i = 0; i < 10; i++)
        {
            ScreenScenes.Tap(game, Key.Tab);
            visited.Add(keys.Focused!.GameObject.Name);
        }

        Assert.Equal(
            ["SetOkayButton", "SetSoundButton", "SetVibrateButton", "SetAdsButton", "SoundVolumeSlider", "MusicVolumeSlider",
             "PrivacyButton", "UserAgreementButton", "LicenseAgreementButton", "SetOkayButton"],
            visited);
    }

    [Fact]
    public void TheStickMovesTheFocusOncePerPushAndAPointerPressHidesIt()
    {
        using var game = new GameFixture();
        Reach(game, "Settings");
        var keys = game.Host.Scene.FindFirst<UIPopupSettings>()!.GetComponent<UIKeys>()!;
        ScreenScenes.Tap(game, Key.Tab);
        Assert.Equal("SetOkayButton", keys.Focused!.GameObject.Name);

        // Held up for a while: one step, to the link above OKAY; let go and pushed again: one more.
        game.Host.Input.SetAxis(GamepadAxis.LeftY, 1f);
        game.Host.StepSeconds(0.5f);
        Assert.Equal("LicenseAgreementButton", keys.Focused!.GameObject.Name);
        game.Host.Input.SetAxis(GamepadAxis.LeftY, 0f);
        // A frame with the stick at rest is needed between the pushes; without it the second would
        // count as the first still held.
        game.Host.Step();
        game.Host.Input.SetAxis(GamepadAxis.LeftY, 1f);
        game.Host.Step();
        game.Host.Input.SetAxis(GamepadAxis.LeftY, 0f);
        Assert.Equal("UserAgreementButton", keys.Focused!.GameObject.Name);

        // Taken before the pointer press, since Frame goes through Focused and returns null once
        // the focus is gone.
        var frame = Frame(keys)!;
        game.Host.Input.PressPointer(new System.Numerics.Vector2(5f, 5f));
        game.Host.Step();
        game.Host.Input.ReleasePointer();
        game.Host.Step();
        Assert.Null(keys.Focused);
        Assert.False(frame.ActiveInHierarchy);
    }

    [Fact]
    public void OnTheHudTheArrowsSteerAndOnlyTabMovesTheFocus()
    {
        using var game = new GameFixture();
        Reach(game, "UIGameplay");
        var keys = game.Host.Scene.FindFirst<UIKeys>()!;

        // In the menus an arrow brings up the focus; on the HUD it steers the player, so nothing
        // may be focused.
        ScreenScenes.Tap(game, Key.Up);
        Assert.Null(keys.Focused);
        ScreenScenes.Tap(game, Key.Tab);
        Assert.Equal("OpenUIPopUpSettings", keys.Focused!.GameObject.Name);
    }

    /// <summary>
    /// Null when nothing is focused or the focused control has no frame.
    /// </summary>
    private static Platform.Scene.GameObject? Frame(UIKeys keys) =>
        keys.Focused?.Transform.Find("FocusFrame")?.GameObject;

    [Fact]
    public void OnAnUpgradePadTheDpadFocusesAPriceTheSouthButtonBuysAndTheEastButtonClosesThePopup()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 1000);
        game.Host.StepSeconds(1.2f);
        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);
        var upgrades = UpgradeManager.Instance!;
        var popup = UpgradeFixture.StandOn(game, upgrades.upgradeSpeed!);
        var keys = popup.GetComponent<UIKeys>()!;

        // The stick and the arrows steer the player here; the d-pad moves the focus.
        ScreenScenes.Tap(game, Key.GamepadDown);
        Assert.NotNull(keys.Focused);
        // Tabs until a price is reached, so the test does not depend on how many controls come
        // before it. The limit of 10 keeps a miss from looping for ever, and the check below then
        // fails.
        for (var i = 0; i < 10 && keys.Focused?.GameObject.Name != "SetUpgradeButton"; i++) ScreenScenes.Tap(game, Key.Tab);
        Assert.Equal("SetUpgradeButton", keys.Focused?.GameObject.Name);
        ScreenScenes.Tap(game, Key.GamepadSouth);
        // One purchase takes the speed upgrade from level 1 to 2.
        Assert.Equal(2, upgrades.CurrentUpgrades.Find(UpgradeTypes.UpgradeSpeed)!.UpgradeLevel);

        ScreenScenes.Tap(game, Key.GamepadEast);
        // An extra frame lets the closed popup leave the scene before it is looked for.
        game.Host.Step();
        Assert.Null(game.Host.Scene.FindFirst<UIUpgradePopup>());
    }
}
