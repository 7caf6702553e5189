using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Outlined copies of font atlases: each glyph's outline baked once, so that an outlined line of text is drawn
/// in two passes (outline, then the text) instead of nine.</summary>
/// <remarks>
/// An outline is the glyph drawn eight times around itself in one colour; blended one over another those copies cover
/// 1 - (1 - a1)(1 - a2)...(1 - a8) of each pixel, and that is what the baked atlas holds, worked out per texel with the
/// eight copies as far apart as the drawn text's would be, each read between texels as the GPU filters it. An outline
/// must stay within the empty border raylib leaves round each glyph (a texel short of it, for the filtering), so that no
/// glyph's outline reads its neighbour's or reaches past its own quad; wider ones, and more sizes than the cache holds,
/// are drawn copy by copy as before. The baked outline is kept under a copy of the font's own glyphs in one texture, so
/// that a line's outline and its text, and the next labels of that size, are one run of one texture and so one draw.
/// The bake runs on the CPU off the drawing thread from the atlas's bytes kept when the font was made: the first frames
/// of a size draw its outline copy by copy (the same picture) instead of waiting for it, and no off-screen picture, read
/// back and converted, raises the memory the program needs while it starts.
/// </remarks>
internal sealed class OutlineAtlas : IDisposable
{
    private const int MaxAtlases = 32;
    // A larger combined texture (the biggest text on a display scaled 200 % and more) is drawn copy by copy: its bake
    // would hold hundreds of megabytes for a few labels.
    private const long MaxBakedTexels = 16L * 1024 * 1024;
    private const float Steps = 8f;
    // Empty rows between the glyphs and their outlines, so that no filtered read near one half's edge takes the other's.
    private const int Gap = 2;

    private readonly Dictionary<(uint Texture, int Reach), (Font Text, Font Outline)> atlases = new();
    private readonly Dictionary<(uint Texture, int Reach), Task<byte[]>> baking = new();
    private readonly HashSet<(uint Texture, int Reach)> failed = new();
    private readonly Dictionary<uint, Source> sources = new();

    /// <summary>Whether an outline reaching some texels of a font's atlas can be baked: it stays a texel within the
    /// empty border round each glyph.</summary>
    public static bool Fits(float texels, int glyphPadding) => texels > 0f && texels <= glyphPadding - 1;

    /// <summary>The outline's reach in texels, rounded to the eighth of a texel the bakes are kept by.</summary>
    public static int ReachKey(float texels) => (int)MathF.Round(texels * Steps);

    /// <summary>Keeps the coverage of a font atlas (one byte a texel, row by row) for the bakes of its outlines.</summary>
    public void Remember(uint texture, int width, int height, byte[] coverage) => sources[texture] = new Source(width, height, coverage);

    /// <summary>The font's glyphs and their outline reaching some texels, both drawn from one texture: <paramref name="text"/>
    /// draws the glyphs as the font does, <paramref name="outline"/> their outlines; false while the bake is still under
    /// way, and when it cannot be made (too wide for the glyphs' border, the cache full, the atlas too large, or no bytes of it).</summary>
    public unsafe bool TryGet(Font font, float texels, out Font text, out Font outline)
    {
        text = outline = default;
        if (!Fits(texels, font.GlyphPadding) || font.Texture.Id == 0) return false;
        var key = (font.Texture.Id, ReachKey(texels));
        if (atlases.TryGetValue(key, out var pair))
        {
            (text, outline) = pair;
            return true;
        }
        if (baking.TryGetValue(key, out var bake))
        {
            if (!bake.IsCompleted) return false;
            baking.Remove(key);
            if (!bake.IsCompletedSuccessfully)
            {
                failed.Add(key);
                return false;
            }
            var source = sources[font.Texture.Id];
            var texture = Upload(bake.Result, source.Width, CombinedHeight(source.Height));
            text = font with { Texture = texture };
            outline = font with { Texture = texture, Recs = Shifted(font, source.Height + Gap) };
            atlases[key] = (text, outline);
            return true;
        }
        if (failed.Contains(key) || atlases.Count + baking.Count >= MaxAtlases) return false;
        if (!sources.TryGetValue(font.Texture.Id, out var atlas) || (long)atlas.Width * CombinedHeight(atlas.Height) > MaxBakedTexels) return false;
        baking[key] = StartBake(atlas, key.Item2 / Steps);
        return false;
    }

    // Apart from TryGet, so that the closure is made for a bake alone and not on every call (0 B a frame).
    private static Task<byte[]> StartBake(Source atlas, float reach) => Task.Run(() => Bake(atlas.Coverage, atlas.Width, atlas.Height, reach));

    /// <summary>Where the outlines lie in a combined texture: below the glyphs, the atlas's height and the gap down.</summary>
    public static Rectangle OutlineRect(Rectangle glyph, int offset) => glyph with { Y = glyph.Y + offset };

    /// <summary>The rows of a combined texture of an atlas <paramref name="height"/> texels high.</summary>
    public static int CombinedHeight(int height) => 2 * height + Gap;

    /// <summary>The combined texture's texels, two bytes each (white, then coverage): the atlas's glyphs, two empty rows,
    /// then their outline reaching <paramref name="texels"/>.</summary>
    public static byte[] Bake(byte[] coverage, int width, int height, float texels)
    {
        var combined = new byte[width * CombinedHeight(height) * 2];
        for (var i = 0; i < combined.Length; i += 2) combined[i] = 255;
        for (var i = 0; i < width * height; i++) combined[2 * i + 1] = coverage[i];
        var below = width * (height + Gap) * 2;
        // A texel's outline reads rows at most this far from its own.
        var rows = (int)MathF.Ceiling(texels) + 1;
        var inked = new bool[height];
        for (var y = 0; y < height; y++) inked[y] = coverage.AsSpan(y * width, width).IndexOfAnyExcept((byte)0) >= 0;
        Parallel.For(0, height, y =>
        {
            var any = false;
            for (var r = Math.Max(0, y - rows); r <= Math.Min(height - 1, y + rows) && !any; r++) any = inked[r];
            if (!any) return;
            for (var x = 0; x < width; x++)
            {
                var left = 1f;
                for (var i = 0; i < 9; i++)
                {
                    if (i == 4) continue;
                    left *= 1f - Sample(coverage, width, height, x + (i / 3 - 1) * texels, y + (i % 3 - 1) * texels);
                }
                combined[below + 2 * (y * width + x) + 1] = (byte)MathF.Round((1f - left) * 255f);
            }
        });
        return combined;
    }

    // The coverage between texels as bilinear filtering reads it (x, y in texels from the first texel's middle);
    // outside the atlas nothing.
    private static float Sample(byte[] coverage, int width, int height, float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var top = Lerp(At(coverage, width, height, x0, y0), At(coverage, width, height, x0 + 1, y0), fx);
        var bottom = Lerp(At(coverage, width, height, x0, y0 + 1), At(coverage, width, height, x0 + 1, y0 + 1), fx);
        return Lerp(top, bottom, fy) / 255f;
    }

    private static float At(byte[] coverage, int width, int height, int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height ? coverage[y * width + x] : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static unsafe Texture2D Upload(byte[] texels, int width, int height)
    {
        fixed (byte* data = texels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static unsafe Rectangle* Shifted(Font font, int offset)
    {
        var recs = (Rectangle*)NativeMemory.Alloc((nuint)font.GlyphCount, (nuint)sizeof(Rectangle));
        for (var i = 0; i < font.GlyphCount; i++) recs[i] = OutlineRect(font.Recs[i], offset);
        return recs;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var (text, outline) in atlases.Values)
        {
            Raylib.UnloadTexture(text.Texture);
            unsafe
            {
                NativeMemory.Free(outline.Recs);
            }
        }
        atlases.Clear();
        // A bake still running only fills an array of its own; nothing is left to free for it.
        baking.Clear();
        sources.Clear();
    }

    private sealed record Source(int Width, int Height, byte[] Coverage);
}
