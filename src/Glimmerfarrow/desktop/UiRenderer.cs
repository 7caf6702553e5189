using System.Numerics;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;
using Image = Glimmerfarrow.Platform.UI.Image;
using PlatformScene = Glimmerfarrow.Platform.Scene.Scene;

namespace Glimmerfarrow.Desktop;

/// <summary>Draws the UI canvases over the world: images (colour, fill amount, pictures) and text, in the UI's draw order.</summary>
/// <remarks>Runs after the world is drawn, after the frame's late step; it only reads the widgets. Circles and boxes are
/// <see cref="UiShapes"/>: rectangles of one picture. Labels wait, in their order, until a picture that reaches them or
/// the end of the canvases: every pixel sees the same draws in the same order, but the pictures run on in one texture
/// and the labels of one font follow in another, instead of a change of texture, and so a draw, at every label.</remarks>
internal sealed class UiRenderer : IDisposable
{
    private const int CornerSegments = 8;
    private const float FrameThickness = 6f;
    private const float RoundTolerance = 0.25f;
    private const int MinRoundSegments = 8;
    private const int MaxRoundSegments = 36;
    private readonly List<UiDrawItem> items = new();
    private readonly List<QueuedLabel> queued = new();
    private readonly TextDrawer text;
    private readonly UiShapes shapes;
    private readonly DiscPairs pairs;

    private readonly ModelViewPainter? models;

    /// <summary>Draws with fonts from a cache, and model views with the world's meshes (none without a painter); needs an open window.</summary>
    public UiRenderer(FontCache fonts, ModelViewPainter? models = null)
    {
        shapes = new UiShapes();
        pairs = new DiscPairs(shapes);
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
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Raylib's own shapes (sectors, rings, frames, triangles) take their colour from the disc's solid middle while the
        // interface draws: the same pixels as its white texel, but no change of texture, so no new draw, between them and
        // the rectangles of the disc. Put back afterwards for whatever else draws with raylib.
        var shapesTexture = Raylib.GetShapesTexture();
        var shapesSource = Raylib.GetShapesTextureRectangle();
        Raylib.SetShapesTexture(shapes.Texture, UiShapes.SolidSource);
        shapes.Pictures.NextFrame();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var rect = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            var color = RaylibColors.ToRaylib(item.Color);
            if (item.Kind == UiDrawKind.Image && item.Image is { } image)
            {
                if (OffScreen(rect, item.PixelScale, screen)) continue;
                DrawQueuedUnder(image.PictureKind, rect, item.PixelScale);
                if (i + 1 < items.Count && TryDrawPair(image, rect, color, items[i + 1]))
                {
                    i++;
                    continue;
                }
                DrawImage(image, rect, color, item.PixelScale);
            }
            else if (item.Kind == UiDrawKind.Text && item.Text is { } label)
            {
                var effectColor = RaylibColors.ToRaylib(label.EffectColor with { A = label.EffectColor.A * item.Color.A });
                var size = label.FontSize * item.PixelScale;
                var bounds = text.Bounds(label.Text, rect, size, label.Alignment, label.VerticalAlignment, label.Bold, label.WordWrap);
                if (bounds.Width > 0f) queued.Add(new QueuedLabel(label, rect, size, color, effectColor, bounds));
            }
            else if (item.Kind == UiDrawKind.Model && item.Model is { } view)
            {
                DrawQueued();
                models?.Draw(view, rect, color);
            }
        }
        DrawQueued();
        Raylib.SetShapesTexture(shapesTexture, shapesSource);
    }

    /// <summary>Whether a picture of a kind drawn in a rectangle may touch pixels of a label's bounds: frames reach their
    /// thickness past the rectangle, icons a little past the square they are drawn in, the rest (centred on a whole
    /// pixel, or painted from one) a pixel.</summary>
    public static bool Reaches(PictureKind kind, Rectangle rect, float pixelScale, Rectangle bounds)
    {
        var margin = kind switch
        {
            PictureKind.RoundedFrame => MathF.Max(2f, FrameThickness * pixelScale) + 2f,
            PictureKind.Icon => MathF.Min(rect.Width, rect.Height) / 8f + 2f,
            _ => 2f,
        };
        return rect.X - margin < bounds.X + bounds.Width && bounds.X < rect.X + rect.Width + margin
            && rect.Y - margin < bounds.Y + bounds.Height && bounds.Y < rect.Y + rect.Height + margin;
    }

    // The labels waiting are drawn before a picture that may cover some of their pixels.
    private void DrawQueuedUnder(PictureKind kind, Rectangle rect, float pixelScale)
    {
        for (var i = 0; i < queued.Count; i++)
        {
            if (Reaches(kind, rect, pixelScale, queued[i].Bounds))
            {
                DrawQueued();
                return;
            }
        }
    }

    private void DrawQueued()
    {
        foreach (var q in queued)
        {
            var label = q.Label;
            text.Draw(label.Text, q.Rect, q.PixelSize, label.Alignment, label.VerticalAlignment, label.Bold, label.WordWrap, label.Effect, q.Color, q.EffectColor);
        }
        queued.Clear();
    }

    /// <inheritdoc />
    public void Dispose() => shapes.Dispose();

    /// <summary>Whether a picture lies wholly off the screen, with room to spare for frames and icons that reach past their rectangle.</summary>
    public static bool OffScreen(Rectangle rect, float pixelScale, Vector2 screen)
    {
        var margin = MathF.Max(rect.Width, rect.Height) / 2f + FrameThickness * MathF.Max(1f, pixelScale);
        return rect.X + rect.Width + margin < 0f || rect.Y + rect.Height + margin < 0f || rect.X - margin > screen.X || rect.Y - margin > screen.Y;
    }

    // A whole disc drawn next over a whole disc it lies in (a badge on its outline ring) is one picture of both.
    private bool TryDrawPair(Image image, Rectangle rect, Color color, in UiDrawItem next)
    {
        if (image.PictureKind != PictureKind.Circle || !Whole(image) || next.Kind != UiDrawKind.Image || next.Image is not { } upper
            || upper.PictureKind != PictureKind.Circle || !Whole(upper)) return false;
        var lower = DiscRect(rect);
        var upperRect = DiscRect(new Rectangle(next.Rect.X, next.Rect.Y, next.Rect.Width, next.Rect.Height));
        var upperColor = RaylibColors.ToRaylib(next.Color);
        return DiscPairs.Pairs(lower, upperRect, upperColor) && pairs.TryDraw(lower, color, upperRect, upperColor);
    }

    private static bool Whole(Image image) => image.FillMethod == ImageFillMethod.None || image.FillAmount >= 1f;

    /// <summary>The rectangle of the disc picture a circle picture is drawn as: centred on the whole pixel, as raylib's ellipse is.</summary>
    public static Rectangle DiscRect(Rectangle rect)
    {
        var rx = rect.Width / 2f;
        var ry = rect.Height / 2f;
        var cx = (int)(rect.X + rx);
        var cy = (int)(rect.Y + ry);
        return new Rectangle(cx - rx, cy - ry, 2f * rx, 2f * ry);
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
                FillEllipse((int)(rect.X + rect.Width / 2f), (int)(rect.Y + rect.Height / 2f), rect.Width / 2f, rect.Height / 2f, color);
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
                    var thickness = MathF.Max(2f, FrameThickness * pixelScale);
                    Raylib.DrawRectangleRoundedLinesEx(rect, roundness, CornerSegmentsFor(roundness * shortSide / 2f + thickness), thickness, color);
                    break;
                }
            case PictureKind.Icon:
                {
                    var side = MathF.Min(rect.Width, rect.Height);
                    var box = new Rectangle(rect.X + (rect.Width - side) / 2f, rect.Y + (rect.Height - side) / 2f, side, side);
                    if (!IconPainter.Draw(image.Picture, box, color, text, shapes)) shapes.Box(rect, 0f, color);
                    break;
                }
            default:
                shapes.Box(rect, MathF.Max(0f, image.CornerRadius * pixelScale), color);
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

    /// <summary>Sides of a drawn circle of a radius in pixels: enough that no edge strays more than a quarter pixel from
    /// the true circle, and never more than raylib's own 36.</summary>
    /// <remarks>A software renderer pays for every thin triangle of a fan: the off-screen badges' small dots need far fewer than the 36 of a large disc.</remarks>
    public static int RoundSegments(float radius)
    {
        if (!(radius > RoundTolerance)) return MinRoundSegments;
        var n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - RoundTolerance / radius));
        return Math.Clamp(n, MinRoundSegments, MaxRoundSegments);
    }

    /// <summary>Sides of a rounded corner of a radius in pixels: a quarter of a circle's, four to eight.</summary>
    /// <remarks>Below four raylib picks its own count, which for small corners can be a single cut.</remarks>
    public static int CornerSegmentsFor(float radius) => Math.Clamp((RoundSegments(radius) + 3) / 4, 4, CornerSegments);

    // Centred on the whole pixel as raylib's ellipse is.
    private void FillEllipse(int centerX, int centerY, float radiusH, float radiusV, Color color) =>
        shapes.Ellipse(new Vector2(centerX, centerY), radiusH, radiusV, color);

    // As raylib's rounded rectangle: the radius at most half the shorter side.
    private void DrawRounded(Rectangle rect, float radius, Color color) => shapes.Box(rect, radius, color);

    private readonly record struct QueuedLabel(TextLabel Label, Rectangle Rect, float PixelSize, Color Color, Color EffectColor, Rectangle Bounds);

    private static void BeginClip(Rectangle r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), Math.Max(0, (int)MathF.Ceiling(r.Width)), Math.Max(0, (int)MathF.Ceiling(r.Height)));
}
