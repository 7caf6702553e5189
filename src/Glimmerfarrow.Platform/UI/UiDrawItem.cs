namespace Glimmerfarrow.Platform.UI;

/// <summary>One widget to draw, as <see cref="UiEventSystem.CollectDrawList"/> lists them (after the frame's late step).</summary>
/// <param name="Kind">Image, text or model: tells which of <paramref name="Image"/>, <paramref name="Text"/> and <paramref name="Model"/> is set.</param>
/// <param name="Rect">Final rectangle in screen pixels, top-left origin, y down, node scales included.</param>
/// <param name="Color">Final colour: the widget's colour, times its button's tint, alpha times every canvas group above.</param>
/// <param name="PixelScale">Screen pixels per reference pixel here (canvas factor times node scales): multiply font sizes and corner radii by it.</param>
/// <param name="Image">The image widget (picture, fill, aspect, corners), for <see cref="UiDrawKind.Image"/>.</param>
/// <param name="Text">The text widget (text, size, alignment, effect), for <see cref="UiDrawKind.Text"/>.</param>
/// <param name="SortOrder">Sort order of the canvas the widget is drawn with.</param>
/// <param name="Model">The model view, for <see cref="UiDrawKind.Model"/>.</param>
public readonly record struct UiDrawItem(UiDrawKind Kind, UiRect Rect, Color Color, float PixelScale, Image? Image, TextLabel? Text, int SortOrder, ModelView? Model = null);
