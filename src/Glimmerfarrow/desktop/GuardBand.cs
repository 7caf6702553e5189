using System.Numerics;

namespace Glimmerfarrow.Desktop;

/// <summary>A viewport some times the screen's size, centred on it, with a projection narrowed to match: every point
/// lands on the same pixel as through the screen's own viewport, but the GL's clip volume reaches past the screen.</summary>
/// <remarks>A software GL clips each triangle that crosses the clip volume's side into new triangles, at many times a
/// triangle's cost (the world's big shadows and sight fans cross the screen's edge every frame); inside the widened
/// volume such a triangle is only cut to the screen's pixels as it is drawn.</remarks>
internal readonly record struct GuardBand(int X, int Y, int Width, int Height, int Scale)
{
    // Wider viewports are cut down silently by a GL that takes no more, which would stretch the world; every GL 3.3 we
    // draw on takes this much.
    private const int MaxViewport = 4096;
    private const int MaxScale = 3;

    /// <summary>The widest band for a screen: three times its size, or less where that would pass the widest viewport
    /// every GL takes or put the screen off a whole pixel of the band's corner (a scale of 1: the screen itself).</summary>
    public static GuardBand For(int width, int height)
    {
        if (width <= 0 || height <= 0) return new GuardBand(0, 0, Math.Max(width, 0), Math.Max(height, 0), 1);
        for (var scale = Math.Min(MaxScale, MaxViewport / Math.Max(width, height)); scale > 1; scale--)
        {
            if ((scale - 1) * width % 2 == 0 && (scale - 1) * height % 2 == 0)
            {
                return new GuardBand(-(scale - 1) * width / 2, -(scale - 1) * height / 2, scale * width, scale * height, scale);
            }
        }
        return new GuardBand(0, 0, width, height, 1);
    }

    /// <summary>The projection to draw through this viewport (row vectors, as <see cref="CameraView"/>'s).</summary>
    public Matrix4x4 Narrow(in Matrix4x4 projection) =>
        Scale == 1 ? projection : projection * Matrix4x4.CreateScale(1f / Scale, 1f / Scale, 1f);
}
