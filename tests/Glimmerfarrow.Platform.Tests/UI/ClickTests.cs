/*
 * Checks how pointer presses turn into button clicks, and what the UI reports about a point or a
 * named element. A test builds canvases and widgets through a UiFixture, drives the pointer, and
 * compares the button names gathered in ui.Clicks with the expected ones. Simple cases go through
 * ui.Click; those that look inside a press set the pointer state by hand and call Host.Step after
 * a change, so that a frame sees it. Later siblings lie above earlier ones, which several
 * expectations rest on.
 */
using System.Numerics;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

public class ClickTests
{
    [Fact]
    public void AClickReachesTheTopmostButtonUnderThePointer()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        ui.AddButton("Below", canvas.Transform, 0, 0, 200, 200);
        ui.AddButton("Above", canvas.Transform, 100, 100, 200, 200);

        // Both buttons cover (150, 150), as Below spans 0 to 200 and Above 100 to 300, and the
        // later sibling takes it. Only Below covers (50, 50), so the expected order is Above, then
        // Below.
        ui.Click(150, 150);
        ui.Click(50, 50);

        Assert.Equal(new[] { "Above", "Below" }, ui.Clicks);
    }

    [Fact]
    public void AHigherSortOrderWinsOverHierarchyOrder()
    {
        using var ui = new UiFixture();
        // Popups is made first, so by hierarchy alone Screens would lie above it; the sort order
        // of 10 against 0 is what puts OnPopup on top.
        var popups = ui.AddCanvas("Popups", sortOrder: 10);
        var screens = ui.AddCanvas("Screens", sortOrder: 0);
        ui.AddButton("OnPopup", popups.Transform, 0, 0);
        ui.AddButton("OnScreen", screens.Transform, 0, 0);

        ui.Click(50, 50);
        popups.SortOrder = -1;
        ui.Click(50, 50);

        Assert.Equal(new[] { "OnPopup", "OnScreen" }, ui.Clicks);
    }

    /// <summary>
    /// The cover blocks only when it is a raycast target and its group blocks raycasts: true and
    /// true gives no click, while turning either off lets the click through to Play.
    /// </summary>
    [Theory]
    [InlineData("blocking image", true, true, false)]
    [InlineData("image that is not a click target", false, true, true)]
    [InlineData("blocking image in a group that lets clicks through", true, false, true)]
    public void WhatLiesAboveAButtonDecidesWhetherItIsClicked(string label, bool raycastTarget, bool groupBlocks, bool clicked)
    {
        _ = label;
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        ui.AddButton("Play", canvas.Transform, 0, 0);
        var cover = ui.AddPanel("BlockImage", canvas.Transform, 0, 0, 540, 960, raycastTarget);
        cover.AddComponent<CanvasGroup>().BlocksRaycasts = groupBlocks;

        ui.Click(50, 50);

        Assert.Equal(clicked, ui.Clicks.Count == 1);
        // The point (300, 300) lies outside the button, so the answer depends on the cover alone.
        Assert.Equal(raycastTarget && groupBlocks, ui.Scene.Ui.IsOverBlockingUi(new Vector2(300, 300)));
    }

    [Fact]
    public void APressThatEndsOnAnotherButtonClicksNeither()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        ui.AddButton("A", canvas.Transform, 0, 0);
        ui.AddButton("B", canvas.Transform, 200, 0);
        var input = ui.Host.Input;

        // Stepping after each pointer change puts press, move and release in separate frames. The
        // press starts inside A and ends at (250, 50), inside B, which begins at x = 200.
        input.PressPointer(new Vector2(50, 50));
        ui.Host.Step();
        input.MovePointer(new Vector2(250, 50));
        ui.Host.Step();
        input.ReleasePointer();
        ui.Host.Step();

        Assert.Empty(ui.Clicks);
    }

    [Fact]
    public void APressThatLeavesAndComesBackStillClicksAndShowsPressedOnlyOverTheButton()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var button = ui.AddButton("A", canvas.Transform, 0, 0);
        var input = ui.Host.Input;

        input.PressPointer(new Vector2(50, 50));
        ui.Host.Step();
        Assert.True(button.IsPressed);
        Assert.Same(button, ui.Scene.Ui.PressedButton);
        // Away from the button IsPressed drops, yet the press is not forgotten: returning to
        // another point of the same button shows it pressed again, and the release counts as a
        // click.
        input.MovePointer(new Vector2(400, 400));
        ui.Host.Step();
        Assert.False(button.IsPressed);
        input.MovePointer(new Vector2(60, 60));
        ui.Host.Step();
        Assert.True(button.IsPressed);
        input.ReleasePointer();
        ui.Host.Step();

        Assert.False(button.IsPressed);
        Assert.Null(ui.Scene.Ui.PressedButton);
        Assert.Equal(new[] { "A" }, ui.Clicks);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ANonInteractableButtonEatsTheClickAndDoesNothing(bool buttonInteractable, bool groupInteractable)
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        ui.AddButton("Below", canvas.Transform, 0, 0);
        var top = ui.AddButton("SettingButton", canvas.Transform, 0, 0);
        top.Interactable = buttonInteractable;
        top.GameObject.AddComponent<CanvasGroup>().Interactable = groupInteractable;

        ui.Click(50, 50);

        // Below lies at the same place and is interactable, so an empty list means the disabled
        // button on top took the hit instead of letting it fall through.
        Assert.Empty(ui.Clicks);
        Assert.False(top.Click());
        Assert.Equal(top.DisabledColor, top.CurrentTint);
    }

    [Fact]
    public void AnInactiveButtonIsNotHitAndAButtonTurnedOffMidPressDoesNotClick()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var below = ui.AddButton("Below", canvas.Transform, 0, 0);
        var top = ui.AddButton("Top", canvas.Transform, 0, 0);
        top.GameObject.SetActive(false);
        // With Top inactive this click lands on Below, which accounts for the one entry expected
        // at the end.
        ui.Click(50, 50);

        ui.Host.Input.PressPointer(new Vector2(50, 50));
        ui.Host.Step();
        // The button is off for one whole frame of the press and back on before the release. No
        // second entry may follow, so losing the button ends the press instead of pausing it.
        below.GameObject.SetActive(false);
        ui.Host.Step();
        below.GameObject.SetActive(true);
        ui.Host.Input.ReleasePointer();
        ui.Host.Step();

        Assert.Equal(new[] { "Below" }, ui.Clicks);
    }

    [Fact]
    public void ListenersRunInTheOrderAddedAndRemovedOnesDoNot()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var button = ui.AddButton("B", canvas.Transform, 0, 0);
        var calls = new List<int>();
        // A named function, since RemoveListener needs a delegate equal to the one that was added;
        // a lambda written out again would not match.
        void Second() => calls.Add(2);
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => calls.Add(1));
        button.OnClick.AddListener(Second);
        button.OnClick.AddListener(() => calls.Add(3));
        // This listener adds another while the click is being delivered. The newcomer waits for
        // the next click: the first gives 1, 2, 3, and the second, with Second removed, gives 1,
        // 3, 4.
        button.OnClick.AddListener(() => button.OnClick.AddListener(() => calls.Add(4)));

        ui.Click(50, 50);
        Assert.Equal(new[] { 1, 2, 3 }, calls);

        calls.Clear();
        button.OnClick.RemoveListener(Second);
        ui.Click(50, 50);
        Assert.Equal(new[] { 1, 3, 4 }, calls);
    }

    [Fact]
    public void AListenerThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var log = new PlatformLog();
        using var ui = new UiFixture(rethrow: false, log: log);
        var canvas = ui.AddCanvas("Canvas");
        var button = ui.AddButton("B", canvas.Transform, 0, 0);
        button.OnClick.RemoveAllListeners();
        var after = false;
        // The throwing listener is added first, so after turns true only if delivery goes on past
        // the failure.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => after = true);

        ui.Click(50, 50);

        Assert.True(after);
        Assert.Contains(log.Lines, l => l.StartsWith("Button on B failed in Click: ", StringComparison.Ordinal));
    }

    [Fact]
    public void APressRemembersWhetherItBeganOnUi()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        ui.AddPanel("Hud", canvas.Transform, 0, 0, 540, 100);
        var input = ui.Host.Input;

        input.PressPointer(new Vector2(270, 50));
        ui.Host.Step();
        Assert.True(ui.Scene.Ui.PressBeganOverUi);
        // Leaving the panel, which ends at y = 100, changes IsPointerOverBlockingUi but not
        // PressBeganOverUi; the next press, begun at y = 600, sets the latter anew.
        input.MovePointer(new Vector2(270, 600));
        ui.Host.Step();
        Assert.True(ui.Scene.Ui.PressBeganOverUi);
        Assert.False(ui.Scene.Ui.IsPointerOverBlockingUi);
        input.ReleasePointer();
        ui.Host.Step();

        input.PressPointer(new Vector2(270, 600));
        ui.Host.Step();
        Assert.False(ui.Scene.Ui.PressBeganOverUi);
    }

    [Fact]
    public void AnElementIsFoundByNameAtItsCentreInScreenPixels()
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var screen = ui.Scene.CreateObject("MainMenu", canvas.Transform);
        screen.AddComponent<RectTransform>().Stretch();
        var play = ui.AddButton("SetPlayButton", screen.Transform, 100, 200, 100, 50);
        var hidden = ui.AddButton("StoreButton", screen.Transform, 300, 200);
        hidden.GameObject.SetActive(false);

        var centre = ui.Scene.Ui.FindElementCenter("SetPlayButton");

        // The 1080-wide screen doubles canvas units: the centre is (100 + 50, 200 + 25) = (150,
        // 225), or (300, 450) in pixels.
        Assert.Equal(new Vector2(300, 450), centre);
        Assert.Same(play.GetComponent<RectTransform>(), ui.Scene.Ui.FindElement("SetPlayButton"));
        Assert.Null(ui.Scene.Ui.FindElementCenter("StoreButton"));
        Assert.Null(ui.Scene.Ui.FindElementCenter("NoSuchButton"));
        ui.Host.Click(centre!.Value);
        Assert.Equal(new[] { "SetPlayButton" }, ui.Clicks);

        canvas.GameObject.SetActive(false);
        Assert.Null(ui.Scene.Ui.FindElementCenter("SetPlayButton"));
    }

    [Fact]
    public void AHeldLayoutAnswersUntilTheNextFrameBegins()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var play = ui.AddButton("SetPlayButton", canvas.Transform, 0, 0);

        // The hold must come before the button is switched off, so that the kept layout still
        // contains it; names and hits are then answered from that layout until the step.
        ui.Scene.Ui.HoldLayoutUntilNextFrame();
        play.GameObject.SetActive(false);
        Assert.NotNull(ui.Scene.Ui.FindElement("SetPlayButton"));
        Assert.True(ui.Scene.Ui.IsOverBlockingUi(new Vector2(50, 50)));

        ui.Host.Step();
        Assert.Null(ui.Scene.Ui.FindElement("SetPlayButton"));
        Assert.False(ui.Scene.Ui.IsOverBlockingUi(new Vector2(50, 50)));
        play.GameObject.SetActive(true);
        Assert.NotNull(ui.Scene.Ui.FindElement("SetPlayButton"));
    }

    [Fact]
    public void ALabelOnAButtonDoesNotStopItsClick()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var button = ui.AddButton("SetOkayButton", canvas.Transform, 0, 0);
        var label = ui.Scene.CreateObject("Label", button.Transform);
        label.AddComponent<RectTransform>().Stretch();
        // The label stretches over the whole button, so the click point lies on both.
        label.AddComponent<TextLabel>().Text = "OK";

        ui.Click(50, 50);

        Assert.Equal(new[] { "SetOkayButton" }, ui.Clicks);
    }
}
