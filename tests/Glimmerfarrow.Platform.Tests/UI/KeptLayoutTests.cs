/*
 * Changes one thing in a small UI tree and checks that the rectangles and scale factors read
 * afterwards do not depend on what was read before. The main theory reads one tree, applies a
 * named change to it and to a newly built twin, and compares the two exactly. The coin test does
 * the same for repeated moves under a shared parent, and the last theory follows which scaler a
 * canvas uses. Twins must be built alike and get the same steps, since a destroyed component goes
 * only when the host steps.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

// Layout is kept between reads until something it came from changes: after any change, a tree laid out before gives
// the same rectangles, bit for bit, as the same tree laid out for the first time after it.
public class KeptLayoutTests
{
    /// <summary>
    /// One scene with a fixture of its own, which the test disposes through Ui, so changing one
    /// tree leaves its twin as it was built.
    /// </summary>
    private sealed class Tree
    {
        public required UiFixture Ui { get; init; }
        public required Canvas Canvas { get; init; }
        public required GameObject Holder { get; init; }
        public required RectTransform Panel { get; init; }
        public required RectTransform Other { get; init; }
        public required RectTransform Child { get; init; }
        public required RectTransform Leaf { get; init; }

        /// <summary>
        /// The order fixes each rectangle's place in what Read returns, so two trees can be
        /// compared entry by entry.
        /// </summary>
        public RectTransform[] Elements => [Panel, Other, Child, Leaf];

        // Canvas > plain holder (scaled) > panel > child > leaf, and a second panel beside the first.
        public static Tree Build()
        {
            // Twice the 540 by 960 reference in both directions: the canvas starts at factor 2,
            // and a change of screen or scaler shows in the numbers.
            var ui = new UiFixture(1080, 1920);
            var canvas = ui.AddCanvas("Canvas");
            var holder = ui.Scene.CreateObject("Holder", canvas.Transform);
            // The holder has no rectangle, so a change to its scale has to reach the panels
            // through an object that layout keeps no rectangle for.
            holder.Transform.LocalScale = new Vector3(0.9f, 1.1f, 1f);
            RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size)
            {
                var rt = ui.Scene.CreateObject(name, parent).AddComponent<RectTransform>();
                rt.Place(anchor, at, size);
                return rt;
            }
            var panel = Element("Panel", holder.Transform, new Vector2(0.25f, 0.5f), new Vector2(12.5f, -7f), new Vector2(300f, 200f));
            var other = Element("Other", holder.Transform, new Vector2(0.75f, 0.2f), new Vector2(-3f, 9f), new Vector2(150f, 120f));
            var child = Element("Child", panel.Transform, new Vector2(1f, 0f), new Vector2(-10f, 10f), new Vector2(80f, 60f));
            child.Transform.LocalScale = new Vector3(1.25f, 0.8f, 1f);
            var leaf = Element("Leaf", child.Transform, new Vector2(0.5f, 0.5f), new Vector2(3.3f, -1.7f), new Vector2(20f, 20f));
            return new Tree { Ui = ui, Canvas = canvas, Holder = holder, Panel = panel, Other = other, Child = child, Leaf = leaf };
        }

        public UiRect[] Read()
        {
            var rects = new List<UiRect>();
            // A destroyed rectangle gives the default value instead of being skipped, so the array
            // stays at five entries and the later ones keep their places.
            foreach (var e in Elements) rects.Add(e.IsDestroyed ? default : e.ScreenRect);
            // The leaf is read a second way, from its object through the static resolver, so that
            // path is compared as well as the property.
            rects.Add(Leaf.IsDestroyed ? default : RectTransform.ResolveScreenRect(Leaf.GameObject));
            return [.. rects];
        }
    }

    /// <summary>
    /// Each name needs a case in Apply; a name without one ends in the exception there, not in a
    /// test that changes nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "panel moved", "panel resized", "panel anchored elsewhere", "panel pivot", "panel node offset", "panel scaled",
        "holder scaled", "child reparented", "screen resized", "scaler reference", "scaler disabled",
        "scaler destroyed", "canvas destroyed", "panel rectangle destroyed", "canvas above the canvas",
        "leaf moved then parent moved",
    };

    private static void Apply(Tree t, string change)
    {
        var scene = t.Ui.Scene;
        switch (change)
        {
            case "panel moved": t.Panel.AnchoredPosition = new Vector2(40f, 33f); break;
            case "panel resized": t.Panel.SizeDelta = new Vector2(310f, 190f); break;
            case "panel anchored elsewhere": t.Panel.AnchorMin = new Vector2(0f, 0.1f); t.Panel.AnchorMax = new Vector2(0.9f, 0.6f); break;
            case "panel pivot": t.Panel.Pivot = new Vector2(0.5f, 1f); break;
            case "panel node offset": t.Panel.Transform.LocalPosition = new Vector3(5f, -8f, 0f); break;
            case "panel scaled": t.Panel.Transform.LocalScale = new Vector3(0.5f, 0.75f, 1f); break;
            case "holder scaled": t.Holder.Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f); break;
            case "child reparented": t.Child.Transform.SetParent(t.Other.Transform, worldPositionStays: false); break;
            // Matched on height, the factor goes from 1920 / 960 = 2 to 1080 / 960 = 1.125, and
            // the area the canvas fills changes too.
            case "screen resized": scene.Device.ScreenWidth = 1920; scene.Device.ScreenHeight = 1080; break;
            // The factor drops from 2 to 1920 / 1280 = 1.5 while the screen stays the same.
            case "scaler reference": t.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(720f, 1280f); break;
            // With no enabled scaler left to find, the factor falls from 2 to 1.
            case "scaler disabled": t.Canvas.GetComponent<CanvasScaler>()!.Enabled = false; break;
            case "scaler destroyed": scene.Destroy(t.Canvas.GetComponent<CanvasScaler>()); break;
            case "canvas destroyed": scene.Destroy(t.Canvas); break;
            // The panel's own entry reads as default from here on, while child and leaf live on
            // under an object that has lost its rectangle.
            case "panel rectangle destroyed": scene.Destroy(t.Panel); break;
            case "canvas above the canvas":
                // Under Top the old canvas is no longer the topmost one, so it stops filling the
                // screen and is laid out by its own rectangle.
                var top = t.Ui.AddCanvas("Top");
                top.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 300f));
                t.Canvas.Transform.SetParent(top.Transform, worldPositionStays: false);
                break;
            case "leaf moved then parent moved":
                t.Leaf.AnchoredPosition = new Vector2(-6f, 4f);
                // This read lays the leaf out between the two changes, so the parent's move has to
                // drop a result made after the first one.
                _ = t.Leaf.ScreenRect;
                t.Child.AnchoredPosition = new Vector2(-20f, 15f);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
        // Destroying takes effect at the end of the frame.
        t.Ui.Host.Step();
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void ATreeLaidOutBeforeAChangeMatchesOneLaidOutAfter(string change)
    {
        var kept = Tree.Build();
        using var keptUi = kept.Ui;
        kept.Ui.Host.Step();
        var before = kept.Read();
        // A second read with no change in between must repeat the first.
        Assert.Equal(before, kept.Read());

        Apply(kept, change);
        var fresh = Tree.Build();
        using var freshUi = fresh.Ui;
        fresh.Ui.Host.Step();
        // The twin gets the same change after the same single step, but without the two full
        // reads; those reads are the difference under test.
        Apply(fresh, change);

        var expected = fresh.Read();
        Assert.Equal(expected, kept.Read());
        // Guards the comparison above: if a change moved nothing, stale rectangles would match the
        // fresh ones and the test would prove nothing.
        Assert.NotEqual(before, expected);
    }

    // The coins of a reward fly under one parent: each one's move leaves the others' parent as it was.
    [Fact]
    public void ElementsUnderOneParentEachMoveByTheirOwnPlace()
    {
        var t = Tree.Build();
        using var ui = t.Ui;
        var coins = new RectTransform[3];
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = ui.Scene.CreateObject("Coin" + i, t.Child.Transform).AddComponent<RectTransform>();
            // The coins start apart, at (0, 0), (10, -5) and (20, -10).
            coins[i].AnchoredPosition = new Vector2(i * 10f, -i * 5f);
        }
        var target = new Vector2(700f, 100f);
        for (var frame = 0; frame < 4; frame++)
        {
            foreach (var coin in coins) coin.MoveScreenPositionTowards(target, 0.3f);
            // The panel shifts after the third round, so the fourth moves the coins under a parent
            // that is no longer where the earlier rounds found it.
            if (frame == 2) t.Panel.AnchoredPosition += new Vector2(25f, 0f);
        }

        var fresh = Tree.Build();
        using var freshUi = fresh.Ui;
        fresh.Panel.AnchoredPosition += new Vector2(25f, 0f);
        for (var i = 0; i < coins.Length; i++)
        {
            var rt = freshUi.Scene.CreateObject("Coin" + i, fresh.Child.Transform).AddComponent<RectTransform>();
            // Taking over the coin's final local place leaves only the layout above it to compare;
            // here the panel was shifted before any coin existed.
            rt.AnchoredPosition = coins[i].AnchoredPosition;
            Assert.Equal(rt.ScreenRect, coins[i].ScreenRect);
        }
        // Each move closes 0.3 of the way, so after four about 0.24 (0.7 to the fourth) of the gap
        // between two coins is left. Equal rectangles would mean one coin had taken another's
        // place.
        Assert.NotEqual(coins[0].ScreenRect, coins[1].ScreenRect);
    }

    // A canvas keeps the scaler it found: inner's own (constant 3) over the outer's (2 on this screen), else none (1).
    [Theory]
    [InlineData("own scaler switched off", 2f)]
    [InlineData("own scaler destroyed", 2f)]
    [InlineData("own scaler switched off, then on while its object is inactive", 3f)]
    [InlineData("own scaler destroyed, then the outer's switched off", 1f)]
    [InlineData("own scaler destroyed, then moved out to the root", 1f)]
    [InlineData("own scaler destroyed, then a new one added", 0.5f)]
    public void ACanvasFindsItsScalerAgainAfterAChange(string change, float expected)
    {
        using var ui = new UiFixture(1080, 1920);
        var outer = ui.AddCanvas("Outer");
        var inner = ui.AddCanvas("Inner");
        inner.Transform.SetParent(outer.Transform, worldPositionStays: false);
        var own = inner.GetComponent<CanvasScaler>()!;
        own.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        own.ConstantScaleFactor = 3f;
        ui.Host.Step();
        // This read makes the canvas find its own scaler, so each change below has to replace one
        // already found.
        Assert.Equal(3f, inner.ScaleFactor);

        // Steps so that the destruction takes effect, then reads 2 from the outer scaler. That
        // read matters: the change that follows starts with the outer's scaler as the one in use.
        void DestroyOwn()
        {
            ui.Scene.Destroy(own);
            ui.Host.Step();
            Assert.Equal(2f, inner.ScaleFactor);
        }
        switch (change)
        {
            case "own scaler switched off": own.Enabled = false; break;
            case "own scaler destroyed": DestroyOwn(); break;
            case "own scaler switched off, then on while its object is inactive":
                own.Enabled = false;
                Assert.Equal(2f, inner.ScaleFactor);
                inner.GameObject.SetActive(false);
                // Being switched on is enough: the scaler counts again although its object is
                // inactive, so the factor returns to 3.
                own.Enabled = true;
                break;
            case "own scaler destroyed, then the outer's switched off":
                DestroyOwn();
                outer.GetComponent<CanvasScaler>()!.Enabled = false;
                break;
            case "own scaler destroyed, then moved out to the root":
                DestroyOwn();
                // At the root there is no scaler above to fall back on, so the factor goes from 2
                // to 1.
                inner.Transform.SetParent(null);
                break;
            default:
                DestroyOwn();
                // A scaler on the canvas's own object goes before the outer's, so 0.5 has to
                // replace the 2 just read.
                var added = inner.GameObject.AddComponent<CanvasScaler>();
                added.ScaleMode = CanvasScaleMode.ConstantPixelSize;
                added.ConstantScaleFactor = 0.5f;
                break;
        }
        Assert.Equal(expected, inner.ScaleFactor);
    }
}
