using System.Numerics;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens;

/// <summary>The desktop's keys and a gamepad on a screen or popup: Enter or the south button presses its main button,
/// Esc or the east button its way back; Tab, the arrows, the d-pad or the stick move a focus frame over its buttons.</summary>
/// <remarks>
/// An open popup takes the keys from the screen under it, and a cover that captures keys (loading) from both. A press goes
/// through the button's own click, so a hidden, closing or non-interactable button does nothing. The focus shows only once
/// it is moved, and a pointer press hides it again; while it is shown, Enter and the south button press the focused
/// button. On a focused <see cref="VolumeSlider"/> left and right move the slider instead. Where the arrows and the stick
/// steer the player (the HUD, the upgrade popup), only Tab and the d-pad move the focus.
/// </remarks>
public sealed class UIKeys : Component
{
    private const float StickPush = 0.6f;
    private const float StickRest = 0.3f;
    private const float FrameMargin = 8f;

    /// <summary>Pressed by Enter and the south button.</summary>
    public Button? EnterButton;
    /// <summary>Pressed by Esc and the east button.</summary>
    public Button? EscapeButton;
    /// <summary>Whether the arrow keys and the stick move the focus (false where they steer the player); the d-pad and Tab
    /// always do.</summary>
    public bool ArrowsMoveFocus = true;
    /// <summary>The focus frame's colour.</summary>
    public Color FocusColor = Color.White;

    private readonly List<Button> buttons = new();
    private GameObject? frame;
    private bool stickPushed;

    /// <summary>The button the focus frame is on; null while no focus is shown.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Frame step: presses the button of a key that went down this frame, or moves the focus.</summary>
    protected override void OnFrame()
    {
        var input = Scene.Input;
        var move = Direction(input);
        var tab = input.KeyDown(Key.Tab);
        var enter = input.KeyDown(Key.Enter) || input.KeyDown(Key.GamepadSouth);
        var escape = input.KeyDown(Key.Escape) || input.KeyDown(Key.GamepadEast);
        if (input.PointerDown && Focused is not null) ShowFocus(null);
        if (Focused is not null && !CanFocus(Focused)) ShowFocus(null);
        if (!enter && !escape && !tab && move == Vector2.Zero) return;
        if (Scene.Ui.KeysCapturedOutside(Transform) || !HasKeys()) return;
        if (enter)
        {
            (Focused ?? EnterButton)?.Click();
        }
        else if (escape)
        {
            EscapeButton?.Click();
        }
        else if (tab)
        {
            MoveFocus(Vector2.Zero);
        }
        else if (move.Y == 0f && Focused?.GetComponent<VolumeSlider>() is { } slider)
        {
            slider.Nudge(move.X > 0f ? 1 : -1);
        }
        else
        {
            MoveFocus(move);
        }
    }

    /// <summary>Moves the focus: to the next button in reading order when <paramref name="direction"/> is zero (Tab), else to
    /// the nearest button that way; the first move shows it on the main button.</summary>
    public void MoveFocus(Vector2 direction)
    {
        CollectButtons();
        if (buttons.Count == 0) return;
        if (Focused is null)
        {
            ShowFocus(EnterButton is { } main && CanFocus(main) ? main : buttons[0]);
            return;
        }
        if (direction == Vector2.Zero)
        {
            var at = buttons.IndexOf(Focused);
            ShowFocus(buttons[(at + 1) % buttons.Count]);
            return;
        }
        var from = Centre(Focused);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in buttons)
        {
            if (candidate == Focused) continue;
            var d = Centre(candidate) - from;
            var along = Vector2.Dot(d, direction);
            var aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only what lies that way (within about 60 degrees); straight ahead beats nearer but off to the side.
            if (along <= 1f || aside > 2f * along) continue;
            var score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        if (best is not null) ShowFocus(best);
    }

    // One step per press of an arrow or the d-pad, and per push of the stick past its rest.
    private Vector2 Direction(IInput input)
    {
        var stick = new Vector2(input.GamepadAxis(GamepadAxis.LeftX), input.GamepadAxis(GamepadAxis.LeftY));
        var pushed = false;
        if (!stickPushed && stick.Length() >= StickPush)
        {
            stickPushed = pushed = true;
        }
        else if (stickPushed && stick.Length() < StickRest)
        {
            stickPushed = false;
        }
        // Screen y grows downwards; the stick's up is positive. The d-pad never steers, so it always moves the focus.
        var arrows = ArrowsMoveFocus;
        if (input.KeyDown(Key.GamepadUp) || (arrows && input.KeyDown(Key.Up))) return new Vector2(0f, -1f);
        if (input.KeyDown(Key.GamepadDown) || (arrows && input.KeyDown(Key.Down))) return new Vector2(0f, 1f);
        if (input.KeyDown(Key.GamepadLeft) || (arrows && input.KeyDown(Key.Left))) return new Vector2(-1f, 0f);
        if (input.KeyDown(Key.GamepadRight) || (arrows && input.KeyDown(Key.Right))) return new Vector2(1f, 0f);
        if (!pushed || !arrows) return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
    }

    // The screen's buttons that can be pressed now, in reading order: by rows from the top, then from the left.
    private void CollectButtons()
    {
        buttons.Clear();
        GameObject.GetComponentsInChildren(buttons);
        for (var i = buttons.Count - 1; i >= 0; i--)
        {
            if (!CanFocus(buttons[i])) buttons.RemoveAt(i);
        }
        buttons.Sort(static (a, b) =>
        {
            var ra = Rect(a);
            var rb = Rect(b);
            if (MathF.Abs(ra.Center.Y - rb.Center.Y) > MathF.Min(ra.Height, rb.Height) * 0.5f) return ra.Center.Y.CompareTo(rb.Center.Y);
            return ra.Center.X.CompareTo(rb.Center.X);
        });
    }

    private static bool CanFocus(Button button) =>
        button.IsActiveAndEnabled && button.IsInteractableInHierarchy && button.GetComponent<RectTransform>() is not null;

    private static UiRect Rect(Button button) => button.GetComponent<RectTransform>()!.ScreenRect;

    private static Vector2 Centre(Button button) => Rect(button).Center;

    // The frame rides on the focused button as its last child, so it moves, scales and goes with it.
    private void ShowFocus(Button? button)
    {
        Focused = button;
        if (button is null)
        {
            if (frame is { IsDestroyed: false }) frame.SetActive(false);
            return;
        }
        if (frame is null || frame.IsDestroyed)
        {
            frame = Scene.CreateObject("FocusFrame");
            var rect = frame.AddComponent<RectTransform>();
            rect.Stretch();
            rect.OffsetMin = new Vector2(-FrameMargin, -FrameMargin);
            rect.OffsetMax = new Vector2(FrameMargin, FrameMargin);
            var image = frame.AddComponent<Image>();
            image.Picture = "Frame";
            image.RaycastTarget = false;
        }
        var look = frame.GetComponent<Image>()!;
        look.Color = FocusColor;
        look.CornerRadius = (button.GetComponent<Image>()?.CornerRadius ?? 0f) + FrameMargin;
        frame.Transform.SetParent(button.Transform, worldPositionStays: false);
        frame.SetActive(true);
    }

    // Popups hold the keys while one is open; screens get them otherwise.
    private bool HasKeys()
    {
        if (UIManager.Instance is not { } ui || ui.UIPopupPrefabCreateTransform is not { } popups) return true;
        if (Transform.IsChildOf(popups)) return true;
        for (var i = 0; i < popups.ChildCount; i++)
        {
            if (popups.GetChild(i).GameObject.ActiveInHierarchy) return false;
        }
        return true;
    }
}
