using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.UI;

/// <summary>One active object under a canvas, with what the walk worked out for it.</summary>
/// <remarks><paramref name="Scale"/> is screen pixels per reference pixel along each axis, signed.</remarks>
internal readonly record struct UiNode(GameObject Object, UiRect Rect, float Alpha, bool Interactable, bool Blocks, float PixelScale, Canvas Canvas, Vector2 Scale);
