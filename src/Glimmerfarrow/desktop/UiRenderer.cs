using System.Numerics;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;
using Image = Glimmerfarrow.Platform.UI.Image;
using PlatformScene = Glimmerfarrow.Platform.Scene.Scene;

namespace Glimmerfarrow.Desktop;

/// <summary>Draws the UI canvases over the world: images (colour, fill amount, pictures) and text, in the UI's draw order.</summary>
/// <remarks>Runs after the world is drawn, after the frame's late step; it only reads the widgets.</remarks>
internal sealed class UiRenderer
{
    private const int CornerSegments = 8;
    private const float FrameThickness = 6f;
    private readonly List<UiDrawItem> items = new();
    private readonly TextDrawer text;

    private readonly ModelViewPainter? models;

    /// <summary>Draws with fonts from a cache, and model views with the world's meshes (none without a painter).</summary>
    public UiRenderer(FontCache fonts, ModelViewPainter? models = null)
    {
        text = new TextDrawer(fonts);
        this.models = models;
    }

    /// <summary>The text drawer (icons with letters use it too).</summary>
    public TextDrawer Text => text;

    /// <summary>Widgets drawn in the last frame.</summary>
    public int LastItemCount => items.Count;

    /// <summary>Draws every visible widget of the scene's canvases.</summary>
    public void Draw(PlatformScene scene)
    {
        scene.Ui.CollectDrawList(items);
        foreach (var item in items)
        {
            var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            var color = RaylibColors.ToRaylib(item.Color);
            if (item.Kind == UiDrawKind.Image && item.Image is { } image)
            {
                DrawImage(image, rect, color, item.PixelScale);
            }
            else if (item.Kind == UiDrawKind.Text && item.Text is { } label)
            {
                var effectColor = RaylibColors.ToRaylib(label.EffectColor with { A = label.EffectColor.A * item.Color.A });
                text.Draw(label.Text, rect, label.FontSize * item.PixelScale, label.Alignment, label.VerticalAlignment, label.Bold, label.WordWrap, label.Effect, color, effectColor);
            }
            else if (item.Kind == UiDrawKind.Model && item.Model is { } view)
            {
                models?.Draw(view, rect, color);
            }
        }
    }

    private void DrawImage(Image image, Rectangle rect, Color color, float pixelScale)
    {
        var fill = image.FillMethod;
        var amount = image.FillAmount;
        if (fill == ImageFillMethod.None || amount >= 1f)
        {
            DrawPicture(image, rect, color, pixelScale);
            return;
        }
        if (fill == ImageFillMethod.Radial360)
        {
            DrawRadial(image, rect, color, amount);
            return;
        }
        // Linear fills clip the whole picture, so rounded ends and icons stay as authored.
        var clip = fill == ImageFillMethod.Horizontal
            ? new Rectangle(rect.X, rect.Y, rect.Width * amount, rect.Height)
            : new Rectangle(rect.X, rect.Y + rect.Height * (1f - amount), rect.Width, rect.Height * amount);
        BeginClip(clip);
        DrawPicture(image, rect, color, pixelScale);
        Raylib.EndScissorMode();
    }

    private void DrawPicture(Image image, Rectangle rect, Color color, float pixelScale)
    {
        switch (image.PictureKind)
        {
            case PictureKind.Circle:
                Raylib.DrawEllipse((int)(rect.X + rect.Width / 2f), (int)(rect.Y + rect.Height / 2f), rect.Width / 2f, rect.Height / 2f, color);
                break;
            case PictureKind.RoundedRect:
                {
                    var radius = image.CornerRadius > 0f ? image.CornerRadius * pixelScale : MathF.Min(rect.Width, rect.Height) * 0.2f;
                    DrawRounded(rect, radius, color);
                    break;
                }
            case PictureKind.RoundedFrame:
                {
                    var shortSide = MathF.Min(rect.Width, rect.Height);
                    if (shortSide <= 0f) break;
                    var roundness = Math.Clamp(2f * image.CornerRadius * pixelScale / shortSide, 0f, 1f);
                    Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegments, MathF.Max(2f, FrameThickness * pixelScale), color);
                    break;
                }
            case PictureKind.Icon:
                {
                    var side = MathF.Min(rect.Width, rect.Height);
                    var box = new Rectangle(rect.X + (rect.Width - side) / 2f, rect.Y + (rect.Height - side) / 2f, side, side);
                    if (!IconPainter.Draw(image.Picture, box, color, text)) Raylib.DrawRectangleRec(rect, color);
                    break;
                }
            default:
                if (image.CornerRadius > 0f) DrawRounded(rect, image.CornerRadius * pixelScale, color);
                else Raylib.DrawRectangleRec(rect, color);
                break;
        }
    }

    private void DrawRadial(Image image, Rectangle rect, Color color, float amount)
    {
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var sweep = 360f * amount;
        // Twelve o'clock is -90 degrees; raylib's angles turn clockwise on screen.
        var (start, end) = image.FillClockwise ? (-90f, -90f + sweep) : (-90f - sweep, -90f);
        if (image.PictureKind == PictureKind.Circle)
        {
            Raylib.DrawCircleSector(centre, MathF.Min(rect.Width, rect.Height) / 2f, start, end, 48, color);
            return;
        }
        BeginClip(rect);
        Raylib.DrawCircleSector(centre, MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) / 2f, start, end, 48, color);
        Raylib.EndScissorMode();
    }

    private static void DrawRounded(Rectangle rect, float radius, Color color)
    {
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (shortSide <= 0f) return;
        var roundness = Math.Clamp(2f * radius / shortSide, 0f, 1f);
        Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, color);
    }

    private static void BeginClip(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
}
