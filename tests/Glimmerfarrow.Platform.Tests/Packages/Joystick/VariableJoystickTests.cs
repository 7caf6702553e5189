/*
 * Feeds scripted pointer, key and gamepad input to a VariableJoystick on a headless 540x960 screen
 * and checks its axes, its handle and whether its ring shows. Fixture builds the canvas and the
 * stick and steps once, so the stick has run a frame before input arrives. Input set on the host
 * is picked up by the next step, which is why tests step between changing input and asserting.
 * Screen y runs downwards while the stick's vertical axis reads positive upwards, so offsets and
 * expected axes differ in sign on y.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Tests.Packages.Joystick;

public class VariableJoystickTests
{
    // On the 540x960 reference screen one reference pixel is one screen pixel; the ring is 220 across.
    private const float Radius = 110f;
    /// <summary>
    /// Far enough from the edges for the whole ring to fit: it spans 190 to 410 across and 490 to
    /// 710 down.
    /// </summary>
    private static readonly Vector2 Press = new(300f, 600f);

    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = new HeadlessHost(new HeadlessOptions { Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 } });
            var canvas = Host.Scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<CanvasScaler>();
            canvas.AddComponent<Canvas>();
            Canvas = canvas.Transform;
            Stick = VariableJoystick.Create(Host.Scene, Canvas);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public Transform Canvas { get; }

        public VariableJoystick Stick { get; }

        public ScriptedInput Input => Host.Input;

        public GameObject Background => Stick.Background!;

        /// <summary>
        /// The press gets a frame of its own, so the ring is centred at the starting point before
        /// the pointer moves away from it. The offset is in screen pixels with y down. The pointer
        /// stays held on return, so a test that wants another press has to release it first.
        /// </summary>
        public void Drag(Vector2 from, Vector2 offset)
        {
            Input.PressPointer(from);
            Host.Step();
            Input.MovePointer(from + offset);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The press alone places the ring; with the pointer still on its centre the deflection is
    /// zero.
    /// </summary>
    [Fact]
    public void APressShowsTheRingCentredWhereItBegan()
    {
        using var f = new Fixture();
        Assert.False(f.Background.ActiveSelf);

        f.Input.PressPointer(Press);
        f.Host.Step();

        Assert.True(f.Background.ActiveSelf);
        Assert.True(f.Stick.IsPointerHeld);
        AssertNear(Press, f.Background.GetComponent<RectTransform>()!.ScreenRect.Center);
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
    }

    /// <summary>
    /// An axis is the offset divided by the radius with y turned over: 55 / 110 = 0.5. An offset of
    /// 220 would give 2 and is cut to 1. The diagonal (66, -88) is exactly 110 long, so it gives
    /// (0.6, 0.8) without clamping.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> Drags => new()
    {
        { "half right", new(55f, 0f), new(0.5f, 0f) },
        { "half up the screen reads positive", new(0f, -55f), new(0f, 0.5f) },
        { "full down", new(0f, 110f), new(0f, -1f) },
        { "beyond the ring is clamped", new(220f, 0f), new(1f, 0f) },
        { "diagonal on the ring", new(66f, -88f), new(0.6f, 0.8f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void DraggingDeflectsTheAxesAndTheHandleFollowsWithinTheRing(string name, Vector2 offset, Vector2 expected)
    {
        _ = name;
        using var f = new Fixture();
        f.Drag(Press, offset);

        AssertNear(expected, new Vector2(f.Stick.Horizontal, f.Stick.Vertical));
        var handle = f.Stick.Handle!.ScreenRect.Center;
        // The expected axes are turned back into screen pixels by flipping y again. For the
        // 220-pixel drag this puts the handle at x = 410, on the ring, and not under the pointer
        // at 520.
        AssertNear(Press + new Vector2(expected.X, -expected.Y) * Radius, handle);
    }

    [Fact]
    public void ReleasingHidesTheRingAndZeroesTheAxes()
    {
        using var f = new Fixture();
        f.Drag(Press, new Vector2(80f, 0f));
        f.Input.ReleasePointer();
        f.Host.Step();

        Assert.False(f.Background.ActiveSelf);
        Assert.False(f.Stick.IsPointerHeld);
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
    }

    /// <summary>
    /// The limit is the tangent of 22.5 degrees, about 0.414. A value of 0.4 against 1 falls below
    /// it and snaps to 0, while 0.42 against 1 lies just above and snaps to 1. With the other axis
    /// at zero a value of 0.5 still gives its sign.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 1f)]
    [InlineData(-0.2f, 0f, -1f)]
    [InlineData(1f, 0.4f, 1f)]
    [InlineData(0.4f, 1f, 0f)]
    [InlineData(-0.7f, 0.7f, -1f)]
    [InlineData(0.42f, 1f, 1f)]
    public void SnappingGivesTheSignUnlessTheStickLiesWithin22AndAHalfDegreesOfTheOtherAxis(float value, float other, float expected)
    {
        Assert.Equal(expected, VariableJoystick.SnapAxis(value, other));
    }

    /// <summary>
    /// Unsnapped, the drag reads 100 / 110 = 0.909 and 40 / 110 = 0.364. At 21.8 degrees it is
    /// inside the 22.5-degree band round the horizontal, so a snapped vertical becomes 0 while a
    /// snapped horizontal becomes 1. Each switch leaves the other axis alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.909f, 0.364f)]
    [InlineData(true, false, 1f, 0.364f)]
    [InlineData(false, true, 0.909f, 0f)]
    [InlineData(true, true, 1f, 0f)]
    public void EachAxisSnapsOnlyWhenItsSwitchIsOn(bool snapX, bool snapY, float h, float v)
    {
        using var f = new Fixture();
        f.Stick.SnapX = snapX;
        f.Stick.SnapY = snapY;
        // 100 right, 40 up: about 21.8 degrees above the horizontal.
        f.Drag(Press, new Vector2(100f, -40f));

        Assert.Equal(h, f.Stick.Horizontal, 3);
        Assert.Equal(v, f.Stick.Vertical, 3);
    }

    /// <summary>
    /// A drag of 11 pixels is 0.1 and lies under the 0.2 zone, so it reads zero. One of 44 pixels
    /// is 0.4 and comes through unchanged: the range beyond the zone is not stretched, which would
    /// have given 0.25.
    /// </summary>
    [Fact]
    public void ADeadZoneSwallowsSmallDeflections()
    {
        using var f = new Fixture();
        f.Stick.DeadZone = 0.2f;
        f.Drag(Press, new Vector2(11f, 0f));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);

        f.Input.MovePointer(Press + new Vector2(44f, 0f));
        f.Host.Step();
        Assert.Equal(0.4f, f.Stick.Horizontal, 4);
    }

    [Fact]
    public void APressThatBeginsOnAButtonIsNotTakenAndTheButtonStillClicks()
    {
        using var f = new Fixture();
        var go = f.Host.Scene.CreateObject("SettingButton", f.Canvas);
        // The button covers 20 to 120 on both axes, so the press at (70, 70) lands in its middle
        // and the five-pixel move stays on it.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(100f, 100f));
        go.AddComponent<Image>();
        var clicks = 0;
        go.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        f.Host.Step();

        f.Drag(new Vector2(70f, 70f), new Vector2(0f, 5f));
        Assert.False(f.Background.ActiveSelf);
        f.Input.MovePointer(new Vector2(70f, 70f));
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        f.Input.ReleasePointer();
        f.Host.Step();

        Assert.Equal(1, clicks);
        Assert.False(f.Background.ActiveSelf);
    }

    /// <summary>
    /// The area is the lower half, from y = 480 down. The press at y = 200 is outside it and moving
    /// afterwards does not bring the stick in; after a release, one at y = 700 is taken.
    /// </summary>
    [Fact]
    public void APressOutsideTheTouchAreaIsNotTaken()
    {
        using var f = new Fixture();
        var area = f.Host.Scene.CreateObject("LowerHalf", f.Canvas).AddComponent<RectTransform>();
        area.AnchorMin = new Vector2(0f, 0.5f);
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        f.Stick.TouchArea = area;

        f.Drag(new Vector2(270f, 200f), new Vector2(60f, 0f));
        Assert.False(f.Background.ActiveSelf);
        Assert.Equal(0f, f.Stick.Horizontal);

        f.Input.ReleasePointer();
        f.Host.Step();
        f.Drag(new Vector2(270f, 700f), new Vector2(55f, 0f));
        Assert.True(f.Background.ActiveSelf);
        Assert.Equal(0.5f, f.Stick.Horizontal, 4);
    }

    /// <summary>
    /// Letters and arrows are interchangeable. Two keys at right angles give a direction of length
    /// 1, so each axis is 1 / √2 = 0.7071 and a diagonal is no stronger than a straight push.
    /// </summary>
    public static TheoryData<Key[], Vector2> KeyCases => new()
    {
        { new[] { Key.W }, new(0f, 1f) },
        { new[] { Key.Up }, new(0f, 1f) },
        { new[] { Key.S }, new(0f, -1f) },
        { new[] { Key.Down }, new(0f, -1f) },
        { new[] { Key.A }, new(-1f, 0f) },
        { new[] { Key.Left }, new(-1f, 0f) },
        { new[] { Key.D }, new(1f, 0f) },
        { new[] { Key.Right }, new(1f, 0f) },
        { new[] { Key.W, Key.D }, new(0.70710677f, 0.70710677f) },
        { new[] { Key.Down, Key.Left }, new(-0.70710677f, -0.70710677f) },
    };

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void KeysFeedTheAxesAndShowTheRingWhileHeld(Key[] keys, Vector2 expected)
    {
        using var f = new Fixture();
        foreach (var k in keys) f.Input.PressKey(k);
        f.Host.Step();

        AssertNear(expected, f.Stick.Direction);
        Assert.True(f.Stick.IsKeyboardSteering);
        Assert.True(f.Background.ActiveSelf);

        foreach (var k in keys) f.Input.ReleaseKey(k);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.IsKeyboardSteering);
        Assert.False(f.Background.ActiveSelf);
    }

    /// <summary>
    /// The capture is reported relative to a subtree: asked about the cover, which holds it,
    /// nothing outside captures the keys, but asked about the stick, something does.
    /// </summary>
    [Fact]
    public void AKeyCaptureTakesTheKeysFromTheStickUntilItGoesAndLeavesTheSubtreeItSitsInFree()
    {
        using var f = new Fixture();
        var cover = f.Host.Scene.CreateObject("Cover", f.Canvas);
        cover.AddComponent<KeyCapture>();
        f.Input.PressKey(Key.W);
        f.Host.Step();

        Assert.True(f.Host.Scene.Ui.KeysCaptured);
        Assert.False(f.Host.Scene.Ui.KeysCapturedOutside(cover.Transform));
        Assert.True(f.Host.Scene.Ui.KeysCapturedOutside(f.Stick.Transform));
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Stick.IsKeyboardSteering);

        // W has been down the whole time, so the stick must pick it up again without a fresh press
        // once the capture is inactive.
        cover.SetActive(false);
        f.Host.Step();
        Assert.False(f.Host.Scene.Ui.KeysCaptured);
        AssertNear(new Vector2(0f, 1f), f.Stick.Direction);

        cover.SetActive(true);
        f.Host.Step();
        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        f.Host.Scene.Destroy(cover);
        f.Host.Step();
        Assert.False(f.Host.Scene.Ui.KeysCaptured);
    }

    /// <summary>
    /// Left and right add up to nothing, and it is the resulting direction, not the presence of a
    /// held key, that brings up the ring.
    /// </summary>
    [Fact]
    public void OpposingKeysCancelAndDoNotShowTheRing()
    {
        using var f = new Fixture();
        f.Input.PressKey(Key.A);
        f.Input.PressKey(Key.D);
        f.Host.Step();

        Assert.False(f.Stick.IsKeyboardSteering);
        Assert.False(f.Background.ActiveSelf);
    }

    /// <summary>
    /// The gamepad's y already points up, so it is passed on without a flip. The last row is a push
    /// about 0.11 long, which the dead zone swallows; 0.3 comes through unscaled.
    /// IsKeyboardSteering covers the gamepad as well as the keys.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0.8f, 0.6f, 0.8f, true)]
    [InlineData(-0.3f, 0f, -0.3f, 0f, true)]
    [InlineData(0.1f, 0.05f, 0f, 0f, false)]
    public void TheGamepadStickSteersBeyondItsDeadZone(float x, float y, float h, float v, bool steering)
    {
        using var f = new Fixture();
        f.Input.SetAxis(GamepadAxis.LeftX, x);
        f.Input.SetAxis(GamepadAxis.LeftY, y);
        f.Host.Step();

        Assert.Equal(h, f.Stick.Horizontal, 4);
        Assert.Equal(v, f.Stick.Vertical, 4);
        Assert.Equal(steering, f.Stick.IsKeyboardSteering);
        Assert.Equal(steering, f.Background.ActiveSelf);
    }

    /// <summary>
    /// D stays held during the drag, so a sideways part in the result would mean that the key still
    /// had a say.
    /// </summary>
    [Fact]
    public void APressTakesOverFromTheKeys()
    {
        using var f = new Fixture();
        f.Input.PressKey(Key.D);
        f.Host.Step();
        f.Drag(Press, new Vector2(0f, -110f));

        Assert.False(f.Stick.IsKeyboardSteering);
        Assert.True(f.Stick.IsPointerHeld);
        AssertNear(new Vector2(0f, 1f), f.Stick.Direction);
    }

    /// <summary>
    /// No step is run after switching off: the axes and the ring must change at once.
    /// </summary>
    [Fact]
    public void ASwitchedOffStickReadsZeroAndHidesItsRing()
    {
        using var f = new Fixture();
        f.Drag(Press, new Vector2(80f, 0f));
        f.Stick.Enabled = false;

        Assert.Equal(Vector2.Zero, f.Stick.Direction);
        Assert.False(f.Background.ActiveSelf);
    }

    [Fact]
    public void SteeringAllocatesNothingFrameByFrame()
    {
        using var f = new Fixture();
        f.Drag(Press, new Vector2(30f, 0f));
        // Warm-up frames, so that allocations made once at the start fall outside the measured
        // part.
        f.Host.Step(60);

        Allocations.AssertNone("steering round the stick", () =>
        {
            for (var i = 0; i < 120; i++)
            {
                // A circle of radius 90 stays inside the 110-pixel ring, and 120 steps of 0.1
                // radians go round it nearly twice, through both signs of both axes.
                f.Input.MovePointer(Press + new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * 90f);
                f.Host.Step();
            }
        });
    }

    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
