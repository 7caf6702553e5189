using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A drawn UI widget (image or text) filling its object's <see cref="RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>Base colour; multiplied by a button's tint and by canvas-group alphas when drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this widget: it blocks clicks to what lies under it and feeds its button.</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>The widget's rectangle in screen pixels.</summary>
    public UiRect ScreenRect => RectTransform.ResolveScreenRect(GameObject);

    /// <summary>The button whose state tints this widget, if one names it as its target.</summary>
    public Button? TintedBy { get; internal set; }

    /// <summary>The colour as drawn before canvas-group alpha: <see cref="Color"/> times the tinting button's current tint.</summary>
    public Color TintedColor
    {
        get
        {
            var c = Color;
            if (TintedBy is not { } button || button.IsDestroyed) return c;
            var t = button.CurrentTint;
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }

    /// <summary>Place in the UI system's list of enabled widgets (-1 when not in it).</summary>
    internal int EnabledSlot { get; set; } = -1;

    // Hit tests look only at enabled widgets on active objects: the UI system keeps a list of them.

    /// <inheritdoc />
    protected internal sealed override void OnEnable() => Scene.Ui.AddGraphic(this);

    /// <inheritdoc />
    protected internal sealed override void OnDisable() => Scene.Ui.RemoveGraphic(this);

    /// <inheritdoc />
    protected internal sealed override void OnDestroy() => Scene.Ui.RemoveGraphic(this);
}
