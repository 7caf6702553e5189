using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>An opaque disc drawn over a larger one (a badge on its outline ring) as one rectangle of a picture of both,
/// painted once per kind beside the disc of <see cref="UiShapes"/>: the pixels its two discs would leave, half the pixels
/// blended, and still one texture for the whole interface (a change of texture would start a draw of its own).</summary>
/// <remarks>The picture is painted texel for pixel, as the disc picture's rectangles are sampled at each pixel's centre,
/// and drawn at whole pixels without filtering (<see cref="PictureCache"/>).</remarks>
internal sealed class DiscPairs
{
    private const int Shape = 1;
    // Pictures are small: a badge is some tens of pixels across.
    private const float MaxSide = 256f;

    private readonly UiShapes shapes;

    /// <summary>Paints beside the disc of a set of shapes, and draws from there.</summary>
    public DiscPairs(UiShapes shapes) => this.shapes = shapes;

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
        var lowerHere = new Rectangle(lower.X - originX, lower.Y - originY, lower.Width, lower.Height);
        var upperHere = new Rectangle(upper.X - originX, upper.Y - originY, upper.Width, upper.Height);
        var key = new PictureKey(Shape, lowerHere.X, lowerHere.Y, lowerHere.Width, lowerHere.Height, upperHere.X, upperHere.Y, upperHere.Width, upperHere.Height, PictureKey.Pack(lowerColor), PictureKey.Pack(upperColor));
        var width = (int)MathF.Ceiling(lowerHere.X + lowerHere.Width);
        var height = (int)MathF.Ceiling(lowerHere.Y + lowerHere.Height);
        var pair = new Pair(lowerHere, lowerColor, upperHere, upperColor);
        if (!shapes.Pictures.TryFind(key, width, height, pair, static (texels, w, h, in p) => Paint(texels, w, h, p.Lower, p.LowerColor, p.Upper, p.UpperColor), out var source)) return false;
        Raylib.DrawTexturePro(shapes.Texture, source, new Rectangle(originX, originY, source.Width, source.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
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
                var c = UiShapes.DiscCovers(upper, x + 0.5f, y + 0.5f) ? upperColor : UiShapes.DiscCovers(lower, x + 0.5f, y + 0.5f) ? lowerColor : new Color(lowerColor.R, lowerColor.G, lowerColor.B, (byte)0);
                texels[i] = c.R;
                texels[i + 1] = c.G;
                texels[i + 2] = c.B;
                texels[i + 3] = c.A;
            }
        }
    }

    private readonly record struct Pair(Rectangle Lower, Color LowerColor, Rectangle Upper, Color UpperColor);
}
