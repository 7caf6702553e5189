/*
 * Tests GuardBand, a drawing area larger than the screen and centred on it. GuardBand.For picks a
 * whole-number scale from the screen size, and Narrow adapts a projection to the larger area. The
 * second test projects points both ways and expects the same pixel and depth.
 */
using System.Numerics;
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class GuardBandTests
{
    /// <summary>
    /// The 4096 limit is not the only rule. 1081 x 1920 would fit at scale 2, but its margin would
    /// be 540.5 pixels, so it stays at 1; 541 x 961 at scale 3 has whole margins of 541 and 961. An
    /// empty screen gets scale 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 3)]
    [InlineData(1080, 1920, 2)]
    [InlineData(1081, 1920, 1)]
    [InlineData(541, 961, 3)]
    [InlineData(2160, 3840, 1)]
    [InlineData(0, 0, 1)]
    public void The_band_is_as_wide_as_every_GL_takes_and_puts_the_screen_on_whole_pixels_of_it(int width, int height, int scale)
    {
        var band = GuardBand.For(width, height);

        Assert.Equal(scale, band.Scale);
        Assert.Equal(scale * width, band.Width);
        Assert.Equal(scale * height, band.Height);
        Assert.True(band.Width <= 4096 && band.Height <= 4096, $"{band} is wider than every GL takes");
        // Centred: as much of it to each side of the screen.
        Assert.Equal(band.Width + 2 * band.X, width);
        Assert.Equal(band.Height + 2 * band.Y, height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(541, 961)]
    public void A_point_lands_on_the_same_pixel_and_depth_through_the_band_as_through_the_screen(int width, int height)
    {
        var view = CameraView.LookAt(new Vector3(2f, 11f, -12f), new Vector3(2f, 0f, -4f), 50f, width / (float)height);
        var band = GuardBand.For(width, height);
        var narrow = band.Narrow(view.Projection);
        foreach (var point in new[] { new Vector3(2f, 0f, -4f), new Vector3(-9f, 0f, 6f), new Vector3(14f, 2f, 20f), new Vector3(-30f, 0f, 3f) })
        {
            var wide = Clip(point, view.View * view.Projection);
            var through = Clip(point, view.View * narrow);

            var screen = new Vector2((wide.X / wide.W + 1f) / 2f * width, (wide.Y / wide.W + 1f) / 2f * height);
            // The same mapping as for the screen, shifted by the band's origin. At scale 3 the
            // right edge of a 540 wide screen falls at 1/3 in the band, and -540 + (1/3 + 1) / 2 *
            // 1620 = 540.
            var inBand = new Vector2(band.X + (through.X / through.W + 1f) / 2f * band.Width, band.Y + (through.Y / through.W + 1f) / 2f * band.Height);
            Assert.Equal(screen.X, inBand.X, 0.01f);
            Assert.Equal(screen.Y, inBand.Y, 0.01f);
            Assert.Equal(wide.Z / wide.W, through.Z / through.W, 1e-6f);
        }
    }

    private static Vector4 Clip(Vector3 point, in Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(point, 1f), viewProjection);
}
