/*
 * Checks UiShapes.PaintBox by painting one rounded box into a zeroed RGBA buffer and examining the
 * result texel by texel. Each solid texel must carry the exact colour and have its centre inside
 * the shape. A probe of two sides and a count of solid texels then catch a box that was painted
 * too small.
 */
using Glimmerfarrow.Desktop;
using Raylib_cs;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class UiShapesTests
{
    [Theory]
    [InlineData(0f, 0f, 214f, 56f, 14f)]
    [InlineData(0.5f, 0.25f, 172f, 58f, 29f)]
    [InlineData(0f, 0f, 70f, 70f, 35f)]
    [InlineData(0.75f, 0f, 43f, 19f, 4.5f)]
    public void A_painted_rounded_box_covers_its_rectangle_less_the_corners_outside_their_quarter_circles(float x, float y, float w, float h, float r)
    {
        var rect = new Rectangle(x, y, w, h);
        var width = (int)MathF.Ceiling(x + w);
        var height = (int)MathF.Ceiling(y + h);
        var texels = new byte[width * height * 4];
        var color = new Color(120, 80, 200, 153);

        UiShapes.PaintBox(texels, width, height, rect, r, color);

        var solid = 0;
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var i = (py * width + px) * 4;
                Assert.True(texels[i + 3] is 0 or 153, $"texel ({px}, {py}) is partly covered");
                if (texels[i + 3] == 0) continue;
                solid++;
                Assert.Equal((color.R, color.G, color.B), (texels[i], texels[i + 1], texels[i + 2]));
                // No solid texel lies outside the rectangle, nor outside a corner's circle in that corner.
                var (cx, cy) = (px + 0.5f, py + 0.5f);
                Assert.True(cx >= x && cx < x + w && cy >= y && cy < y + h, $"texel ({px}, {py}) lies outside the box");
                // Distance from the texel centre past the box inset by r; it is zero along the
                // straight sides, so only corners are really tested by the circle check.
                var dx = MathF.Max(0f, MathF.Max(x + r - cx, cx - (x + w - r)));
                var dy = MathF.Max(0f, MathF.Max(y + r - cy, cy - (y + h - r)));
                Assert.True(dx * dx + dy * dy <= (r + 0.5f) * (r + 0.5f), $"texel ({px}, {py}) lies outside its corner's circle");
            }
        }
        // The middle of every side is solid, and the area is the box less what its corners cut away.
        Assert.NotEqual(0, texels[(int)(y + h / 2f) * width * 4 + (int)MathF.Floor(x + 0.5f) * 4 + 3]);
        Assert.NotEqual(0, texels[(int)MathF.Floor(y + 0.5f) * width * 4 + (int)(x + w / 2f) * 4 + 3]);
        // The corners cut away a square of side 2r less a circle: for 70x70 with r 35, 4900 -
        // 1051.5 leaves about 3848.5, give or take 140 texels for the jagged edge.
        Assert.Equal(w * h - (4f - MathF.PI) * r * r, solid, w + h);
    }
}
