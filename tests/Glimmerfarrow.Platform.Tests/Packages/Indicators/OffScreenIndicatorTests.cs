/*
 * Runs an off-screen indicator in a headless 540x960 scene and checks when its badge shows, where
 * it sits, which way it points and when its UI objects are written. Each test builds its own
 * Fixture, moves the target or changes a setting, then steps the host, because the indicator works
 * out its state during a step. That state is read in two ways: as the indicator's own values, and
 * through the View objects, whose writes wait in the scene's UI until something reads it. A test
 * that counts waiting writes must therefore look at DeferredCount before it draws or hit-tests.
 * Drawn reduces the draw list to comparable tuples, and AssertNear absorbs float error in
 * positions.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.Packages.Indicators;

public class OffScreenIndicatorTests
{
    // A 540x960 screen seen by a camera at the origin looking along +z; the badge keeps 56 pixels from the edge.
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Offset is zeroed so that the point being tracked is the target's own position, and the
        /// expected screen coordinates can be worked out from that position alone.
        /// </summary>
        public Fixture()
        {
            Host = new HeadlessHost(new HeadlessOptions { Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 } });
            Host.Scene.CreateObject("Camera").AddComponent<Camera>();
            Target = Host.Scene.CreateObject("Enemy1");
            Indicator = Target.AddComponent<OffScreenIndicator>();
            Indicator.Offset = Vector3.Zero;
        }

        public HeadlessHost Host { get; }

        public GameObject Target { get; }

        public OffScreenIndicator Indicator { get; }

        /// <summary>
        /// Setting the position changes nothing on the indicator by itself; the single step that
        /// follows lets it recompute, so callers can assert straight after this returns.
        /// </summary>
        public void PutTargetAt(Vector3 position)
        {
            Target.Transform.Position = position;
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Both targets lie in front of the camera: one dead ahead, the other off to the side by 0.2 of
    /// its depth and down by 0.15, which is still inside the view.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(4f, -3f, 20f)]
    public void ATargetOnScreenHasNoBadge(float x, float y, float z)
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(x, y, z));
        Assert.False(f.Indicator.IsShown);
    }

    /// <summary>
    /// Screen y runs downwards, so a target high above gives direction (0, -1) and y = 56. The far
    /// edges are 540 - 56 = 484 and 960 - 56 = 904, and 270 and 480 are the screen's middle. The
    /// last row covers a point behind the camera, where a plain perspective divide would mirror it
    /// to the left; the badge must still go right.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, Vector2> OffScreen => new()
    {
        { "far right", new(100f, 0f, 10f), new(484f, 480f), new(1f, 0f) },
        { "far left", new(-100f, 0f, 10f), new(56f, 480f), new(-1f, 0f) },
        { "high above", new(0f, 100f, 10f), new(270f, 56f), new(0f, -1f) },
        { "far below", new(0f, -100f, 10f), new(270f, 904f), new(0f, 1f) },
        { "behind and to the right", new(30f, 0f, -10f), new(484f, 480f), new(1f, 0f) },
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void ATargetOffScreenGetsABadgeAtTheEdgePointingAtIt(string name, Vector3 position, Vector2 expectedAt, Vector2 expectedDirection)
    {
        // The name is there to label the case in the test report, and the discard marks it as
        // deliberately unused.
        _ = name;
        using var f = new Fixture();
        f.PutTargetAt(position);

        Assert.True(f.Indicator.IsShown);
        AssertNear(expectedAt, f.Indicator.ScreenPosition);
        AssertNear(expectedDirection, f.Indicator.PointingDirection);
        // The badge's real rect must land on the same spot as the computed position, so a right
        // number with a misplaced view still fails.
        AssertNear(expectedAt, f.Indicator.View!.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    // A top bar keeps badges lower at the top edge only; the other edges keep the edge margin.
    public static TheoryData<string, float, Vector3, Vector2> TopGap => new()
    {
        { "high above", 210f, new(0f, 100f, 10f), new(270f, 210f) },
        { "up and to the right, where the lowered top is met first", 210f, new(1000f, 3000f, 10f), new(360f, 210f) },
        { "far below", 210f, new(0f, -100f, 10f), new(270f, 904f) },
        { "far right", 210f, new(100f, 0f, 10f), new(484f, 480f) },
        { "a gap past the middle stops there", 700f, new(0f, 100f, 10f), new(270f, 480f) },
    };

    /// <summary>
    /// For the diagonal row the target rises three pixels for each pixel across. The lowered top
    /// leaves 480 - 210 = 270 pixels upwards, used up after 270 / 3 = 90 pixels across, which gives
    /// x = 270 + 90 = 360. In the last row a margin of 700 would push the badge below the middle,
    /// so it is held at 480.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopGap))]
    public void ATopMarginLowersOnlyTheBadgesAtTheTop(string name, float topMargin, Vector3 position, Vector2 expectedAt)
    {
        _ = name;
        using var f = new Fixture();
        f.Indicator.TopMargin = topMargin;
        f.PutTargetAt(position);

        Assert.True(f.Indicator.IsShown);
        AssertNear(expectedAt, f.Indicator.ScreenPosition);
        AssertNear(expectedAt, f.Indicator.View!.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    [Fact]
    public void ADiagonalTargetStopsAtTheFirstEdgeItsLineMeets()
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(1000f, 1000f, 10f));

        var at = f.Indicator.ScreenPosition;
        // The half-width (214 after the margin) runs out before the half-height (424).
        Assert.Equal(484f, at.X, 1);
        // Equal offsets make a 45-degree line, so 214 pixels across also means about 214 up, near
        // y = 266. The range asks just that the badge is in the upper half and inside the margin.
        Assert.InRange(at.Y, 56f, 480f);
        Assert.True(f.Indicator.PointingDirection.X > 0f && f.Indicator.PointingDirection.Y < 0f);
    }

    /// <summary>
    /// Hiding keeps the View object and clears its active flag, which is why View can still be read
    /// after the badge has gone.
    /// </summary>
    [Fact]
    public void TheBadgeHidesWhenTheTargetComesIntoView()
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));
        Assert.True(f.Indicator.IsShown);

        f.PutTargetAt(new Vector3(1f, 0f, 10f));
        Assert.False(f.Indicator.IsShown);
        Assert.False(f.Indicator.View!.ActiveSelf);
    }

    /// <summary>
    /// The view hangs under a canvas of its own rather than under the target, so switching the
    /// target off does not reach it through the hierarchy; the indicator has to clear the view's
    /// own flag. A step follows each switch to let that happen.
    /// </summary>
    [Fact]
    public void SwitchingTheIndicatorOffOrTheTargetOffHidesTheBadge()
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));

        f.Indicator.Enabled = false;
        f.Host.Step();
        Assert.False(f.Indicator.IsShown);
        Assert.False(f.Indicator.View!.ActiveSelf);

        // The target has not moved since the badge was hidden, so being enabled again must be
        // enough to bring the badge back.
        f.Indicator.Enabled = true;
        f.Host.Step();
        Assert.True(f.Indicator.IsShown);

        f.Target.SetActive(false);
        f.Host.Step();
        Assert.False(f.Indicator.View!.ActiveSelf);
    }

    [Fact]
    public void BadgesLiveOnTheirOwnCanvasCarryColourAndIconAndNeverBlockAPress()
    {
        using var f = new Fixture();
        f.Indicator.Color = new Color(0.2f, 0.4f, 0.9f);
        f.Indicator.Icon = "Star";
        f.PutTargetAt(new Vector3(-100f, 0f, 10f));

        var view = f.Indicator.View!;
        var canvas = f.Host.Scene.FindObject("OffScreenIndicators");
        Assert.NotNull(canvas);
        Assert.Same(canvas!.Transform, view.Transform.Parent);
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), view.Transform.Find("Badge")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal("Star", view.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Picture);
        Assert.All(Drawn(f.Host).FindAll(d => d.Name == "Arrow"), d => Assert.Equal(new Color(0.2f, 0.4f, 0.9f), d.Color));
        // Images are drawn at this point, yet the hit test finds no object there, so a press on a
        // badge can reach the game beneath it.
        Assert.Null(f.Host.Scene.Ui.HitTest(f.Indicator.ScreenPosition).Object);

        // A second indicator has to join the canvas made for the first instead of creating another
        // one.
        var second = f.Host.Scene.CreateObject("Enemy2").AddComponent<OffScreenIndicator>();
        second.Transform.Position = new Vector3(100f, 0f, 10f);
        f.Host.Step();
        Assert.Same(canvas.Transform, second.View!.Transform.Parent);
    }

    [Fact]
    public void WithoutACameraNothingIsShownAndDestroyingTheTargetRemovesItsBadge()
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));
        // The view is held before the target is destroyed, because the check at the end needs the
        // old object and not whatever the indicator would return by then.
        var view = f.Indicator.View!;

        // A camera on an inactive object counts as no camera, so the badge goes although the
        // target is still far to the right.
        f.Host.Scene.FindFirst<Camera>()!.GameObject.SetActive(false);
        f.Host.Step();
        Assert.False(f.Indicator.IsShown);

        // The view is not a child of the target, so destroying the target does not take the view
        // along by parentage. The check comes after two steps, which gives the clean-up time to
        // run.
        f.Host.Scene.Destroy(f.Target);
        f.Host.Step();
        f.Host.Step();
        Assert.True(view.IsDestroyed);
    }

    // A badge that stood still is left as it was; any of these changes puts it where a new badge would go.
    [Theory]
    [InlineData("the target moves")]
    [InlineData("the screen is resized")]
    [InlineData("the badge grows")]
    [InlineData("the badge was hidden and is shown again")]
    [InlineData("the badge's rect was moved by hand")]
    public void AStillBadgeIsPlacedAgainWhenItsPlaceChanges(string change)
    {
        using var f = new Fixture();
        // The line to the target climbs 0.3 pixels for each pixel across, so after 214 across the
        // badge sits about 64 above the middle, near y = 416. Being off the axis, both coordinates
        // take part in the comparison.
        f.PutTargetAt(new Vector3(100f, 30f, 10f));
        // The extra steps leave the badge standing still, so the change below meets an indicator
        // with nothing new to place rather than one that is still settling.
        f.Host.Step(3);
        var rect = f.Indicator.View!.GetComponent<RectTransform>()!;
        switch (change)
        {
            case "the target moves": f.Target.Transform.Position = new Vector3(-100f, -30f, 10f); break;
            case "the screen is resized": f.Host.Scene.Device.ScreenWidth = 720; break;
            case "the badge grows": f.Indicator.Size = 80f; break;
            case "the badge was hidden and is shown again":
                f.Indicator.Enabled = false;
                f.Host.Step();
                // The rect is displaced while the badge is hidden, so showing it again has to
                // write the position anew; just reactivating the old view would leave it at -999.
                rect.AnchoredPosition = new Vector2(-999f, -999f);
                f.Indicator.Enabled = true;
                break;
            default: rect.AnchoredPosition += new Vector2(5f, 0f); break;
        }
        f.Host.Step();

        // The expected result comes from a second fixture given the same width, size and target
        // position before its first step. Both run the same arithmetic on the same inputs, so the
        // comparisons can be exact.
        using var fresh = new Fixture();
        fresh.Host.Scene.Device.ScreenWidth = f.Host.Scene.Device.ScreenWidth;
        fresh.Indicator.Size = f.Indicator.Size;
        fresh.PutTargetAt(f.Target.Transform.Position);
        Assert.True(f.Indicator.IsShown);
        Assert.Equal(fresh.Indicator.ScreenPosition, f.Indicator.ScreenPosition);
        Assert.Equal(fresh.Indicator.View!.GetComponent<RectTransform>()!.ScreenRect, rect.ScreenRect);
        // The ring, the badge, the icon and each dot of the arrowhead where the fresh badge draws them.
        Assert.Equal(Drawn(fresh.Host), Drawn(f.Host));
    }

    [Fact]
    public void TheArrowheadIsFiveDotsInAChevronOnTheBadgesOuterSide()
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));

        var dots = Drawn(f.Host).FindAll(d => d.Name == "Arrow");
        Assert.Equal(5, dots.Count);
        var centre = f.Indicator.ScreenPosition;
        // Pointing right from a 56-pixel badge: the tip 46 pixels out, two pairs behind it 7 and 14 pixels apart.
        Vector2[] expected = [new(46f, 0f), new(39f, 7f), new(39f, -7f), new(32f, 14f), new(32f, -14f)];
        for (var i = 0; i < 5; i++)
        {
            // The dots are matched by index, so their order counts: tip first, then the nearer
            // pair, then the further one. With the badge at (484, 480) the tip is centred at x =
            // 530 and its 12-pixel dot ends at 536, still on the 540-pixel screen.
            AssertNear(centre + expected[i], dots[i].Rect.Center);
            Assert.Equal(12f, dots[i].Rect.Width, 3);
        }
        Assert.All(dots, d => Assert.Null(f.Host.Scene.Ui.HitTest(d.Rect.Center).Object));
    }

    /// <summary>
    /// Collecting the draw list is itself a read of the UI, so calling this also writes any badges
    /// still waiting. The tuples compare by value, which lets lists from two hosts be compared
    /// directly.
    /// </summary>
    private static List<(string Name, UiRect Rect, Color Color)> Drawn(HeadlessHost host)
    {
        var items = new List<UiDrawItem>();
        host.Scene.Ui.CollectDrawList(items);
        return items.ConvertAll(i => (i.Image!.GameObject.Name, i.Rect, i.Color));
    }

    // The badge's objects are written when the UI is next read: every way of reading it sees the last late step's
    // badge, read through objects held from before.
    public static TheoryData<string, bool> Reads => new()
    {
        { "the draw list", false },
        { "the draw list", true },
        { "a hit test", false },
        { "a hit test", true },
        { "finding an element", false },
        { "finding an element", true },
        { "finding an element's centre", false },
        { "finding an element's centre", true },
        { "a held layout", false },
        { "a held layout", true },
    };

    /// <summary>
    /// The view and its rect are fetched before the target's second move, then a single read of the
    /// given kind has to bring these held objects up to date.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void EveryReadOfTheUiSeesTheBadgeAsTheLastLateStepLeftIt(string read, bool comesIntoView)
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));
        var view = f.Indicator.View!;
        var rect = view.GetComponent<RectTransform>()!;
        var ui = f.Host.Scene.Ui;

        f.PutTargetAt(comesIntoView ? new Vector3(1f, 0f, 10f) : new Vector3(-100f, 30f, 10f));
        switch (read)
        {
            case "the draw list": ui.CollectDrawList(new List<UiDrawItem>()); break;
            case "a hit test": ui.HitTest(Vector2.Zero); break;
            // A hidden badge must not be found by name, so null is expected exactly when the
            // target has come into view.
            case "finding an element": Assert.Equal(comesIntoView, ui.FindElement(view.Name) is null); break;
            case "finding an element's centre": Assert.Equal(comesIntoView, ui.FindElementCenter(view.Name) is null); break;
            default: ui.HoldLayoutUntilNextFrame(); break;
        }

        // Checked ahead of the view's own properties, so that the read in the switch alone is
        // credited with emptying the queue.
        Assert.Equal(0, ui.DeferredCount);
        Assert.Equal(!comesIntoView, view.ActiveSelf);
        // A hidden badge has no place or arrow worth comparing, so that case ends here.
        if (comesIntoView) return;
        AssertNear(f.Indicator.ScreenPosition, rect.ScreenRect.Center);
        // The arrowhead's tip, 46 pixels out from the badge's centre, turned with the badge.
        var arrow = view.Transform.Find("Arrow")!.GameObject.GetComponent<Image>()!;
        AssertNear(f.Indicator.PointingDirection * 46f, arrow.GetCopyOffset(0), 1e-3f);
    }

    [Fact]
    public void IndicatorsDestroyedBeforeTheUiIsReadLeaveNothingWaiting()
    {
        using var f = new Fixture();
        var crowd = new List<GameObject>();
        for (var i = 0; i < 20; i++)
        {
            var go = f.Host.Scene.CreateObject("Crowd" + i);
            go.AddComponent<OffScreenIndicator>().Offset = Vector3.Zero;
            // Even numbers go far right and odd ones far left, so all twenty are out of view and
            // each has a badge to write.
            go.Transform.Position = new Vector3(i % 2 == 0 ? 100f : -100f, i, 10f);
            crowd.Add(go);
        }
        f.PutTargetAt(new Vector3(0f, 100f, 10f));
        // One waiting entry for each indicator: the twenty of the crowd and the fixture's own.
        Assert.Equal(21, f.Host.Scene.Ui.DeferredCount);

        foreach (var go in crowd) f.Host.Scene.Destroy(go);
        f.Host.Step();
        f.Host.Step();

        // Destroyed indicators must take their entries with them. The survivor has been through
        // two more steps without a read and still counts once, so waiting again does not add a
        // second entry.
        Assert.Equal(1, f.Host.Scene.Ui.DeferredCount);
        // No icon is set, so the surviving badge draws seven items: ring, badge and five arrow
        // dots. Drawing them also empties the queue, as the next check shows.
        Assert.Equal(["Outline", "Badge", "Arrow", "Arrow", "Arrow", "Arrow", "Arrow"], Drawn(f.Host).ConvertAll(d => d.Name));
        Assert.Equal(0, f.Host.Scene.Ui.DeferredCount);
    }

    /// <summary>
    /// The indicator is left holding a destroyed view. The step and the read after it must produce
    /// a live replacement, so View is fetched again at the end instead of reusing the old
    /// reference.
    /// </summary>
    [Fact]
    public void ABadgeDestroyedFromOutsideIsMadeAgainWhenTheUiIsRead()
    {
        using var f = new Fixture();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));
        var old = f.Indicator.View!;

        f.Host.Scene.Destroy(old);
        f.Host.Step();
        var items = new List<UiDrawItem>();
        f.Host.Scene.Ui.CollectDrawList(items);

        Assert.True(old.IsDestroyed);
        Assert.Equal(7, items.Count);
        Assert.All(items, i => Assert.False(i.Image!.GameObject.IsDestroyed));
        Assert.True(f.Indicator.IsShown);
        AssertNear(f.Indicator.ScreenPosition, f.Indicator.View!.GetComponent<RectTransform>()!.ScreenRect.Center);
    }

    [Fact]
    public void FollowingAMovingTargetAllocatesNothingFrameByFrame()
    {
        using var f = new Fixture();
        var items = new List<UiDrawItem>();
        f.PutTargetAt(new Vector3(100f, 0f, 10f));
        // Warm-up: the badge's objects get created and the reused list grows to its size before
        // measuring starts, so one-off allocations are not counted against the loop.
        f.Host.Step(60);
        f.Host.Scene.Ui.CollectDrawList(items);

        Allocations.AssertNone("following a moving target", () =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Round the screen's edge, in and out of view, drawn every frame.
                f.Target.Transform.Position = new Vector3(MathF.Cos(i * 0.1f) * 8f, MathF.Sin(i * 0.1f) * 8f, 10f);
                f.Host.Step();
                f.Host.Scene.Ui.CollectDrawList(items);
            }
        });
    }

    /// <summary>
    /// The tolerance bounds the distance between the two points, not each coordinate separately; by
    /// default that is a twentieth of a pixel.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
