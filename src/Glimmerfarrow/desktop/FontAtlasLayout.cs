using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Where each glyph of a font lies in its atlas: rows as tall as the font, each glyph with an empty border, in an
/// atlas about twice as wide as tall and no larger than the glyphs need.</summary>
/// <remarks>
/// raylib's own atlas is a power of two on each side, so a font a little past one size gets twice the texels (a 64 px
/// font 2048 x 1024 where it fills 1.2 million); the outline's bake then keeps the glyphs and their outlines one above
/// the other, which is why the atlas is made wide: the two together come out about square.
/// </remarks>
internal static class FontAtlasLayout
{
    private const int Align = 4;

    /// <summary>Lays out glyphs of the given widths; returns the atlas's width and height (both multiples of 4).</summary>
    /// <remarks><paramref name="recs"/> gets each glyph's place (x and y of its top-left texel, and its own size), as
    /// raylib's loader places them: the border on every side, rows one font size and two borders apart.</remarks>
    public static (int Width, int Height) Lay(ReadOnlySpan<int> widths, ReadOnlySpan<int> heights, int fontSize, int padding, Span<Rectangle> recs)
    {
        var pitch = fontSize + 2 * padding;
        long run = 0;
        var widest = 0;
        foreach (var w in widths)
        {
            run += w + 2 * padding;
            widest = Math.Max(widest, w + 2 * padding);
        }
        var width = RoundUp(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(2.0 * run * pitch))));
        int x = 0, y = 0, bottom = 0;
        for (var i = 0; i < widths.Length; i++)
        {
            var cell = widths[i] + 2 * padding;
            if (x + cell > width)
            {
                x = 0;
                y += pitch;
            }
            recs[i] = new Rectangle(x + padding, y + padding, widths[i], heights[i]);
            bottom = Math.Max(bottom, y + heights[i] + 2 * padding);
            x += cell;
        }
        return (width, RoundUp(Math.Max(y + pitch, bottom)));
    }

    private static int RoundUp(int n) => (n + Align - 1) / Align * Align;
}
