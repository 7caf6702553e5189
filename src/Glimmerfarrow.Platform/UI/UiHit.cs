using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>What the pointer hits at a screen point: the topmost blocking UI object and the button it belongs to.</summary>
/// <param name="Object">The topmost object with a click target under the point; null when no UI is there.</param>
/// <param name="Button">The nearest button on that object or above it, within its canvas; null when none.</param>
/// <param name="Usable">The button is there and interactable (itself and its canvas groups).</param>
public readonly record struct UiHit(GameObject? Object, Button? Button, bool Usable);
