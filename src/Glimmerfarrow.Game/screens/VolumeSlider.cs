using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.screens;

/// <summary>A volume from 0 to 100 on a track: pressed or dragged with the pointer, nudged by the keys and the gamepad
/// while it has the focus (see <see cref="UIKeys"/>).</summary>
/// <remarks>The object is the track; its button makes it focusable. <see cref="Changed"/> hears every value while a drag
/// runs (final false) and the value it ends on (final true), so the store is written once per drag.</remarks>
public sealed class VolumeSlider : Component
{
    /// <summary>The part of the track up to the value (a horizontal fill).</summary>
    public Image? Fill;
    /// <summary>The knob, placed at the value along the track.</summary>
    public RectTransform? Knob;
    /// <summary>The value as a percentage.</summary>
    public TextLabel? ValueText;
    /// <summary>How far one nudge moves the value.</summary>
    public int Step = 10;
    /// <summary>Hears a new value, and whether it is final (a drag's end, a nudge).</summary>
    public Action<int, bool>? Changed;

    private bool dragging;
    private int shown = -1;

    /// <summary>The value shown, 0 to 100.</summary>
    public int Value { get; private set; }

    /// <summary>Frame step: a press on the track starts a drag that follows the pointer until it is let go.</summary>
    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (input.PointerDown && GetComponent<RectTransform>() is { } rect && Grip(rect.ScreenRect).Contains(input.PointerPosition)) dragging = true;
        if (!dragging) return;
        var value = ValueAt(input.PointerPosition.X);
        if (input.PointerUp || !input.PointerHeld)
        {
            dragging = false;
            Set(value, final: true);
            return;
        }
        Set(value, final: false);
    }

    /// <summary>Disable step: a drag cut short by the popup closing ends where it was.</summary>
    protected override void OnDisable()
    {
        if (!dragging) return;
        dragging = false;
        Changed?.Invoke(Value, true);
    }

    /// <summary>Shows a value without telling anyone (the stored one, when the popup opens).</summary>
    public void Show(int value)
    {
        Value = Math.Clamp(value, 0, 100);
        if (Value == shown) return;
        shown = Value;
        var t = Value / 100f;
        if (Fill is not null) Fill.FillAmount = t;
        if (Knob is not null) Knob.AnchorMin = Knob.AnchorMax = new Vector2(t, 0.5f);
        if (ValueText is not null) ValueText.Text = Value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>Moves the value by <paramref name="steps"/> times <see cref="Step"/> and tells it as final.</summary>
    public void Nudge(int steps) => Set(Value + steps * Step, final: true);

    private void Set(int value, bool final)
    {
        value = Math.Clamp(value, 0, 100);
        var changed = value != Value;
        Show(value);
        if (changed || final) Changed?.Invoke(Value, final);
    }

    private int ValueAt(float x)
    {
        if (GetComponent<RectTransform>() is not { } rect) return Value;
        var r = rect.ScreenRect;
        return r.Width <= 0f ? Value : (int)MathF.Round(Math.Clamp((x - r.X) / r.Width, 0f, 1f) * 100f);
    }

    // The thin track is easy to miss: the grip reaches well above and below it.
    private static UiRect Grip(UiRect r) => new(r.X - r.Height, r.Y - r.Height * 1.5f, r.Width + 2f * r.Height, r.Height * 4f);
}
