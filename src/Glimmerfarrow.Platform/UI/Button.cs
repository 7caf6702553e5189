using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>A clickable element: the scene's <see cref="UiEventSystem"/> calls its listeners when a press begins and ends on it.</summary>
/// <remarks>
/// It is hit through the click-target widgets of its object and of its children (its image, usually). Its target image is
/// tinted by state: the image's own colour times <see cref="NormalColor"/>, <see cref="PressedColor"/> or
/// <see cref="DisabledColor"/>. A button that is not interactable still eats the clicks that reach it.
/// Clicks are delivered at the start of the frame, right after input is read and before the start pass.
/// </remarks>
public sealed class Button : Component
{
    private Image? targetImage;
    private bool targetSet;

    /// <summary>Creates a button with no listeners.</summary>
    public Button() => OnClick = new ButtonClickedEvent(this);

    /// <summary>Listeners called, in order, on each click.</summary>
    public ButtonClickedEvent OnClick { get; }

    /// <summary>Whether clicks call the listeners.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The pointer went down on this button and is still held over it (shown with <see cref="PressedColor"/>).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The image tinted by the button's state; defaults to the first image on the button's object.</summary>
    public Image? TargetImage
    {
        get
        {
            if (!targetSet && GameObject is not null)
            {
                var own = GetComponent<Image>();
                if (own is not null) TargetImage = own;
            }
            return targetImage;
        }
        set
        {
            if (targetImage is not null && targetImage.TintedBy == this) targetImage.TintedBy = null;
            targetImage = value;
            targetSet = true;
            if (value is not null) value.TintedBy = this;
        }
    }

    /// <summary>Tint while idle.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while not interactable (itself or through a canvas group).</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself and not locked by a canvas group above it.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable) return false;
            for (var node = Transform; node is not null; node = node.Parent)
            {
                var group = node.GameObject.GetComponent<CanvasGroup>();
                if (group is not null && group.Enabled && !group.Interactable) return false;
            }
            return true;
        }
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !IsInteractableInHierarchy ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Calls the listeners as a click would, if the button is interactable and active; returns whether it did.</summary>
    public bool Click()
    {
        if (IsDestroyed || !IsActiveAndEnabled || !IsInteractableInHierarchy) return false;
        OnClick.Invoke();
        return true;
    }

    /// <inheritdoc />
    protected internal override void OnCreate() => _ = TargetImage;

    /// <inheritdoc />
    protected internal override void OnDisable() => IsPressed = false;
}
