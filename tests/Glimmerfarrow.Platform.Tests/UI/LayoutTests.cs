/*
 * Checks the arithmetic that turns anchors, pivots, offsets and scales into screen pixels, and the
 * way back from a pixel to an anchored position. The first tests compare single rectangles with
 * numbers worked out by hand. The next ones set or move elements by screen position, also after a
 * parent, canvas or rectangle has changed, where a result kept from an earlier move would show as
 * a wrong place. The last ones cover the scale factor that links layout units to pixels. Each test
 * builds its scene in its own fixture, and changes that destroy a component need a host step
 * before they count.
 */
using System.Numerics;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Positions and sizes are in layout units and Expected is in screen pixels, so the two differ
    /// wherever the factor is not 1. The name doubles as the test's label through ToString.
    /// </summary>
    public record LayoutCase(string Name, int ScreenW, int ScreenH, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot,
        Vector2 Position, Vector2 SizeDelta, Vector3 NodeScale, Vector3 NodeOffset, UiRect Expected)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Anchors and pivots are shares of a rectangle, with y growing downwards: 0 is the left or top
    /// edge, 1 the right or bottom.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 BottomRight = Vector2.One;

    /// <summary>
    /// The factor is 1 on the 540 by 960 screen. Centred: the anchor is at (270, 480), and half of
    /// 100 less gives (220, 430). Stretched: the size adds to the span between the anchors, so 540
    /// - 20 = 520 and 960 - 40 = 920, and the middle pivot splits the margin into 10 and 20 a side.
    /// Landscape: the factor is 1080 / 960 = 1.125, so 100 becomes 112.5 and x is 960 - 56.25 =
    /// 903.75.
    /// </summary>
    public static TheoryData<LayoutCase> Cases => new()
    {
        new("top-left corner, reference screen", 540, 960, TopLeft, TopLeft, TopLeft, new(10, 20), new(100, 50), Vector3.One, Vector3.Zero, new(10, 20, 100, 50)),
        new("twice the reference screen doubles everything", 1080, 1920, TopLeft, TopLeft, TopLeft, new(10, 20), new(100, 50), Vector3.One, Vector3.Zero, new(20, 40, 200, 100)),
        new("centred", 540, 960, Middle, Middle, Middle, Vector2.Zero, new(100, 100), Vector3.One, Vector3.Zero, new(220, 430, 100, 100)),
        new("stretched with margins", 540, 960, TopLeft, BottomRight, Middle, Vector2.Zero, new(-20, -40), Vector3.One, Vector3.Zero, new(10, 20, 520, 920)),
        new("bottom-right corner, inset", 540, 960, BottomRight, BottomRight, BottomRight, new(-10, -10), new(50, 50), Vector3.One, Vector3.Zero, new(480, 900, 50, 50)),
        new("scale 2 about a centred pivot", 540, 960, Middle, Middle, Middle, Vector2.Zero, new(100, 100), new(2, 2, 1), Vector3.Zero, new(170, 380, 200, 200)),
        new("scale 0.5 about a top-left pivot", 540, 960, TopLeft, TopLeft, TopLeft, new(10, 20), new(100, 50), new(0.5f, 0.5f, 1), Vector3.Zero, new(10, 20, 50, 25)),
        new("landscape screen matched on height", 1920, 1080, Middle, Middle, Middle, Vector2.Zero, new(100, 100), Vector3.One, Vector3.Zero, new(903.75f, 483.75f, 112.5f, 112.5f)),
        new("node offset adds to the anchored position", 540, 960, TopLeft, TopLeft, TopLeft, new(10, 20), new(100, 50), Vector3.One, new(5, -5, 0), new(15, 15, 100, 50)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnElementLandsOnItsScreenRectangle(LayoutCase c)
    {
        using var ui = new UiFixture(c.ScreenW, c.ScreenH);
        var canvas = ui.AddCanvas("Canvas");
        var go = ui.Scene.CreateObject("E", canvas.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = c.AnchorMin;
        rt.AnchorMax = c.AnchorMax;
        rt.Pivot = c.Pivot;
        rt.AnchoredPosition = c.Position;
        rt.SizeDelta = c.SizeDelta;
        go.Transform.LocalScale = c.NodeScale;
        // The node's own offset is added to the anchored position, as in the last case: (10, 20)
        // and (5, -5) give (15, 15).
        go.Transform.LocalPosition = c.NodeOffset;

        AssertRect(c.Expected, rt.ScreenRect);
    }

    /// <summary>
    /// The panel is 200 wide around (270, 480), so its corner, and the child's, is at (170, 380).
    /// Halved about its middle it is 100 wide with the corner at (220, 430), and the child shrinks
    /// from 100 to 50 with it.
    /// </summary>
    [Fact]
    public void AParentsScaleScalesItsChildrenAboutTheParentsPivot()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var panel = ui.Scene.CreateObject("Panel", canvas.Transform);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.Place(Middle, Vector2.Zero, new Vector2(200, 200));
        panelRect.Pivot = Middle;
        var child = ui.Scene.CreateObject("Child", panel.Transform);
        var childRect = child.AddComponent<RectTransform>();
        childRect.Place(TopLeft, Vector2.Zero, new Vector2(100, 100));
        AssertRect(new UiRect(170, 380, 100, 100), childRect.ScreenRect);

        // The child has been read by now, so the parent's new scale must also reach a rectangle
        // that was already laid out.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        AssertRect(new UiRect(220, 430, 50, 50), childRect.ScreenRect);
    }

    /// <summary>
    /// With anchors on opposite corners, OffsetMin places the top-left corner and OffsetMax the
    /// bottom-right one: from (10, 20) to (540 - 30, 960 - 40) = (510, 920), a size of 500 by 900.
    /// </summary>
    [Fact]
    public void OffsetsMoveOneCornerAndKeepTheOther()
    {
        using var ui = new UiFixture();
        var canvas = ui.AddCanvas("Canvas");
        var rt = ui.Scene.CreateObject("E", canvas.Transform).AddComponent<RectTransform>();
        rt.AnchorMin = TopLeft;
        rt.AnchorMax = BottomRight;
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        AssertRect(new UiRect(10, 20, 500, 900), rt.ScreenRect);
        // OffsetMin was set first, so reading it back shows that setting OffsetMax left that
        // corner in place.
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f)]
    [InlineData(1080, 1920, 0.3f, 0.7f)]
    [InlineData(1920, 1080, 0.5f, 0.5f)]
    public void SettingTheScreenPositionPutsThePivotOnThatPixel(int w, int h, float pivotX, float pivotY)
    {
        using var ui = new UiFixture(w, h);
        var canvas = ui.AddCanvas("Canvas");
        var holder = ui.Scene.CreateObject("Holder", canvas.Transform);
        var holderRect = holder.AddComponent<RectTransform>();
        holderRect.Place(new Vector2(0.2f, 0.6f), new Vector2(7, -3), new Vector2(300, 300));
        // A scaled and offset holder means the setter has to undo the parent's place and scale as
        // well as the screen's factor.
        holder.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var coin = ui.Scene.CreateObject("Coin", holder.Transform).AddComponent<RectTransform>();
        coin.Pivot = new Vector2(pivotX, pivotY);

        coin.ScreenPosition = new Vector2(123, 456);

        Assert.Equal(123f, coin.ScreenPosition.X, 3);
        Assert.Equal(456f, coin.ScreenPosition.Y, 3);
        var r = coin.ScreenRect;
        // The pivot's pixel is worked out again from the rectangle, as its corner plus the pivot's
        // share of its size, so the getter and setter cannot agree on a wrong point unnoticed.
        Assert.Equal(123f, r.X + r.Width * pivotX, 3);
        Assert.Equal(456f, r.Y + r.Height * pivotY, 3);
    }

    // Layout starts at the topmost canvas above an element, which fills the screen: a canvas inside another is laid out
    // in it like any element, a canvas under a plain object still fills the screen, and a tree without a canvas starts
    // at its top, one to one.
    [Theory]
    [InlineData("a canvas inside a canvas", 20f, 40f, 40f)]
    [InlineData("a canvas under a plain object", 20f, 40f, 40f)]
    [InlineData("no canvas", 10f, 20f, 20f)]
    public void LayoutStartsAtTheTopmostCanvas(string tree, float x, float y, float side)
    {
        using var ui = new UiFixture(1080, 1920);
        // Null puts Outer at the root. In the other case it hangs under an object without
        // rectangle or canvas, which must not change the result.
        var top = tree == "a canvas under a plain object" ? ui.Scene.CreateObject("Holder").Transform : null;
        var outer = ui.Scene.CreateObject("Outer", top);
        // As the start of the layout, Outer does not use this placement: its (100, 100) appears in
        // none of the expected rectangles.
        outer.AddComponent<RectTransform>().Place(TopLeft, new Vector2(100, 100), new Vector2(400, 400));
        if (tree != "no canvas")
        {
            outer.AddComponent<CanvasScaler>();
            outer.AddComponent<Canvas>();
        }
        var inner = ui.Scene.CreateObject("Inner", outer.Transform);
        inner.AddComponent<RectTransform>().Place(TopLeft, new Vector2(0, 10), new Vector2(200, 200));
        // This canvas sits below another one, so Inner keeps its offset of 10 instead of filling
        // the screen.
        if (tree == "a canvas inside a canvas") inner.AddComponent<Canvas>();
        var element = ui.Scene.CreateObject("Element", inner.Transform).AddComponent<RectTransform>();
        element.Place(TopLeft, new Vector2(10, 10), new Vector2(20, 20));

        // Inner adds (0, 10) and the element (10, 10), which makes (10, 20) with a side of 20.
        // Without a canvas that is the result; with one, factor 2 doubles it to (20, 40) with a
        // side of 40.
        AssertRect(new UiRect(x, y, side, side), element.ScreenRect);
        element.ScreenPosition = new Vector2(300, 500);
        Assert.Equal(300f, element.ScreenRect.X, 2);
        Assert.Equal(500f, element.ScreenRect.Y, 2);
        // Half of the way from (300, 500) to (400, 600) is (350, 550).
        element.MoveScreenPositionTowards(new Vector2(400, 600), 0.5f);
        Assert.Equal(350f, element.ScreenRect.X, 2);
        Assert.Equal(550f, element.ScreenRect.Y, 2);
    }

    // A move towards a point lands exactly where reading the position and setting the blend would put it.
    [Theory]
    [InlineData(540, 960, 0f, 0f, 0.25f)]
    [InlineData(1080, 1920, 0.3f, 0.7f, 0.08f)]
    [InlineData(1920, 1080, 0.5f, 0.5f, 1f)]
    public void AMoveTowardsAPointIsAReadAndASet(int w, int h, float pivotX, float pivotY, float share)
    {
        using var ui = new UiFixture(w, h);
        var canvas = ui.AddCanvas("Canvas");
        var holder = ui.Scene.CreateObject("Holder", canvas.Transform);
        holder.AddComponent<RectTransform>().Place(new Vector2(0.2f, 0.6f), new Vector2(7, -3), new Vector2(300, 300));
        holder.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        // Both coins get the same parent, pivot and starting place, so any difference later comes
        // from the way they were moved.
        RectTransform Coin(string name)
        {
            var rt = ui.Scene.CreateObject(name, holder.Transform).AddComponent<RectTransform>();
            rt.Pivot = new Vector2(pivotX, pivotY);
            rt.AnchoredPosition = new Vector2(31.7f, -12.3f);
            return rt;
        }
        var moved = Coin("Moved");
        var set = Coin("Set");
        var target = new Vector2(401.3f, 77.9f);
        for (var i = 0; i < 5; i++)
        {
            moved.MoveScreenPositionTowards(target, share);
            set.ScreenPosition = Vector2.Lerp(set.ScreenPosition, target, share);
            // Compared without tolerance and after each of the five rounds, so a rounding
            // difference between the two ways shows up before it can build up. With a share of 1
            // the first round already reaches the target, and the rest move from there to the same
            // point.
            Assert.Equal(set.AnchoredPosition, moved.AnchoredPosition);
        }
        // Two coins that both stayed where they were would also be equal, so the move itself is
        // checked too.
        Assert.NotEqual(new Vector2(31.7f, -12.3f), moved.AnchoredPosition);

        // A root fills the screen and does not move.
        var root = canvas.GetComponent<RectTransform>()!;
        var before = root.AnchoredPosition;
        root.MoveScreenPositionTowards(target, share);
        Assert.Equal(before, root.AnchoredPosition);
    }

    // Layout places an object by its first rectangle; once that one is destroyed, by the next.
    [Fact]
    public void AMoveAfterTheFirstRectangleIsDestroyedPlacesBySecond()
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var go = ui.Scene.CreateObject("Element", canvas.Transform);
        var first = go.AddComponent<RectTransform>();
        first.Place(TopLeft, new Vector2(10, 10), new Vector2(20, 20));
        var second = go.AddComponent<RectTransform>();
        second.Place(new Vector2(1f, 1f), new Vector2(-30, -40), new Vector2(50, 60));
        // Moves the second rectangle while the first still places the object, so anything kept
        // from this move belongs to a state that is about to end.
        second.MoveScreenPositionTowards(new Vector2(500, 500), 0.5f);

        ui.Scene.Destroy(first);
        ui.Host.Step();
        // Read after the step, when the second rectangle is the one that places the object; the
        // next move must start from here and go half of the way.
        var from = second.ScreenPosition;
        second.MoveScreenPositionTowards(new Vector2(500, 500), 0.5f);

        var expected = Vector2.Lerp(from, new Vector2(500, 500), 0.5f);
        Assert.Equal(expected.X, second.ScreenPosition.X, 2);
        Assert.Equal(expected.Y, second.ScreenPosition.Y, 2);
    }

    // What an element's parent is (its rectangle, a root or not, its canvas) is kept between moves; a component or a
    // parent that comes or goes decides it again. After each change a move lands as it does for an element made then.
    [Theory]
    [InlineData("nothing")]
    [InlineData("the parent's rectangle destroyed")]
    [InlineData("a rectangle added to a plain parent")]
    [InlineData("the parent moved out to the root with a canvas of its own")]
    [InlineData("the parent's canvas destroyed under a scaled holder")]
    [InlineData("the element moved to another parent")]
    [InlineData("the element moved from a root canvas to another of another scale")]
    [InlineData("the element's root canvas moved under another canvas")]
    public void AMoveFollowsWhatTheParentIsNow(string change)
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var holder = ui.Scene.CreateObject("Holder", canvas.Transform);
        holder.AddComponent<RectTransform>().Place(TopLeft, new Vector2(40, 30), new Vector2(300, 300));
        holder.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
        var parent = ui.Scene.CreateObject("Parent", holder.Transform);
        var parentRect = parent.AddComponent<RectTransform>();
        parentRect.Place(TopLeft, new Vector2(20, 10), new Vector2(100, 100));
        // While the parent hangs under the holder this canvas is not the topmost one. It makes the
        // parent a root only in the cases that move it out of the tree.
        var parentCanvas = parent.AddComponent<Canvas>();
        var plain = ui.Scene.CreateObject("Plain", holder.Transform);
        var other = ui.Scene.CreateObject("Other", canvas.Transform);
        other.AddComponent<RectTransform>().Place(TopLeft, new Vector2(200, 400), new Vector2(50, 50));
        // A second root at a constant factor of 3, against 2 for Canvas, so an element that kept
        // the old root's factor would land on the wrong pixel.
        var big = ui.AddCanvas("Big");
        big.GetComponent<CanvasScaler>()!.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        big.GetComponent<CanvasScaler>()!.ConstantScaleFactor = 3f;
        RectTransform Element(Glimmerfarrow.Platform.Scene.Transform under)
        {
            var rt = ui.Scene.CreateObject("Element", under).AddComponent<RectTransform>();
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(3, 4), new Vector2(10, 10));
            return rt;
        }
        var element = Element(parent.Transform);
        // Three cases need another starting parent: one without a rectangle here, and the root
        // canvas itself for the two below. The rest start under Parent.
        if (change == "a rectangle added to a plain parent") element.Transform.SetParent(plain.Transform, worldPositionStays: false);
        if (change.StartsWith("the element's root", StringComparison.Ordinal) || change.Contains("from a root", StringComparison.Ordinal))
        {
            element.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        }
        // Set and move both run before the change, so whatever either of them keeps about the
        // parent is already there when the parent changes.
        element.ScreenPosition = new Vector2(300, 500);
        element.MoveScreenPositionTowards(new Vector2(310, 520), 0.5f);

        switch (change)
        {
            case "nothing": break;
            case "the parent's rectangle destroyed": ui.Scene.Destroy(parentRect); break;
            case "a rectangle added to a plain parent":
                plain.AddComponent<RectTransform>().Place(TopLeft, new Vector2(60, 70), new Vector2(80, 80));
                break;
            // The parent has its own canvas, so at the top of the tree it becomes a root and fills
            // the screen.
            case "the parent moved out to the root with a canvas of its own": parent.Transform.SetParent(null); break;
            case "the parent's canvas destroyed under a scaled holder":
                parent.Transform.SetParent(null);
                // Placed here while the parent is a root. Afterwards the parent goes back under
                // the uneven holder and loses its canvas, so nothing learnt about it as a root may
                // be used again.
                element.ScreenPosition = new Vector2(300, 500);
                parent.Transform.SetParent(holder.Transform, worldPositionStays: false);
                ui.Scene.Destroy(parentCanvas);
                break;
            case "the element moved to another parent": element.Transform.SetParent(other.Transform, worldPositionStays: false); break;
            case "the element moved from a root canvas to another of another scale":
                element.Transform.SetParent(big.Transform, worldPositionStays: false);
                break;
            default:
                // This placement has no effect while Canvas is the topmost one. Once it is moved
                // under Big, Canvas becomes an ordinary element and its offset of (30, 60) and
                // size of 200 begin to count.
                canvas.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(30, 60), new Vector2(200, 200));
                canvas.Transform.SetParent(big.Transform, worldPositionStays: false);
                break;
        }
        ui.Host.Step();

        // Made under whatever the parent is by now, the fresh element has no earlier move behind
        // it and serves as the reference. It takes over the anchored position, so both start from
        // the same numbers and can be compared exactly.
        var fresh = Element(element.Transform.Parent!);
        fresh.AnchoredPosition = element.AnchoredPosition;
        element.ScreenPosition = new Vector2(123, 456);
        fresh.ScreenPosition = new Vector2(123, 456);
        Assert.Equal(fresh.AnchoredPosition, element.AnchoredPosition);
        // Equality with the fresh element would also hold if both were wrong in the same way; the
        // pixel asked for settles that.
        Assert.Equal(123f, element.ScreenPosition.X, 3);
        element.MoveScreenPositionTowards(new Vector2(700, 100), 0.25f);
        fresh.MoveScreenPositionTowards(new Vector2(700, 100), 0.25f);
        Assert.Equal(fresh.AnchoredPosition, element.AnchoredPosition);
    }

    // Whether an element is a root (which fills the screen and is not moved) is kept between moves; a canvas or a parent
    // that comes or goes decides it again.
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("a canvas added, then moved to the root", false)]
    [InlineData("a canvas added and the canvas above destroyed", false)]
    [InlineData("a canvas added, then moved under another canvas", true)]
    public void AnElementMovesUnlessItHasBecomeARoot(string change, bool moves)
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var other = ui.AddCanvas("Other");
        var element = ui.Scene.CreateObject("Element", canvas.Transform).AddComponent<RectTransform>();
        element.Place(TopLeft, new Vector2(10, 10), new Vector2(20, 20));
        element.ScreenPosition = new Vector2(300, 500);
        // At factor 2 the pixel (300, 500) is (150, 250) in layout units. Each case below has to
        // leave the element there.
        Assert.Equal(new Vector2(150, 250), element.AnchoredPosition);
        switch (change)
        {
            case "nothing": break;
            case "a canvas added, then moved to the root":
                element.GameObject.AddComponent<Canvas>();
                // The target is where the element already stands, so nothing moves; the call only
                // makes the element decide, with a canvas of its own but another above, that it is
                // not a root.
                element.MoveScreenPositionTowards(new Vector2(300, 500), 0.5f);
                element.Transform.SetParent(null);
                break;
            case "a canvas added and the canvas above destroyed":
                element.GameObject.AddComponent<Canvas>();
                element.ScreenPosition = new Vector2(300, 500);
                // With the upper canvas gone the element's own canvas is the topmost one, which
                // turns the element into a root without any change of parent.
                ui.Scene.Destroy(canvas);
                ui.Host.Step();
                break;
            default:
                element.GameObject.AddComponent<Canvas>();
                element.Transform.SetParent(null);
                // The element is a root at this point, so the position is ignored; the check after
                // the switch would otherwise find it away from (150, 250). Moving it under Other
                // then makes it movable again.
                element.ScreenPosition = new Vector2(0, 0);
                element.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
        }
        Assert.Equal(new Vector2(150, 250), element.AnchoredPosition);

        element.ScreenPosition = new Vector2(100, 60);
        element.MoveScreenPositionTowards(new Vector2(200, 120), 0.5f);
        // Half of the way from (100, 60) to (200, 120) is (150, 90), or (75, 45) at factor 2. A
        // root ignores both the set and the move and stays at (150, 250).
        Assert.Equal(moves ? new Vector2(75, 45) : new Vector2(150, 250), element.AnchoredPosition);
    }

    /// <summary>
    /// A match of 0 takes the width's ratio and 1 the height's; between them the logarithms are
    /// blended. For 1080 by 960 the ratios are 2 and 1, so 0.5 gives the square root of 2, not 1.5.
    /// The row with width 0 must give 1: the logarithm of zero is minus infinity, and that times a
    /// weight of zero would be NaN.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960, 0f, 1f)]
    [InlineData(1080, 1920, 540, 960, 1f, 2f)]
    [InlineData(1080, 960, 540, 960, 0f, 2f)]
    [InlineData(1080, 960, 540, 960, 1f, 1f)]
    [InlineData(1080, 960, 540, 960, 0.5f, 1.41421356f)]
    [InlineData(1920, 1080, 540, 960, 1f, 1.125f)]
    [InlineData(270, 480, 540, 960, 1f, 0.5f)]
    [InlineData(0, 960, 540, 960, 1f, 1f)]
    public void TheScalerBlendsWidthAndHeightOnALogScale(float screenW, float screenH, float refW, float refH, float match, float expected)
    {
        Assert.Equal(expected, CanvasScaler.Compute(screenW, screenH, new Vector2(refW, refH), match), 4);
    }

    [Fact]
    public void TheScalerFollowsTheDevicesScreenAndItsModes()
    {
        using var ui = new UiFixture(1080, 1920);
        var canvas = ui.AddCanvas("Canvas");
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(2f, canvas.ScaleFactor, 4);

        // The canvas has already read its factor, so a change on the device has to reach it
        // without the scaler being touched.
        ui.Scene.Device.ScreenWidth = 540;
        ui.Scene.Device.ScreenHeight = 960;
        Assert.Equal(1f, canvas.ScaleFactor, 4);

        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ConstantScaleFactor = 1.5f;
        Assert.Equal(1.5f, canvas.ScaleFactor, 4);

        // Each of the rule's inputs counts, after the factor was read at the others.
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        Assert.Equal(1f, canvas.ScaleFactor, 4);
        // The screen is 540 by 960 now, so the halved reference gives 960 / 480 = 2.
        scaler.ReferenceResolution = new Vector2(270f, 480f);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        ui.Scene.Device.ScreenWidth = 1080;
        // Still 2, because a match of 1 looks at the height alone. With a match of 0 the new width
        // counts, and 1080 / 270 = 4.
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        scaler.MatchWidthOrHeight = 0f;
        Assert.Equal(4f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void AnUnusableReferenceResolutionIsRefusedWithAWarning()
    {
        // Handed to the fixture so that the scaler's warning can be read back below.
        var log = new PlatformLog();
        using var ui = new UiFixture(log: log);
        var scaler = ui.AddCanvas("Canvas").GetComponent<CanvasScaler>()!;

        scaler.ReferenceResolution = new Vector2(0, 960);
        // NaN would spread into each factor blended with it; the setter refuses it and the earlier
        // match of 1 stays, just as the reference stays at 540 by 960.
        scaler.MatchWidthOrHeight = float.NaN;

        Assert.Equal(new Vector2(540, 960), scaler.ReferenceResolution);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Contains(log.Lines, l => l.StartsWith("CanvasScaler: reference resolution 0x960 is not usable", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares to two decimals of a pixel, as factors and scales are multiplied in floating point
    /// and need not come out exact. Tests that need exact equality compare anchored positions
    /// directly instead.
    /// </summary>
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
