using System.Numerics;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Outlined copies of font atlases: each glyph's outline baked once on the GPU, so that an outlined line of text
/// is drawn in two passes (outline, then the text) instead of nine.</summary>
/// <remarks>
/// An outline is the glyph drawn eight times around itself in one colour; blended one over another those copies cover
/// 1 - (1 - a1)(1 - a2)...(1 - a8) of each pixel, and that is what the baked atlas holds, worked out per texel with the
/// eight copies as far apart as the drawn text's would be. An outline must stay within the empty border raylib leaves
/// round each glyph (a texel short of it, for the filtering), so that no glyph's outline reads its neighbour's or
/// reaches past its own quad; wider ones, and more sizes than the cache holds, are drawn copy by copy as before.
/// </remarks>
internal sealed class OutlineAtlas : IDisposable
{
    private const int MaxAtlases = 32;
    private const float Steps = 8f;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 reach;
        out vec4 finalColor;
        void main()
        {
            float left = 1.0;
            for (int i = 0; i < 9; i++)
            {
                if (i == 4) continue;
                vec2 d = vec2(float(i / 3) - 1.0, float(i - i / 3 * 3) - 1.0);
                left *= 1.0 - texture(texture0, fragTexCoord + d * reach).a;
            }
            finalColor = vec4(1.0, 1.0, 1.0, 1.0 - left);
        }
        """;

    private readonly Dictionary<(uint Texture, int Reach), Texture2D> atlases = new();
    private Shader shader;
    private int reachLocation = -1;
    private bool failed;

    /// <summary>Whether an outline reaching some texels of a font's atlas can be baked: it stays a texel within the
    /// empty border round each glyph.</summary>
    public static bool Fits(float texels, int glyphPadding) => texels > 0f && texels <= glyphPadding - 1;

    /// <summary>The outline's reach in texels, rounded to the eighth of a texel the bakes are kept by.</summary>
    public static int ReachKey(float texels) => (int)MathF.Round(texels * Steps);

    /// <summary>The font's outline atlas for an outline reaching some texels, baked now if it is not yet; false when it
    /// cannot be (too wide for the glyphs' border, the cache full, or no shader).</summary>
    /// <remarks>Baking draws off screen: call it between two draws of the frame, where a flush of what is queued does no harm.</remarks>
    public bool TryGet(Font font, float texels, out Texture2D outline)
    {
        outline = default;
        if (failed || !Fits(texels, font.GlyphPadding) || font.Texture.Id == 0) return false;
        var key = (font.Texture.Id, ReachKey(texels));
        if (atlases.TryGetValue(key, out outline)) return true;
        if (atlases.Count >= MaxAtlases || !EnsureShader()) return false;
        outline = Bake(font.Texture, key.Item2 / Steps);
        atlases[key] = outline;
        return true;
    }

    private bool EnsureShader()
    {
        if (shader.Id != 0) return true;
        shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        reachLocation = Raylib.GetShaderLocation(shader, "reach");
        // A shader that does not compile leaves raylib's own id or none: copy by copy it is, then.
        failed = shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() || reachLocation < 0;
        return !failed;
    }

    // Drawn off screen, then kept as a plain texture in the font atlas's own two channels: a quarter of the memory of the
    // off-screen picture with its depth buffer.
    private Texture2D Bake(Texture2D atlas, float texels)
    {
        var target = Raylib.LoadRenderTexture(atlas.Width, atlas.Height);
        Raylib.SetShaderValue(shader, reachLocation, new Vector2(texels / atlas.Width, texels / atlas.Height), ShaderUniformDataType.Vec2);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        // The coverage is written as it is, not blended over the cleared texels.
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(shader);
        // Off-screen pictures are stored bottom up: drawn upside down, the rows line up with the font atlas's.
        Raylib.DrawTexturePro(atlas, new Rectangle(0, 0, atlas.Width, -atlas.Height), new Rectangle(0, 0, atlas.Width, atlas.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var baked = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(baked, TextureFilter.Bilinear);
        return baked;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var texture in atlases.Values) Raylib.UnloadTexture(texture);
        atlases.Clear();
        if (shader.Id != 0 && !failed) Raylib.UnloadShader(shader);
        shader = default;
    }
}
