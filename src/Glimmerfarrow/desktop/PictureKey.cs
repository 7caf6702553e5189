namespace Glimmerfarrow.Desktop;

/// <summary>What a painted interface picture shows: its kind of shape, the shape's rectangles from the picture's
/// whole-pixel corner (or sizes), and its colours packed as bytes.</summary>
internal readonly record struct PictureKey(int Shape, float A, float B, float C, float D, float E, float F, float G, float H, uint FirstColor, uint SecondColor)
{
    /// <summary>A colour's bytes in one number.</summary>
    public static uint Pack(Raylib_cs.Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
}
