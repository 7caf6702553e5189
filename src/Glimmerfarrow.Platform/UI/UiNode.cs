using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>One active object under a canvas, with what the walk worked out for it.</summary>
internal readonly record struct UiNode(GameObject Object, UiRect Rect, float Alpha, bool Interactable, bool Blocks, float PixelScale, Canvas Canvas);
