using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>An opaque disc drawn over a larger one (a badge on its outline ring) as one rectangle of a picture of both,
/// painted once per kind beside the disc of <see cref="UiShapes"/>: the pixels its two discs would leave, half the pixels
/// blended, and still one texture for the whole interface (a change of texture would start a draw of its own).</summary>
/// <remarks>
/// The picture is painted texel for pixel, as the disc picture's rectangles are sampled at each pixel's centre, and drawn
/// at whole pixels without filtering. Kinds are few (a badge's colour and size); when there is no room left beside the
/// disc and some kind has gone unused for a while, all are let go and painted again as they are drawn; until then a pair
/// without a picture is drawn as two discs.
/// </remarks>
internal sealed class DiscPairs
{
    // A kind unused for this many frames lets the pictures be painted anew when room runs out.
    private const int StaleFrames = 120;
    // New pictures painted in one frame at most, so that a disc that changes size every frame cannot paint every frame.
    private const int NewPerFrame = 2;
    // Pictures are small: a badge is some tens of pixels across.
    private const float MaxSide = 256f;

    private readonly UiShapes shapes;
    private readonly Dictionary<Kind, (Rectangle Source, long LastUsed)> kinds = new();
    private byte[] scratch = [];
    private long frame;
    private int paintedThisFrame;

    /// <summary>Paints beside the disc of a set of shapes, and draws from there.</summary>
    public DiscPairs(UiShapes shapes) => this.shapes = shapes;

    /// <summary>Starts a frame: a few new pictures may be painted in it.</summary>
    public void NextFrame()
    {
        frame++;
        paintedThisFrame = 0;
    }

    /// <summary>Whether a disc of one colour over a disc of another can be drawn as one picture: the upper one opaque and
    /// wholly within the lower one's rectangle, and both small.</summary>
    public static bool Pairs(Rectangle lower, Rectangle upper, Color upperColor) =>
        upperColor.A == 255 && lower.Width > 0f && lower.Height > 0f && upper.Width > 0f && upper.Height > 0f
        && upper.X >= lower.X && upper.Y >= lower.Y && upper.X + upper.Width <= lower.X + lower.Width && upper.Y + upper.Height <= lower.Y + lower.Height
        && lower.Width <= MaxSide && lower.Height <= MaxSide;

    /// <summary>Draws a disc over another (<see cref="Pairs"/> holds) as one picture; false, with nothing drawn, when its
    /// kind has no picture and none can be painted this frame.</summary>
    public bool TryDraw(Rectangle lower, Color lowerColor, Rectangle upper, Color upperColor)
    {
        var originX = MathF.Floor(lower.X);
        var originY = MathF.Floor(lower.Y);
        var kind = new Kind(lower.X - originX, lower.Y - originY, lower.Width, lower.Height, upper.X - originX, upper.Y - originY, upper.Width, upper.Height, Pack(lowerColor), Pack(upperColor));
        if (kinds.TryGetValue(kind, out var kept))
        {
            kinds[kind] = (kept.Source, frame);
        }
        else
        {
            if (paintedThisFrame >= NewPerFrame || !TryPaint(kind, lowerColor, upperColor, out var source)) return false;
            kept = (source, frame);
            kinds[kind] = kept;
            paintedThisFrame++;
        }
        Raylib.DrawTexturePro(shapes.Texture, kept.Source, new Rectangle(originX, originY, kept.Source.Width, kept.Source.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
        return true;
    }

    /// <summary>Paints the pixels of a disc over another into a picture of <paramref name="width"/> by
    /// <paramref name="height"/> texels (four bytes each) whose corner is pixel (0, 0): the pixels as drawing the lower
    /// disc's rectangle, then the upper's, from the disc picture would leave them (clear where neither reaches).</summary>
    public static void Paint(Span<byte> texels, int width, int height, Rectangle lower, Color lowerColor, Rectangle upper, Color upperColor)
    {
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var c = Covers(upper, x + 0.5f, y + 0.5f) ? upperColor : Covers(lower, x + 0.5f, y + 0.5f) ? lowerColor : new Color(lowerColor.R, lowerColor.G, lowerColor.B, (byte)0);
                texels[i] = c.R;
                texels[i + 1] = c.G;
                texels[i + 2] = c.B;
                texels[i + 3] = c.A;
            }
        }
    }

    /// <summary>Whether a disc picture's rectangle, drawn without filtering, covers a point with a solid texel.</summary>
    public static bool Covers(Rectangle rect, float px, float py)
    {
        // A pixel belongs to a rectangle whose left and top edges it reaches, not its right and bottom ones.
        if (!(px >= rect.X && px < rect.X + rect.Width && py >= rect.Y && py < rect.Y + rect.Height)) return false;
        var tx = MathF.Floor((px - rect.X) / rect.Width * UiShapes.PictureSize);
        var ty = MathF.Floor((py - rect.Y) / rect.Height * UiShapes.PictureSize);
        var half = UiShapes.PictureSize / 2f;
        return UiShapes.Inside(tx + 0.5f - half, ty + 0.5f - half);
    }

    private bool TryPaint(in Kind kind, Color lowerColor, Color upperColor, out Rectangle source)
    {
        var width = (int)MathF.Ceiling(kind.LowerX + kind.LowerWidth);
        var height = (int)MathF.Ceiling(kind.LowerY + kind.LowerHeight);
        if (scratch.Length < width * height * 4) scratch = new byte[width * height * 4];
        var texels = scratch.AsSpan(0, width * height * 4);
        Paint(texels, width, height, new Rectangle(kind.LowerX, kind.LowerY, kind.LowerWidth, kind.LowerHeight), lowerColor,
            new Rectangle(kind.UpperX, kind.UpperY, kind.UpperWidth, kind.UpperHeight), upperColor);
        if (shapes.TryAdd(texels, width, height, out source)) return true;
        if (!AnyStale()) return false;
        // Out of room: let every picture go; those still drawn are painted again, a few a frame.
        kinds.Clear();
        shapes.ClearAdded();
        return shapes.TryAdd(texels, width, height, out source);
    }

    private bool AnyStale()
    {
        foreach (var kept in kinds.Values)
        {
            if (frame - kept.LastUsed >= StaleFrames) return true;
        }
        return false;
    }

    private static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);

    // Where the two rectangles lie from the picture's whole-pixel corner, and their colours.
    private readonly record struct Kind(float LowerX, float LowerY, float LowerWidth, float LowerHeight, float UpperX, float UpperY, float UpperWidth, float UpperHeight, uint LowerColor, uint UpperColor);
}
