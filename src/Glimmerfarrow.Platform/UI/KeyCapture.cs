using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>While enabled on an active object, the keyboard and gamepad belong to it: nothing behind it steers or takes shortcuts.</summary>
/// <remarks>A cover that swallows the pointer with a full-screen image carries one, so keys are swallowed the same way.
/// Readers ask <see cref="UiEventSystem.KeysCaptured"/>; the component itself reads no keys.</remarks>
public sealed class KeyCapture : Component
{
    /// <inheritdoc />
    protected internal override void OnEnable() => Scene.Ui.AddKeyCapture(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.Ui.RemoveKeyCapture(this);

    /// <inheritdoc />
    protected internal override void OnDestroy() => Scene.Ui.RemoveKeyCapture(this);
}
