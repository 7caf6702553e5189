/*
 * Tests the merging of two stacked discs into one picture. DiscPairs.Pairs decides from the two
 * rectangles and the upper colour whether they may be merged, and DiscPairs.Paint fills an RGBA
 * buffer with the result. The paint test sorts every pixel into badge, ring or empty and compares
 * the counts with the areas of the circles.
 */
using Glimmerfarrow.Desktop;
using Raylib_cs;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class DiscPairsTests
{
    private static readonly Color Ring = new(255, 255, 255, 230);
    private static readonly Color Badge = new(230, 60, 50, 255);

    /// <summary>
    /// In the first row the lower disc spans 24 to 88 across and the upper 28 to 84, so it fits;
    /// equal rectangles fit too. An alpha of 254 fails, as does an upper disc ending at 96 or
    /// starting at 20. Size zero is refused, and so is a lower disc of 400 although the upper one
    /// lies inside it.
    /// </summary>
    [Theory]
    [InlineData(24f, 347f, 64f, 28f, 351f, 56f, 255, true)]
    [InlineData(24f, 347f, 64f, 24f, 347f, 64f, 255, true)]
    [InlineData(24f, 347f, 64f, 28f, 351f, 56f, 254, false)]
    [InlineData(24f, 347f, 64f, 40f, 351f, 56f, 255, false)]
    [InlineData(24f, 347f, 64f, 20f, 351f, 56f, 255, false)]
    [InlineData(24f, 347f, 0f, 24f, 347f, 0f, 255, false)]
    [InlineData(0f, 0f, 400f, 10f, 10f, 56f, 255, false)]
    public void Only_an_opaque_disc_wholly_within_the_one_under_it_is_drawn_with_it_as_one_picture(float x, float y, float size, float ux, float uy, float upperSize, byte alpha, bool pairs)
    {
        var lower = new Rectangle(x, y, size, size);
        var upper = new Rectangle(ux, uy, upperSize, upperSize);

        Assert.Equal(pairs, DiscPairs.Pairs(lower, upper, Badge with { A = alpha }));
    }

    [Theory]
    [InlineData(0f, 64f, 4f, 56f)]
    [InlineData(0.5f, 63f, 4.5f, 55f)]
    [InlineData(0.25f, 40.5f, 10.25f, 20f)]
    public void The_picture_holds_what_the_two_discs_drawn_in_turn_would_leave_on_each_pixel(float offset, float size, float upperOffset, float upperSize)
    {
        var lower = new Rectangle(offset, offset, size, size);
        var upper = new Rectangle(upperOffset, upperOffset, upperSize, upperSize);
        // Rounded up so that a disc at a fractional place still fits: 0.25 + 40.5 = 40.75 gives 41
        // pixels a side.
        var side = (int)MathF.Ceiling(offset + size);
        var texels = new byte[side * side * 4];

        DiscPairs.Paint(texels, side, side, lower, Ring, upper, Badge);

        int ring = 0, badge = 0;
        for (var y = 0; y < side; y++)
        {
            for (var x = 0; x < side; x++)
            {
                var i = (y * side + x) * 4;
                // Pixels are judged at their centres, half a pixel in from the corner.
                var (px, py) = (x + 0.5f, y + 0.5f);
                // The disc of a rectangle is the circle inscribed in it, to within a texel of the disc's picture.
                var inUpper = Distance(upper, px, py) < upperSize / 2f - 0.5f;
                var outside = Distance(lower, px, py) > size / 2f + 0.5f;
                if (inUpper) Assert.Equal(Badge.A, texels[i + 3]);
                if (outside) Assert.Equal(0, texels[i + 3]);
                // The two colours differ in alpha, 255 against 230, which tells them apart. Any
                // other alpha must be 0, so a blended edge would fail.
                if (texels[i + 3] == Badge.A && texels[i] == Badge.R) badge++;
                else if (texels[i + 3] == Ring.A) ring++;
                else Assert.Equal(0, texels[i + 3]);
            }
        }
        // Areas are compared with a slack that grows with the diameter, as the error sits along
        // the rim. For sizes 64 and 56 the badge covers about 2463 pixels, give or take 112, and
        // the ring about 754, give or take 128.
        Assert.Equal(MathF.PI * upperSize * upperSize / 4f, badge, upperSize * 2f);
        Assert.Equal(MathF.PI * (size * size - upperSize * upperSize) / 4f, ring, size * 2f);
    }

    private static float Distance(Rectangle r, float x, float y) =>
        MathF.Sqrt(MathF.Pow(x - (r.X + r.Width / 2f), 2f) + MathF.Pow(y - (r.Y + r.Height / 2f), 2f));
}
