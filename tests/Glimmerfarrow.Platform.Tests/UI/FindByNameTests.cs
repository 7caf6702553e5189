/*
 * Compares two ways of answering name lookups and hit tests: without a held layout, and from one
 * held with HoldLayoutUntilNextFrame. Scenery builds a fixed set of overlapping canvases, Apply
 * makes one named change to it, and AssertSameAsLayout asks the same questions both ways. The
 * theory does this in the frame of the change and again after a step, because queued destruction
 * finishes only at the end of a frame. A separate test covers holding a layout that has not been
 * made yet.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

/// <summary>Elements found by name without a layout give the answers of the laid-out walk of the canvases.</summary>
public class FindByNameTests
{
    /// <summary>
    /// Extra and Other exist only after some of the changes, and no object is called Nothing, so
    /// lookups that must give null are compared too.
    /// </summary>
    private static readonly string[] Names =
        ["Main", "Top", "Screen", "Label", "Item", "Deep", "Popup", "OkButton", "Extra", "Other", "Nothing"];

    // Main (order 0): Screen { Label }, Item, Hidden (inactive) { Deep }, Popup (own canvas, order 2) { Item, OkButton }.
    // Top (order 1): Item. The topmost "Item" is the popup's.
    private sealed class Scenery
    {
        public Scenery(UiFixture ui)
        {
            // Creation order matters: later siblings lie higher, and the popup's canvas has to be
            // enabled after the top one for the case with equal sort orders.
            Main = ui.AddCanvas("Main");
            Top = ui.AddCanvas("Top", sortOrder: 1);
            Screen = ui.AddPanel("Screen", Main.Transform, 0, 0, 200, 200);
            Label = ui.AddPanel("Label", Screen.Transform, 10, 10, 50, 20);
            MainItem = ui.AddPanel("Item", Main.Transform, 0, 300, 100, 100);
            Hidden = ui.AddPanel("Hidden", Main.Transform, 0, 500, 100, 100);
            Deep = ui.AddPanel("Deep", Hidden.Transform, 0, 0, 50, 50);
            Hidden.SetActive(false);
            Popup = ui.AddPanel("Popup", Main.Transform, 100, 100, 300, 300);
            PopupCanvas = Popup.AddComponent<Canvas>();
            PopupCanvas.SortOrder = 2;
            PopupItem = ui.AddPanel("Item", Popup.Transform, 0, 0, 100, 100);
            var ok = ui.AddButton("OkButton", Popup.Transform, 0, 200);
            // A label over part of the button: hitting it reaches the button above it.
            ui.AddPanel("OkLabel", ok.Transform, 20, 20, 40, 20);
            // A button off to the side whose label sits on the main canvas's item.
            ui.AddButton("SideButton", Main.Transform, 300, 300, 100, 100).GameObject.AddComponent<TextLabel>().RaycastTarget = true;
            TopItem = ui.AddPanel("Item", Top.Transform, 0, 0, 100, 100);
        }

        public Canvas Main { get; }
        public Canvas Top { get; }
        public GameObject Screen { get; }
        public GameObject Label { get; }
        public GameObject MainItem { get; }
        public GameObject Hidden { get; }
        public GameObject Deep { get; }
        public GameObject Popup { get; }
        public Canvas PopupCanvas { get; }
        public GameObject PopupItem { get; }
        public GameObject TopItem { get; }
    }

    /// <summary>
    /// The second value names the parent of the topmost Item after the change, or is null when none
    /// is left. With the popup hidden, for example, Top with order 1 beats Main with order 0, so
    /// the answer is Top.
    /// </summary>
    [Theory]
    [InlineData("nothing changed", "Popup")]
    [InlineData("screen hidden", "Popup")]
    [InlineData("hidden panel shown", "Popup")]
    [InlineData("widget made under the hidden panel, then shown", "Popup")]
    [InlineData("widgets switched off, one back on", "Popup")]
    [InlineData("popup hidden", "Top")]
    [InlineData("popup's item destroyed at the end of the frame", "Top")]
    [InlineData("popup's item destroyed at once", "Top")]
    [InlineData("popup's item renamed, the label renamed to it", "Top")]
    [InlineData("deep panel moved into the popup", "Popup")]
    [InlineData("popup's item moved first under the screen, top canvas disabled", "Main")]
    [InlineData("nested and top canvases disabled", "Popup")]
    [InlineData("an item inside an item", "Item")]
    [InlineData("nested canvas disabled", "Top")]
    [InlineData("nested canvas destroyed", "Top")]
    [InlineData("top canvas disabled", "Popup")]
    [InlineData("top canvas object inactive", "Popup")]
    [InlineData("popup sorted below everything", "Top")]
    [InlineData("popup sorted level with the top canvas", "Popup")]
    [InlineData("top canvas sorted over the popup", "Top")]
    [InlineData("groups fade and let clicks through", "Popup")]
    [InlineData("item made under the top canvas after its own", "Top")]
    [InlineData("main canvas disabled", "Top")]
    [InlineData("every item renamed", null)]
    public void TheTopmostElementOfANameIsTheOneTheLaidOutWalkFinds(string change, string? itemUnder)
    {
        using var ui = new UiFixture();
        var s = new Scenery(ui);
        ui.Host.Step();

        Apply(ui, s, change);
        AssertSameAsLayout(ui);

        // The end of the frame finishes what was asked for (destruction): the next frame agrees as well.
        ui.Host.Step();
        // The step also ends the hold taken by the first comparison; without it the first half of
        // this one would be answered from the old layout.
        AssertSameAsLayout(ui);
        Assert.Equal(itemUnder, ui.Scene.Ui.FindElement("Item")?.Transform.Parent?.GameObject.Name);
    }

    [Fact]
    public void AKeptNextLayoutIsMadeByTheFirstQueryThatLaysOutAndAnswersUntilTheNextFrame()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var play = ui.AddButton("SetPlayButton", canvas.Transform, 0, 0);
        ui.Host.Step();
        var ui2 = ui.Scene.Ui;

        // Unlike HoldLayoutUntilNextFrame this lays nothing out yet; it only marks the next layout
        // as one to keep.
        ui2.HoldNextLayoutUntilNextFrame();
        play.GameObject.SetActive(false);
        // Names and hit tests need no layout: the change shows.
        Assert.Null(ui2.FindElement("SetPlayButton"));
        Assert.False(ui2.IsOverBlockingUi(new Vector2(50, 50)));
        play.GameObject.SetActive(true);
        // A centre needs rectangles, so this call makes the layout, at a moment when the button is
        // active. Switching the button off afterwards therefore does not show until the step.
        Assert.NotNull(ui2.FindElementCenter("SetPlayButton"));
        // That question laid the UI out, and the layout is kept.
        play.GameObject.SetActive(false);
        Assert.NotNull(ui2.FindElement("SetPlayButton"));
        Assert.True(ui2.IsOverBlockingUi(new Vector2(50, 50)));

        ui.Host.Step();
        Assert.Null(ui2.FindElement("SetPlayButton"));
        Assert.False(ui2.IsOverBlockingUi(new Vector2(50, 50)));
    }

    /// <summary>
    /// Changes are chosen by the text of the theory case, so a new InlineData row needs a matching
    /// case here; text without one throws.
    /// </summary>
    private static void Apply(UiFixture ui, Scenery s, string change)
    {
        var scene = ui.Scene;
        switch (change)
        {
            case "nothing changed":
                break;
            case "screen hidden":
                s.Screen.SetActive(false);
                break;
            case "hidden panel shown":
                s.Hidden.SetActive(true);
                break;
            case "widget made under the hidden panel, then shown":
                ui.AddPanel("Extra", s.Hidden.Transform, 0, 0, 540, 960);
                s.Hidden.SetActive(true);
                break;
            case "widgets switched off, one back on":
                // Only the Image components are switched off, not their objects, so names must
                // still be found: the popup's Item stays the answer with its image disabled.
                s.Label.GetComponent<Image>()!.Enabled = false;
                s.MainItem.GetComponent<Image>()!.Enabled = false;
                s.MainItem.GetComponent<Image>()!.Enabled = true;
                s.PopupItem.GetComponent<Image>()!.Enabled = false;
                break;
            case "popup hidden":
                s.Popup.SetActive(false);
                break;
            case "popup's item destroyed at the end of the frame":
                // Destruction is only queued here, so the first comparison runs before the end of
                // the frame and the second after it. The DestroyNow case covers immediate removal.
                scene.Destroy(s.PopupItem);
                break;
            case "popup's item destroyed at once":
                scene.DestroyNow(s.PopupItem);
                break;
            case "popup's item renamed, the label renamed to it":
                s.PopupItem.Name = "Other";
                s.Label.Name = "Item";
                break;
            case "deep panel moved into the popup":
                s.Deep.Transform.SetParent(s.Popup.Transform);
                break;
            case "popup's item moved first under the screen, top canvas disabled":
                s.PopupItem.Transform.SetParent(s.Screen.Transform);
                // Taking the label out and putting it back makes it the last child, which leaves
                // the popup's item first under Screen. Main's own Item is a later sibling of
                // Screen and wins.
                s.Label.Transform.SetParent(s.Main.Transform);
                s.Label.Transform.SetParent(s.Screen.Transform);
                s.Top.Enabled = false;
                break;
            case "nested and top canvases disabled":
                // Without its own canvas the popup counts as part of Main, where it comes after
                // Main's Item. With Top off as well, the popup's Item is still the topmost.
                s.PopupCanvas.Enabled = false;
                s.Top.Enabled = false;
                break;
            case "an item inside an item":
                // With the other items out of the way, Screen and its child Label are both called
                // Item. The child lies above its parent, so the match has a parent named Item.
                s.Top.Enabled = false;
                s.Popup.SetActive(false);
                s.MainItem.Name = "Other";
                s.Screen.Name = "Item";
                s.Label.Name = "Item";
                break;
            case "nested canvas disabled":
                s.PopupCanvas.Enabled = false;
                break;
            case "nested canvas destroyed":
                scene.Destroy(s.PopupCanvas);
                break;
            case "top canvas disabled":
                s.Top.Enabled = false;
                break;
            case "top canvas object inactive":
                s.Top.GameObject.SetActive(false);
                break;
            case "popup sorted below everything":
                s.PopupCanvas.SortOrder = -1;
                break;
            case "popup sorted level with the top canvas":
                // Equal orders draw in the order the canvases were enabled: the popup's came after the top one's.
                s.PopupCanvas.SortOrder = 1;
                break;
            case "top canvas sorted over the popup":
                s.Top.SortOrder = 3;
                break;
            case "groups fade and let clicks through":
                var group = s.Popup.AddComponent<CanvasGroup>();
                // Neither alpha 0 nor a group that lets clicks through may hide the popup's Item
                // from a lookup by name.
                group.Alpha = 0f;
                group.BlocksRaycasts = false;
                group.Interactable = false;
                s.Screen.AddComponent<CanvasGroup>().Alpha = 0f;
                break;
            case "item made under the top canvas after its own":
                ui.AddPanel("Extra", s.Top.Transform, 0, 0, 10, 10);
                var late = ui.AddPanel("Item", s.Top.Transform, 0, 0, 10, 10);
                // With the popup's item gone, the two under Top compete. They share a parent, so
                // the expected parent name cannot tell them apart; the reference comparison in
                // AssertSameAsLayout does.
                scene.Destroy(s.PopupItem);
                Assert.NotSame(s.TopItem, late);
                break;
            case "main canvas disabled":
                // The popup is a canvas of its own but lies under the main one's object, which stays active.
                s.Main.Enabled = false;
                scene.Destroy(s.PopupItem);
                break;
            case "every item renamed":
                s.MainItem.Name = "Other";
                s.PopupItem.Name = "Other";
                s.TopItem.Name = "Other";
                break;
            default:
                throw new ArgumentException(change);
        }
    }

    // Asked first without a layout, then of the layout made whole and held: names, and hits over a grid of points.
    private static void AssertSameAsLayout(UiFixture ui)
    {
        var found = new RectTransform?[Names.Length];
        // These answers must be gathered before the hold below, or both halves would read the same
        // layout.
        for (var i = 0; i < Names.Length; i++) found[i] = ui.Scene.Ui.FindElement(Names[i]);
        var hits = new List<UiHit>();
        // Points lie 15 units apart starting at 5, giving 36 across and 64 down, 2304 in all.
        for (var y = 5f; y < 960f; y += 15f)
        {
            for (var x = 5f; x < 540f; x += 15f) hits.Add(ui.Scene.Ui.HitTest(new Vector2(x, y)));
        }
        Assert.Contains(hits, h => h.Object is null);

        ui.Scene.Ui.HoldLayoutUntilNextFrame();
        // Compared by reference, as several objects share a name; null matches null.
        for (var i = 0; i < Names.Length; i++) Assert.True(ReferenceEquals(found[i], ui.Scene.Ui.FindElement(Names[i])), Names[i]);
        // Indexes hits, so the loops below must visit the points in the same order as those that
        // filled it.
        var at = 0;
        for (var y = 5f; y < 960f; y += 15f)
        {
            for (var x = 5f; x < 540f; x += 15f) Assert.True(hits[at++] == ui.Scene.Ui.HitTest(new Vector2(x, y)), $"hit at {x}, {y}");
        }
    }
}
