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

    // As raylib's own loader does it, with a border of our choosing round each glyph.
    // The atlas's coverage is kept for the outline's bake (raylib's atlas is white with the coverage in its alpha).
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
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, size, padding, 0);
            var font = new Font
            {
                BaseSize = size,
                GlyphCount = Codepoints.Length,
                GlyphPadding = padding,
                Texture = Raylib.LoadTextureFromImage(atlas),
                Recs = recs,
                Glyphs = glyphs,
            };
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
            {
                var texels = atlas.Width * atlas.Height;
                coverage = new byte[texels];
                var pixels = (byte*)atlas.Data;
                for (var i = 0; i < texels; i++) coverage[i] = pixels[2 * i + 1];
            }
            Raylib.UnloadImage(atlas);
            return font;
        }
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
