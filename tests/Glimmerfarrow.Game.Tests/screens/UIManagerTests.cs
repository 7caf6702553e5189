/*
 * Tests how UIManager swaps screens and popups, using a headless host and tiny templates
 * registered under the "UIPrefabs/" paths the manager loads from. A request names a screen by its
 * UIPrefabNames number; the new clone waits in UITempTransform while the old one closes, then
 * takes its place in UIPrefabCreateTransform. Popups have a holder and a busy flag of their own,
 * so the two kinds of switch do not block each other. While a flag is set, further requests of
 * that kind are dropped, which is why the tests step four frames, or past the closing time, before
 * asking again. Further tests cover the palette tinting and the canvas scale.
 */
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.UiAnimation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

public class UIManagerTests
{
    /// <summary>
    /// Builds a bare screen that fills its parent. With closing at 0 it gets no UIAnimation at all,
    /// so a switch away from it has nothing to wait for; a positive value gives the outgoing screen
    /// a closing time in seconds.
    /// </summary>
    private static Template Screen(string name, float closing = 0f) => new(name, s =>
    {
        var go = s.CreateObject(name);
        go.AddComponent<RectTransform>().Stretch();
        if (closing > 0f) go.AddComponent<UIAnimation>().CloseDuration = closing;
        return go;
    });

    /// <summary>
    /// Registers the templates before the manager is cloned and runs one frame before handing it
    /// out. The caller owns the host and must dispose it, which the tests do with "using var _ =
    /// host". Only three screens are registered; a test that needs another adds it itself.
    /// </summary>
    private static (HeadlessHost Host, UIManager Ui) Manager(float menuClosing = 0f)
    {
        var host = new HeadlessHost();
        host.Services.Resources.Register("UIPrefabs/MainMenu", Screen("MainMenu", menuClosing));
        host.Services.Resources.Register("UIPrefabs/UIStore", Screen("UIStore"));
        host.Services.Resources.Register("UIPrefabs/UIPopupSettings", Screen("UIPopupSettings"));
        host.Scene.Clone(ManagerTemplates.UIManager);
        host.Step();
        return (host, UIManager.Instance!);
    }

    /// <summary>
    /// Names the last child of the holder, or gives an empty string when it has none. During a
    /// switch this is still the old screen, since the new one waits elsewhere.
    /// </summary>
    private static string Shown(Transform holder) => holder.ChildCount == 0 ? "" : holder.GetChild(holder.ChildCount - 1).GameObject.Name;

    [Fact]
    public void ARequestLoadsTheScreenAndASecondOneDuringTheSwitchIsDropped()
    {
        var (host, ui) = Manager();
        using var _ = host;

        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        // Asked in the same frame as the first, while the switch is under way, so it is dropped
        // and not queued: MainMenu is what ends up shown, as the only child.
        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        Assert.True(ui.UIAnimationActive);
        host.Step(4);

        Assert.False(ui.UIAnimationActive);
        Assert.Equal("MainMenu", Shown(ui.UIPrefabCreateTransform!));
        Assert.Equal(1, ui.UIPrefabCreateTransform!.ChildCount);
        Assert.True(ui.UIPrefabCreateTransform.GetChild(0).GameObject.ActiveInHierarchy);
        // The staged clone is moved out of the temporary holder, not copied, so nothing may be
        // left there.
        Assert.Equal(0, ui.UITempTransform!.ChildCount);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void TheSwitchWaitsForTheOutgoingScreensClosingAnimation(float timeScale)
    {
        var (host, ui) = Manager(menuClosing: 0.5f);
        using var _ = host;
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);
        // The closing animation runs on unscaled time, so a stopped game clock does not hold the swap.
        host.Scene.Time.TimeScale = timeScale;

        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        // MainMenu needs 0.5 seconds to close: at 0.4 it is still shown, at 0.6 UIStore has
        // replaced it.
        host.StepSeconds(0.4f);
        Assert.Equal("MainMenu", Shown(ui.UIPrefabCreateTransform!));
        host.StepSeconds(0.2f);
        Assert.Equal("UIStore", Shown(ui.UIPrefabCreateTransform!));
    }

    [Fact]
    public void AMissingScreenIsLoggedAndDoesNotBlockLaterRequests()
    {
        var (host, ui) = Manager();
        using var _ = host;

        // No template is registered for this name. The switch must still clear its busy flag, or
        // the MainMenu request below would be dropped.
        ui.UICreatePrefabs((int)UIPrefabNames.UILevelFail);
        host.Step(4);
        Assert.False(ui.UIAnimationActive);
        Assert.True(host.Services.Log.Contains("UIManager: no screen template at \"UIPrefabs/UILevelFail\""));

        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);
        Assert.Equal("MainMenu", Shown(ui.UIPrefabCreateTransform!));
    }

    [Fact]
    public void APopupRequestDuringAScreenSwitchIsAcceptedAndTheScreenSwitchLeavesItOpen()
    {
        var (host, ui) = Manager();
        using var _ = host;

        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        // The screen flag is already set here, yet the popup is accepted because it has its own.
        // The later switch to UIStore must empty only the screen holder.
        ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        host.Step(4);
        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        host.Step(4);

        Assert.Equal("UIStore", Shown(ui.UIPrefabCreateTransform!));
        Assert.Equal("UIPopupSettings", Shown(ui.UIPopupPrefabCreateTransform!));
        ui.UIPopupDestroyPrefabTransform();
        host.Step();
        Assert.Equal(0, ui.UIPopupPrefabCreateTransform!.ChildCount);
    }

    [Fact]
    public void ANewScreenWakesEnablesAndStartsOnlyWhenItIsShown()
    {
        var (host, ui) = Manager(menuClosing: 0.5f);
        using var _ = host;
        host.Services.Resources.Register("UIPrefabs/UIGameplay", new Template("UIGameplay", s =>
        {
            var go = s.CreateObject("UIGameplay");
            go.AddComponent<ScreenProbe>();
            return go;
        }));
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);

        ui.UICreatePrefabs((int)UIPrefabNames.UIGameplay);
        // At 0.3 of the 0.5 seconds the new screen is already built but inactive, so no lifecycle
        // method has run and FindFirst, which passes over it, returns null.
        host.StepSeconds(0.3f);
        var staged = ui.UITempTransform!.GetChild(0).GameObject;
        var probe = staged.GetComponent<ScreenProbe>()!;
        Assert.False(staged.ActiveInHierarchy);
        Assert.Equal((0, 0, 0), (probe.Creations, probe.Enables, probe.Starts));
        Assert.Null(host.Scene.FindFirst<ScreenProbe>());

        host.StepSeconds(0.3f);
        Assert.Equal("UIGameplay", Shown(ui.UIPrefabCreateTransform!));
        // Each hook has run exactly once after the swap; a 2 would mean the screen was switched on
        // and off while it was being staged.
        Assert.Equal((1, 1, 1), (probe.Creations, probe.Enables, probe.Starts));
        Assert.Same(probe, host.Scene.FindFirst<ScreenProbe>());
    }

    [Fact]
    public void RequestingTheShownScreenAgainReplacesItWithAFreshClone()
    {
        var (host, ui) = Manager(menuClosing: 0.5f);
        using var _ = host;
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);
        var first = ui.UIPrefabCreateTransform!.GetChild(0).GameObject;

        // The shown screen is not treated as already done: it goes through a full switch, closing
        // for 0.5 seconds before a new clone takes over.
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.StepSeconds(0.4f);
        Assert.Same(first, ui.UIPrefabCreateTransform.GetChild(0).GameObject);
        host.StepSeconds(0.2f);

        Assert.True(first.IsDestroyed);
        Assert.Equal(1, ui.UIPrefabCreateTransform.ChildCount);
        Assert.NotSame(first, ui.UIPrefabCreateTransform.GetChild(0).GameObject);
        Assert.Equal("MainMenu", Shown(ui.UIPrefabCreateTransform));
    }

    [Fact]
    public void TheSwitchWaitsForTheLongestClosingAnimationThenDestroysEveryOldChild()
    {
        var (host, ui) = Manager(menuClosing: 0.5f);
        using var _ = host;
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);
        var menu = ui.UIPrefabCreateTransform!.GetChild(0).GameObject;
        // The banner is placed in the holder directly, giving the manager two outgoing children
        // that close in 0.5 and 0.8 seconds.
        var banner = host.Scene.Clone(Screen("Banner", closing: 0.8f), ui.UIPrefabCreateTransform);

        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        // At 0.7 seconds the menu's own closing is over but the banner's is not, so both must
        // stay. At 0.9 the longer wait has passed and both go together.
        host.StepSeconds(0.7f);
        Assert.False(menu.IsDestroyed);
        Assert.True(ui.UIAnimationActive);
        host.StepSeconds(0.2f);

        Assert.True(menu.IsDestroyed);
        Assert.True(banner.IsDestroyed);
        Assert.Equal("UIStore", Shown(ui.UIPrefabCreateTransform));
        Assert.Equal(1, ui.UIPrefabCreateTransform.ChildCount);
    }

    [Fact]
    public void AnIdentifierWithoutARecordClosesButKeepsTheCurrentScreen()
    {
        var (host, ui) = Manager();
        using var _ = host;
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);
        var menu = ui.UIPrefabCreateTransform!.GetChild(0).GameObject;

        // None has no screen behind it, so there is nothing to put in place of the menu. The
        // switch still has to end, with the flag cleared and the menu alive.
        ui.UICreatePrefabs((int)UIPrefabNames.None);
        host.Step(4);

        Assert.False(ui.UIAnimationActive);
        Assert.False(menu.IsDestroyed);
        Assert.Equal(1, ui.UIPrefabCreateTransform.ChildCount);
    }

    [Fact]
    public void OpeningAPopupOverAnotherClosesAndRemovesTheOldOneFirst()
    {
        var (host, ui) = Manager();
        using var _ = host;
        host.Services.Resources.Register("UIPrefabs/UIUpgradePopup", Screen("UIUpgradePopup"));
        // Registered again under the same path so that the popup now takes 0.5 seconds to close;
        // the check at 0.4 seconds relies on this later template being the one used.
        host.Services.Resources.Register("UIPrefabs/UIPopupSettings", Screen("UIPopupSettings", closing: 0.5f));
        ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        host.Step(4);
        var settings = ui.UIPopupPrefabCreateTransform!.GetChild(0).GameObject;

        ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIUpgradePopup);
        // Dropped, because the popup switch just above is still running. Otherwise settings could
        // come back in place of the upgrade popup.
        ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        host.StepSeconds(0.4f);
        Assert.False(settings.IsDestroyed);
        host.StepSeconds(0.2f);

        Assert.True(settings.IsDestroyed);
        Assert.False(ui.UIPopupAnimationActive);
        Assert.Equal(1, ui.UIPopupPrefabCreateTransform.ChildCount);
        Assert.Equal("UIUpgradePopup", Shown(ui.UIPopupPrefabCreateTransform));
    }

    [Fact]
    public void TwoRequestsInOneFrameMakeOneSwitchWithOneClick()
    {
        var (host, ui) = Manager();
        using var _ = host;
        // Sound is switched on in the store before the SoundManager is cloned, and the clip is
        // registered, so that clicks are really played and counted.
        host.Services.Store.SetString("SoundIndex", "1");
        host.Services.Resources.Register("Sound/UI/Click", new Platform.Audio.AudioClip("Click", 0.07f));
        var sound = host.Scene.Clone(ManagerTemplates.SoundManager).GetComponent<SoundManager>()!;
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);
        var shown = ui.UIPrefabCreateTransform!.GetChild(0).GameObject;

        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        host.Step(4);

        // One click for the switch to MainMenu and one for the first UIStore request. The dropped
        // duplicate must be silent too, or the count would be 3.
        Assert.Equal(2, sound.PlayedSoundCount);
        Assert.True(shown.IsDestroyed);
        Assert.Equal(1, ui.UIPrefabCreateTransform.ChildCount);
        Assert.Equal("UIStore", Shown(ui.UIPrefabCreateTransform));
    }

    [Fact]
    public void ATemplateThatFailsToBuildIsNamedOnceAndLeavesTheChannelFree()
    {
        var (host, ui) = Manager();
        using var _ = host;
        // The path is known but building throws. The error must be caught and logged once, the
        // current screen must stay, and the channel must be free for UIStore.
        host.Services.Resources.Register("UIPrefabs/UIChestReward", new Template("UIChestReward", _ => throw new InvalidOperationException("broken")));
        ui.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        host.Step(4);

        ui.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        host.Step(4);

        Assert.False(ui.UIAnimationActive);
        Assert.Single(host.Services.Log.Lines, l => l.StartsWith("UIManager: the screen template at \"UIPrefabs/UIChestReward\" could not be built", StringComparison.Ordinal));
        Assert.Equal("MainMenu", Shown(ui.UIPrefabCreateTransform!));
        ui.UICreatePrefabs((int)UIPrefabNames.UIStore);
        host.Step(4);
        Assert.Equal("UIStore", Shown(ui.UIPrefabCreateTransform!));
    }

    /// <summary>
    /// Red stands in the table twice, #FF0000 first and #00FF00 last, and the last one wins. Pink
    /// has no entry, so its images stay white. The row with no images checks only that an empty
    /// list is accepted; its expected text is never compared.
    /// </summary>
    [Theory]
    [InlineData(ColorPalette.Red, 2, "#00FF00")]
    [InlineData(ColorPalette.Blue, 2, "#0000FF")]
    [InlineData(ColorPalette.Pink, 2, "#FFFFFF")]
    [InlineData(ColorPalette.Red, 0, "")]
    public void TheColourTableTintsEveryImageWithTheLastEntryOfThePalette(ColorPalette palette, int images, string expected)
    {
        var (host, ui) = Manager();
        using var _ = host;
        ui.gUIController.uIColorLists = new[]
        {
            new UIColorList { SetColorPalette = ColorPalette.Red, color = Platform.Core.Color.FromHex("#FF0000") },
            new UIColorList { SetColorPalette = ColorPalette.Blue, color = Platform.Core.Color.FromHex("#0000FF") },
            new UIColorList { SetColorPalette = ColorPalette.Red, color = Platform.Core.Color.FromHex("#00FF00") },
        };
        var list = new List<Image>();
        for (var i = 0; i < images; i++) list.Add(host.Scene.CreateObject("I" + i).AddComponent<Image>());

        ui.SetColorPalette(palette, list);

        Assert.All(list, image => Assert.Equal(expected, "#" + image.Color.ToHexRgb()));
    }

    /// <summary>
    /// The factor is the height divided by 960: 1920 gives 2 and 1080 gives 1.125. Doubling the
    /// width from 540 to 1080 at height 960 leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(1080, 960, 1f)]
    [InlineData(540, 1920, 2f)]
    [InlineData(1440, 1080, 1.125f)]
    public void TheScreensScaleWithTheScreenHeightWhateverItsWidth(int width, int height, float factor)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Device = new Platform.Device.DeviceInfo { ScreenWidth = width, ScreenHeight = height } });
        var root = host.Scene.Clone(ManagerTemplates.UIManager);
        // Authored to follow the width: the manager's first frame sets the rule it keeps on every device.
        var scaler = root.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = 0f;
        host.Step();

        Assert.Equal(factor, scaler.ScaleFactor, 4);
    }

    /// <summary>
    /// Counts its own lifecycle calls, so a test can tell a screen that is merely built from one
    /// that has been woken, enabled and started.
    /// </summary>
    private sealed class ScreenProbe : Component
    {
        public int Creations;
        public int Enables;
        public int Starts;

        protected override void OnCreate() => Creations++;

        protected override void OnEnable() => Enables++;

        protected override void OnFirstFrame() => Starts++;
    }
}
