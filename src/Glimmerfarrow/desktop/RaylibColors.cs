namespace Glimmerfarrow.Desktop;

/// <summary>Conversions from the engine's float colours to raylib's bytes.</summary>
internal static class RaylibColors
{
    /// <summary>The colour as raylib draws it (channels clamped to 0..1).</summary>
    public static Raylib_cs.Color ToRaylib(Platform.Core.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}
