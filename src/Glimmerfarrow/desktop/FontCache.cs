using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Fonts at the sizes the UI draws, loaded once each from the system font (raylib's own font when there is none).</summary>
/// <remarks>Sizes are kept in steps of 8 pixels and drawn with bilinear filtering, so text stays crisp without a font per size.</remarks>
internal sealed class FontCache : IDisposable
{
    private const int Step = 8;
    private const int MaxSize = 160;

    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly Task<string?> regularPath;
    private readonly Task<string?> boldPath;
    private readonly PlatformLog log;
    private readonly Dictionary<int, Font> loaded = new();
    private bool warned;

    /// <summary>Creates the cache over two font searches that may still be running.</summary>
    public FontCache(Task<string?> regularPath, Task<string?> boldPath, PlatformLog log)
    {
        this.regularPath = regularPath;
        this.boldPath = boldPath;
        this.log = log;
    }

    /// <summary>Device pixels per window pixel (2 on a display scaled to 200 %): glyphs are rasterised at the size they
    /// cover on the display, so that scaled text stays sharp.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>The fonts' baked outlines (made when an outline is first drawn at a size).</summary>
    public OutlineAtlas Outlines { get; } = new();

    /// <summary>Whether a system TrueType font is in use (false: raylib's built-in font).</summary>
    public bool HasSystemFont => Path(false) is not null;

    /// <summary>The font to draw text of a pixel size with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var scale = Math.Clamp(PixelScale, 1f, 4f);
        var size = Math.Clamp(((int)MathF.Ceiling(pixelSize * scale / Step) + 1) * Step, Step * 2, (int)(MaxSize * scale));
        var key = size * 2 + (bold ? 1 : 0);
        if (loaded.TryGetValue(key, out var font)) return font;
        var path = Path(bold) ?? Path(false);
        if (path is null)
        {
            if (!warned)
            {
                warned = true;
                log.LogWarning("No TrueType font was found through fontconfig; text uses raylib's built-in font.");
            }
            font = Raylib.GetFontDefault();
        }
        else
        {
            font = Load(path, size, PaddingFor(size), out var coverage);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                log.LogWarning($"The font {path} could not be loaded; text uses raylib's built-in font.");
                font = Raylib.GetFontDefault();
            }
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                if (coverage is not null) Outlines.Remember(font.Texture.Id, font.Texture.Width, font.Texture.Height, coverage);
            }
        }
        loaded[key] = font;
        return font;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        Outlines.Dispose();
        var fallback = Raylib.GetFontDefault();
        foreach (var font in loaded.Values)
        {
            if (font.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(font);
        }
        loaded.Clear();
    }

    /// <summary>The empty border round each glyph in the atlas of a font size: raylib's 4 texels, or wide enough for the
    /// outline the text draws at that size to be baked (it reaches about a eighteenth of the size; see <see cref="OutlineAtlas"/>).</summary>
    public static int PaddingFor(int size) => Math.Max(4, (int)MathF.Ceiling(size / 18f) + 2);

    // The glyphs as raylib's own loader makes them, with a border of our choosing round each, in an atlas of our own
    // packing (raylib's where that cannot be); the atlas's coverage is kept for the outline's bake.
    private static unsafe Font Load(string path, int size, int padding, out byte[]? coverage)
    {
        coverage = null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
        fixed (byte* bytes = data)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = Raylib.LoadFontData(bytes, data.Length, size, codepoints, Codepoints.Length, FontType.Default);
            if (glyphs == null) return default;
            var font = new Font { BaseSize = size, GlyphCount = Codepoints.Length, GlyphPadding = padding, Glyphs = glyphs };
            if (!TryPack(ref font, out coverage))
            {
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, padding, 0);
                font.Texture = Raylib.LoadTextureFromImage(atlas);
                font.Recs = recs;
                Raylib.UnloadImage(atlas);
            }
            return font;
        }
    }

    // The glyphs packed as tightly as their rows allow (see FontAtlasLayout), white with the coverage in the alpha as
    // raylib's own atlas is; false, with nothing made, for glyphs not in one byte a texel.
    private static unsafe bool TryPack(ref Font font, out byte[]? coverage)
    {
        coverage = null;
        var count = font.GlyphCount;
        var widths = new int[count];
        var heights = new int[count];
        for (var i = 0; i < count; i++)
        {
            var image = font.Glyphs[i].Image;
            if (image.Width > 0 && image.Format != PixelFormat.UncompressedGrayscale) return false;
            widths[i] = Math.Max(0, image.Width);
            heights[i] = Math.Max(0, image.Height);
        }
        var places = new Rectangle[count];
        var (width, height) = FontAtlasLayout.Lay(widths, heights, font.BaseSize, font.GlyphPadding, places);
        var texels = new byte[width * height];
        for (var i = 0; i < count; i++)
        {
            var image = font.Glyphs[i].Image;
            if (image.Data == null) continue;
            var source = new ReadOnlySpan<byte>(image.Data, widths[i] * heights[i]);
            for (var y = 0; y < heights[i]; y++)
            {
                source.Slice(y * widths[i], widths[i]).CopyTo(texels.AsSpan(((int)places[i].Y + y) * width + (int)places[i].X));
            }
        }
        // The upload's copy lives only until the GL has it.
        var grayAlpha = (byte*)NativeMemory.Alloc((nuint)texels.Length, 2);
        for (var i = 0; i < texels.Length; i++)
        {
            grayAlpha[2 * i] = 255;
            grayAlpha[2 * i + 1] = texels[i];
        }
        var atlas = new Image { Data = grayAlpha, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        NativeMemory.Free(grayAlpha);
        // Drawing reads only the glyphs' places and measures; their pictures are in the atlas now.
        for (var i = 0; i < count; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        // raylib frees the places with the font, so they live in its memory.
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++) recs[i] = places[i];
        font.Recs = recs;
        coverage = texels;
        return true;
    }

    private string? Path(bool bold)
    {
        var task = bold ? boldPath : regularPath;
        try
        {
            return task.Wait(TimeSpan.FromSeconds(3)) ? task.Result : null;
        }
        catch (AggregateException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        // Basic Latin, Latin-1 and Latin Extended-A: the game's texts include Turkish letters.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.Add(0x2026); // …
        list.Add(0x2022); // •
        list.Add(0x20BA); // ₺
        return list.ToArray();
    }
}
