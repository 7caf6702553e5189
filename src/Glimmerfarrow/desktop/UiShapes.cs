using System.Numerics;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Solid interface shapes (discs, ellipses, boxes with or without rounded corners) drawn as rectangles cut from
/// one picture of a large disc.</summary>
/// <remarks>
/// A software renderer sets up every triangle of a fan at a cost, and a small disc's thin triangles are dear for the few
/// pixels they cover; it draws a rectangle of a picture on a much faster path. The disc is 512 texels across and read
/// without filtering, so each pixel takes the texel under its centre: the edge lies within a sixteenth of a pixel of the
/// true curve for a 64-pixel disc (raylib's polygons keep within a quarter), still hard, as a filled polygon's is. A
/// rounded box is its four corners (quarters of the disc) and three bands between them, which meet without gaps or
/// overlaps. Everything is one texture, so a run of shapes stays one draw.
/// </remarks>
internal sealed class UiShapes : IDisposable
{
    private const int Size = 512;

    /// <summary>Texels across the disc's picture.</summary>
    public const int PictureSize = Size;
    private const float Half = Size / 2f;
    // The disc on the left, pictures added while drawing (DiscPairs) on the right: one texture keeps them one draw.
    private const int TextureWidth = 2 * Size;
    private readonly Texture2D disc;
    private readonly ShelfPacker added = new(Size, Size);
    // Rounded boxes this large or smaller may be painted as one picture.
    private const float MaxPaintedSide = 256f;
    private const int BoxShape = 2;

    /// <summary>Makes the disc's picture, with an empty area as large beside it for <see cref="TryAdd"/>; needs an open window.</summary>
    public UiShapes()
    {
        var image = Raylib.GenImageColor(TextureWidth, Size, new Color(255, 255, 255, 0));
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        unsafe
        {
            var texels = (byte*)image.Data;
            for (var y = 0; y < Size; y++)
            {
                for (var x = 0; x < Size; x++)
                {
                    var dx = x + 0.5f - Half;
                    var dy = y + 0.5f - Half;
                    var i = (y * TextureWidth + x) * 4;
                    texels[i] = texels[i + 1] = texels[i + 2] = 255;
                    texels[i + 3] = Inside(dx, dy) ? (byte)255 : (byte)0;
                }
            }
        }
        disc = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(disc, TextureFilter.Point);
        Pictures = new PictureCache(this);
    }

    /// <summary>The pictures painted beside the disc.</summary>
    public PictureCache Pictures { get; }

    /// <summary>The disc's picture.</summary>
    public Texture2D Texture => disc;

    /// <summary>Texels round the disc's centre, all solid: what raylib's own shapes may be drawn with while the interface
    /// draws, so that they and these rectangles stay one run of one texture.</summary>
    public static Rectangle SolidSource => new(Half - 2f, Half - 2f, 4f, 4f);

    /// <summary>Whether a point, in texels from the disc picture's centre, lies in the disc.</summary>
    public static bool Inside(float dx, float dy) => dx * dx + dy * dy <= Half * Half;

    /// <summary>A filled ellipse (a disc when both radii are equal).</summary>
    public void Ellipse(Vector2 centre, float radiusX, float radiusY, Color color)
    {
        if (!(radiusX > 0f && radiusY > 0f)) return;
        Raylib.DrawTexturePro(disc, new Rectangle(0, 0, Size, Size), new Rectangle(centre.X - radiusX, centre.Y - radiusY, 2f * radiusX, 2f * radiusY), Vector2.Zero, 0f, color);
    }

    /// <summary>A box with its corners rounded to a radius (at most half its shorter side; 0: square corners).</summary>
    public void Box(Rectangle rect, float radius, Color color)
    {
        if (!(rect.Width > 0f && rect.Height > 0f)) return;
        var r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2f);
        if (float.IsNaN(r)) r = 0f;
        var x0 = rect.X;
        var y0 = rect.Y;
        var x1 = rect.X + rect.Width;
        var y1 = rect.Y + rect.Height;
        if (r <= 0f)
        {
            Solid(x0, y0, x1, y1, color);
            return;
        }
        if (TryDrawPainted(rect, r, color)) return;
        Corner(x0, y0, r, 0f, 0f, color);
        Corner(x1 - r, y0, r, Half, 0f, color);
        Corner(x0, y1 - r, r, 0f, Half, color);
        Corner(x1 - r, y1 - r, r, Half, Half, color);
        Solid(x0 + r, y0, x1 - r, y1, color);
        Solid(x0, y0 + r, x0 + r, y1 - r, color);
        Solid(x1 - r, y0 + r, x1, y1 - r, color);
    }

    /// <summary>A straight line of a thickness with square ends, the same pixels as raylib's thick line, drawn as one
    /// rectangle of the picture (raylib's is two loose triangles, which start a draw of their own).</summary>
    public void Line(Vector2 start, Vector2 end, float thick, Color color)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        if (!LineCorners(start, end, thick, q)) return;
        Rlgl.SetTexture(disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var u0 = (Half - 1f) / TextureWidth;
        var u1 = (Half + 1f) / TextureWidth;
        var v0 = (Half - 1f) / Size;
        var v1 = (Half + 1f) / Size;
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(q[0].X, q[0].Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(q[1].X, q[1].Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(q[2].X, q[2].Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(q[3].X, q[3].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>The corners of a thick line in the order a quad is drawn, turning the way raylib's strip of it does (so
    /// that face culling keeps it); false when the line has no length or no thickness.</summary>
    public static bool LineCorners(Vector2 start, Vector2 end, float thick, Span<Vector2> corners)
    {
        var delta = end - start;
        var length = delta.Length();
        if (!(length > 0f && thick > 0f)) return false;
        var scale = thick / (2f * length);
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        corners[0] = start - radius;
        corners[1] = start + radius;
        corners[2] = end + radius;
        corners[3] = end - radius;
        return true;
    }

    // Seven rectangles as one: the box painted once, drawn at whole pixels.
    private bool TryDrawPainted(Rectangle rect, float radius, Color color)
    {
        if (rect.Width > MaxPaintedSide || rect.Height > MaxPaintedSide) return false;
        var originX = MathF.Floor(rect.X);
        var originY = MathF.Floor(rect.Y);
        var here = new Rectangle(rect.X - originX, rect.Y - originY, rect.Width, rect.Height);
        var key = new PictureKey(BoxShape, here.X, here.Y, here.Width, here.Height, radius, 0f, 0f, 0f, PictureKey.Pack(color), 0u);
        var width = (int)MathF.Ceiling(here.X + here.Width);
        var height = (int)MathF.Ceiling(here.Y + here.Height);
        var box = new PaintedBox(here, radius, color);
        if (!Pictures.TryFind(key, width, height, box, static (texels, w, h, in b) => PaintBox(texels, w, h, b.Rect, b.Radius, b.Color), out var source)) return false;
        Raylib.DrawTexturePro(disc, source, new Rectangle(originX, originY, source.Width, source.Height), Vector2.Zero, 0f, Color.White);
        return true;
    }

    /// <summary>Paints the pixels a box with rounded corners (<see cref="Box"/>'s corners and bands) leaves into a
    /// picture of <paramref name="width"/> by <paramref name="height"/> texels (four bytes each) whose corner is pixel
    /// (0, 0), clear where it does not reach.</summary>
    public static void PaintBox(Span<byte> texels, int width, int height, Rectangle rect, float radius, Color color)
    {
        var x0 = rect.X;
        var y0 = rect.Y;
        var x1 = rect.X + rect.Width;
        var y1 = rect.Y + rect.Height;
        var r = radius;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var solid = Within(x0 + r, y0, x1 - r, y1, px, py) || Within(x0, y0 + r, x0 + r, y1 - r, px, py) || Within(x1 - r, y0 + r, x1, y1 - r, px, py)
                    || Covers(new Rectangle(x0, y0, r, r), 0f, 0f, px, py) || Covers(new Rectangle(x1 - r, y0, r, r), Half, 0f, px, py)
                    || Covers(new Rectangle(x0, y1 - r, r, r), 0f, Half, px, py) || Covers(new Rectangle(x1 - r, y1 - r, r, r), Half, Half, px, py);
                var i = (y * width + x) * 4;
                texels[i] = color.R;
                texels[i + 1] = color.G;
                texels[i + 2] = color.B;
                texels[i + 3] = solid ? color.A : (byte)0;
            }
        }
    }

    /// <summary>Whether a whole disc picture drawn into a rectangle without filtering covers a point with a solid texel.</summary>
    public static bool DiscCovers(Rectangle rect, float px, float py)
    {
        if (!(rect.Width > 0f && rect.Height > 0f)) return false;
        var tx = MathF.Floor((px - rect.X) / rect.Width * Size);
        var ty = MathF.Floor((py - rect.Y) / rect.Height * Size);
        return Within(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, px, py) && Inside(tx + 0.5f - Half, ty + 0.5f - Half);
    }

    // A quadrant of the disc starting at texel (u, v) drawn into a rectangle: whether a point lands on a solid texel.
    private static bool Covers(Rectangle rect, float u, float v, float px, float py)
    {
        if (!(rect.Width > 0f && rect.Height > 0f) || !Within(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, px, py)) return false;
        var tx = u + MathF.Floor((px - rect.X) / rect.Width * Half);
        var ty = v + MathF.Floor((py - rect.Y) / rect.Height * Half);
        return Inside(tx + 0.5f - Half, ty + 0.5f - Half);
    }

    // A pixel belongs to a rectangle whose left and top edges it reaches, not its right and bottom ones.
    private static bool Within(float x0, float y0, float x1, float y1, float px, float py) => px >= x0 && px < x1 && py >= y0 && py < y1;

    // A quarter of the disc: the quadrant of the picture starting at (u, v).
    private void Corner(float x, float y, float r, float u, float v, Color color) =>
        Raylib.DrawTexturePro(disc, new Rectangle(u, v, Half, Half), new Rectangle(x, y, r, r), Vector2.Zero, 0f, color);

    // Texels round the disc's centre are all inside it.
    private void Solid(float x0, float y0, float x1, float y1, Color color)
    {
        if (!(x1 > x0 && y1 > y0)) return;
        Raylib.DrawTexturePro(disc, new Rectangle(Half - 2f, Half - 2f, 4f, 4f), new Rectangle(x0, y0, x1 - x0, y1 - y0), Vector2.Zero, 0f, color);
    }

    /// <summary>Adds a picture (four bytes a texel, rows top down) beside the disc, where it is drawn from as
    /// <paramref name="source"/> of <see cref="Texture"/>; false when there is no room left (<see cref="ClearAdded"/>).</summary>
    /// <remarks>Writing a texture the frame has drawn from makes a software GL finish that frame's drawing first: add rarely.</remarks>
    public bool TryAdd(ReadOnlySpan<byte> texels, int width, int height, out Rectangle source)
    {
        source = default;
        if (texels.Length < width * height * 4 || !added.TryPlace(width, height, out var x, out var y)) return false;
        source = new Rectangle(Size + x, y, width, height);
        unsafe
        {
            fixed (byte* data = texels)
            {
                Raylib.UpdateTextureRec(disc, source, data);
            }
        }
        return true;
    }

    /// <summary>Forgets every added picture: their room is free again.</summary>
    public void ClearAdded() => added.Clear();

    /// <inheritdoc />
    public void Dispose() => Raylib.UnloadTexture(disc);

    private readonly record struct PaintedBox(Rectangle Rect, float Radius, Color Color);
}
