using System.Numerics;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Platform.Packages.Joystick;

/// <summary>A floating on-screen stick: it appears where a press begins on its touch area and reports two axes.</summary>
/// <remarks>
/// Everything is read and moved in the frame step. A press that begins inside <see cref="TouchArea"/> takes the stick
/// unless it begins on blocking UI outside the stick's own objects (a button, a panel). While the press is held the
/// <see cref="Background"/> is active, centred where the press began, and the <see cref="Handle"/> follows the pointer
/// within <see cref="HandleRange"/> of the background's radius. Without a press, the keys W, A, S, D and the arrows, or
/// the gamepad's left stick, feed the same axes and show the background at its rest place. Horizontal is positive to
/// the right, vertical positive towards the top of the screen. Nothing allocates in steady play.
/// </remarks>
public sealed class VariableJoystick : Component
{
    /// <summary>Tangent of 22.5 degrees: a snapped axis reads 0 while the stick lies this close to the other axis.</summary>
    private const float SnapSlope = 0.41421356f;

    private Vector2 input;
    private Vector2 restPosition;
    private bool restKnown;
    private bool pointerTaken;
    private Vector2 centre;

    /// <summary>Where presses may begin; null: this object's own rectangle.</summary>
    public RectTransform? TouchArea { get; set; }

    /// <summary>The ring shown while the stick is held; its active flag tells whether the stick has the press.</summary>
    public GameObject? Background { get; set; }

    /// <summary>The knob that follows the pointer; a child of <see cref="Background"/>, anchored at its centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the handle may leave the centre, as a fraction of the background's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Deflections below this fraction of the radius read as zero on both axes.</summary>
    public float DeadZone { get; set; }

    /// <summary>Gamepad deflections below this read as zero (pads rarely rest at exactly 0).</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>Snap the horizontal axis to -1, 0 or 1.</summary>
    public bool SnapX { get; set; }

    /// <summary>Snap the vertical axis to -1, 0 or 1.</summary>
    public bool SnapY { get; set; }

    /// <summary>Whether the keyboard and the gamepad may steer when no press holds the stick.</summary>
    public bool KeysAndGamepad { get; set; } = true;

    /// <summary>Horizontal axis, -1 to 1 (right positive), snapped when <see cref="SnapX"/> is on; updated in the frame step.</summary>
    public float Horizontal => SnapX ? SnapAxis(input.X, input.Y) : input.X;

    /// <summary>Vertical axis, -1 to 1 (up positive), snapped when <see cref="SnapY"/> is on; updated in the frame step.</summary>
    public float Vertical => SnapY ? SnapAxis(input.Y, input.X) : input.Y;

    /// <summary>Both axes as a vector (x horizontal, y vertical).</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The raw deflection before snapping, length at most 1.</summary>
    public Vector2 RawInput => input;

    /// <summary>A pointer press holds the stick.</summary>
    public bool IsPointerHeld => pointerTaken;

    /// <summary>Keys or the gamepad are steering (no press holds the stick and the deflection is not zero).</summary>
    public bool IsKeyboardSteering { get; private set; }

    /// <summary>Builds a ready stick under a canvas: a full-size touch area, a hidden ring near the bottom and a knob.</summary>
    public static VariableJoystick Create(Scene.Scene scene, Transform canvas, string name = "VariableJoystick")
    {
        var root = scene.CreateObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();

        var background = scene.CreateObject("Background", root.Transform);
        var ringRect = background.AddComponent<RectTransform>();
        ringRect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(220f, 220f));
        ringRect.Pivot = new Vector2(0.5f, 0.5f);
        var ring = background.AddComponent<Image>();
        ring.Picture = "Circle";
        ring.Color = new Color(1f, 1f, 1f, 0.28f);
        ring.RaycastTarget = false;

        var knob = scene.CreateObject("Handle", background.Transform);
        var handle = knob.AddComponent<RectTransform>();
        handle.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Picture = "Circle";
        knobImage.Color = new Color(1f, 1f, 1f, 0.85f);
        knobImage.RaycastTarget = false;

        background.SetActive(false);
        var stick = root.AddComponent<VariableJoystick>();
        stick.Background = background;
        stick.Handle = handle;
        return stick;
    }

    /// <summary>First-frame step: remembers where the background rests and hides it.</summary>
    protected internal override void OnFirstFrame()
    {
        RememberRest();
        if (Background is not null && !pointerTaken && !IsKeyboardSteering) Background.SetActive(false);
    }

    /// <summary>Frame step: takes, follows or lets go of the press, else reads the keys and the gamepad.</summary>
    protected internal override void OnFrame()
    {
        var pointer = Scene.Input;
        if (pointer.PointerDown && !pointerTaken && CanTake(pointer.PointerPosition)) Take(pointer.PointerPosition);

        if (pointerTaken)
        {
            if (pointer.PointerUp || !pointer.PointerHeld)
            {
                Release();
                return;
            }
            Follow(pointer.PointerPosition);
            return;
        }

        SteerWithKeys(pointer);
    }

    /// <summary>Disable step: lets go of everything, so a stick switched off reads zero.</summary>
    protected internal override void OnDisable()
    {
        pointerTaken = false;
        IsKeyboardSteering = false;
        input = Vector2.Zero;
        Background?.SetActive(false);
        MoveHandle(Vector2.Zero);
    }

    /// <summary>The snapping rule of one axis: its sign, or 0 while the stick lies within 22.5 degrees of the other axis.</summary>
    public static float SnapAxis(float value, float other)
    {
        if (value == 0f) return 0f;
        if (MathF.Abs(value) < SnapSlope * MathF.Abs(other)) return 0f;
        return value > 0f ? 1f : -1f;
    }

    private bool CanTake(Vector2 point)
    {
        var area = TouchArea ?? GetComponent<RectTransform>();
        if (area is not null && !area.ScreenRect.Contains(point)) return false;
        var hit = Scene.Ui.HitTest(point);
        // Blocking UI of the stick itself (a capture image on the touch area) does not refuse the press.
        return hit.Object is null || hit.Object.Transform.IsChildOf(Transform);
    }

    private void Take(Vector2 point)
    {
        RememberRest();
        pointerTaken = true;
        IsKeyboardSteering = false;
        centre = point;
        if (Background is not null)
        {
            Background.SetActive(true);
            if (Background.GetComponent<RectTransform>() is { } rt) rt.ScreenPosition = point;
        }
        input = Vector2.Zero;
        MoveHandle(Vector2.Zero);
    }

    private void Follow(Vector2 point)
    {
        var radius = ScreenRadius();
        var offset = point - centre;
        var deflection = radius > 0f ? offset / radius : Vector2.Zero;
        // Screen y grows downwards; the vertical axis grows upwards.
        deflection.Y = -deflection.Y;
        SetInput(deflection, DeadZone);
    }

    private void Release()
    {
        pointerTaken = false;
        input = Vector2.Zero;
        MoveHandle(Vector2.Zero);
        PutBackgroundAtRest();
        Background?.SetActive(false);
    }

    private void SteerWithKeys(IInput keys)
    {
        var steer = Vector2.Zero;
        // Keys held under a cover (loading, say) steer nothing, as a press on it would not.
        if (KeysAndGamepad && !Scene.Ui.KeysCaptured)
        {
            if (keys.KeyHeld(Key.D) || keys.KeyHeld(Key.Right)) steer.X += 1f;
            if (keys.KeyHeld(Key.A) || keys.KeyHeld(Key.Left)) steer.X -= 1f;
            if (keys.KeyHeld(Key.W) || keys.KeyHeld(Key.Up)) steer.Y += 1f;
            if (keys.KeyHeld(Key.S) || keys.KeyHeld(Key.Down)) steer.Y -= 1f;
            if (steer == Vector2.Zero)
            {
                var pad = new Vector2(keys.GamepadAxis(GamepadAxis.LeftX), keys.GamepadAxis(GamepadAxis.LeftY));
                if (float.IsFinite(pad.X) && float.IsFinite(pad.Y) && pad.Length() >= GamepadDeadZone) steer = pad;
            }
        }

        if (steer == Vector2.Zero)
        {
            if (!IsKeyboardSteering) return;
            IsKeyboardSteering = false;
            input = Vector2.Zero;
            MoveHandle(Vector2.Zero);
            Background?.SetActive(false);
            return;
        }

        if (!IsKeyboardSteering)
        {
            RememberRest();
            IsKeyboardSteering = true;
            PutBackgroundAtRest();
            Background?.SetActive(true);
        }
        SetInput(steer, 0f);
    }

    private void SetInput(Vector2 deflection, float deadZone)
    {
        var length = deflection.Length();
        if (!float.IsFinite(length) || length <= deadZone || length == 0f)
        {
            input = Vector2.Zero;
        }
        else
        {
            input = length > 1f ? deflection / length : deflection;
        }
        var range = ReferenceRadius() * MathF.Max(0f, HandleRange);
        MoveHandle(new Vector2(input.X, -input.Y) * range);
    }

    private void MoveHandle(Vector2 referenceOffset)
    {
        if (Handle is null) return;
        Handle.AnchoredPosition = referenceOffset;
    }

    private float ScreenRadius()
    {
        if (Background?.GetComponent<RectTransform>() is not { } rt) return 100f * MathF.Max(0f, HandleRange);
        return rt.ScreenRect.Width * 0.5f * MathF.Max(0f, HandleRange);
    }

    private float ReferenceRadius()
    {
        if (Background?.GetComponent<RectTransform>() is not { } rt) return 100f;
        return rt.Size.X * 0.5f;
    }

    private void RememberRest()
    {
        if (restKnown || Background?.GetComponent<RectTransform>() is not { } rt) return;
        restPosition = rt.AnchoredPosition;
        restKnown = true;
    }

    private void PutBackgroundAtRest()
    {
        if (!restKnown || Background?.GetComponent<RectTransform>() is not { } rt) return;
        rt.AnchoredPosition = restPosition;
    }
}
