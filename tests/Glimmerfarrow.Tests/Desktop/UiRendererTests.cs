using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class UiRendererTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(6f)]
    [InlineData(28f)]
    [InlineData(32f)]
    [InlineData(120f)]
    [InlineData(5000f)]
    [InlineData(float.NaN)]
    public void Circles_get_enough_sides_to_stay_within_a_quarter_pixel_and_never_more_than_raylibs_36(float radius)
    {
        var n = UiRenderer.RoundSegments(radius);

        Assert.InRange(n, 8, 36);
        if (n < 36 && radius > 0f) Assert.True(radius * (1f - MathF.Cos(MathF.PI / n)) <= 0.25f, $"{n} sides stray too far at radius {radius}");
        Assert.InRange(UiRenderer.CornerSegmentsFor(radius), 4, 8);
    }

    [Fact]
    public void Small_dots_are_drawn_with_fewer_sides_than_large_discs()
    {
        Assert.True(UiRenderer.RoundSegments(6f) < UiRenderer.RoundSegments(32f));
        Assert.Equal(36, UiRenderer.RoundSegments(400f));
    }

    [Theory]
    [InlineData(10f, 10f, 50f, 50f, false)]
    [InlineData(-40f, 300f, 50f, 50f, false)]
    [InlineData(-60f, 300f, 50f, 50f, false)]
    [InlineData(-90f, 300f, 50f, 50f, true)]
    [InlineData(600f, 300f, 50f, 50f, true)]
    [InlineData(200f, 1100f, 50f, 50f, true)]
    [InlineData(200f, -100f, 50f, 50f, true)]
    [InlineData(-583f, 1566f, 118f, 34f, true)]
    public void Pictures_are_left_out_only_when_wholly_off_the_screen_with_room_for_their_frames(float x, float y, float w, float h, bool off)
    {
        Assert.Equal(off, UiRenderer.OffScreen(new Rectangle(x, y, w, h), 1f, new Vector2(540f, 960f)));
    }

    [Theory]
    // A 40-pixel picture against a label's bounds at (100, 100), 80 by 30.
    [InlineData(PictureKind.Solid, 300f, 100f, false)]
    [InlineData(PictureKind.Solid, 100f, 300f, false)]
    [InlineData(PictureKind.Solid, 120f, 105f, true)]
    // Boxes and discs reach a pixel or two past their rectangle, no further.
    [InlineData(PictureKind.Solid, 59f, 100f, true)]
    [InlineData(PictureKind.Circle, 58f, 100f, false)]
    [InlineData(PictureKind.RoundedRect, 100f, 131f, true)]
    [InlineData(PictureKind.Solid, 100f, 132f, false)]
    [InlineData(PictureKind.Solid, 178f, 100f, true)]
    [InlineData(PictureKind.Solid, 182f, 100f, false)]
    // A frame's lines lie outside its rectangle, an icon's may stray a little past its square.
    [InlineData(PictureKind.RoundedFrame, 53f, 100f, true)]
    [InlineData(PictureKind.RoundedFrame, 51f, 100f, false)]
    [InlineData(PictureKind.Icon, 54f, 100f, true)]
    [InlineData(PictureKind.Icon, 52f, 100f, false)]
    public void A_label_waits_for_pictures_only_while_none_drawn_after_it_can_touch_its_pixels(PictureKind kind, float x, float y, bool reaches)
    {
        Assert.Equal(reaches, UiRenderer.Reaches(kind, new Rectangle(x, y, 40f, 40f), 1f, new Rectangle(100f, 100f, 80f, 30f)));
    }

    [Theory]
    [InlineData(10f, 10f, false)]
    [InlineData(-100f, 10f, false)]
    [InlineData(-130f, 10f, true)]
    [InlineData(545f, 10f, true)]
    [InlineData(10f, -40f, true)]
    [InlineData(10f, -30f, false)]
    [InlineData(10f, 965f, true)]
    public void Text_lines_are_left_out_only_when_no_part_of_them_or_their_outline_reaches_the_screen(float x, float y, bool off)
    {
        // A line 120 px wide of 24 px text with an outline reaching 3 px.
        Assert.Equal(off, TextDrawer.LineOffScreen(new Vector2(x, y), 120f, 24f, 3f, new Vector2(540f, 960f)));
    }

    [Theory]
    [InlineData(2.2f, 4, true)]
    [InlineData(3f, 4, true)]
    [InlineData(3.1f, 4, false)]
    [InlineData(5f, 8, true)]
    [InlineData(0f, 4, false)]
    [InlineData(float.NaN, 4, false)]
    public void An_outline_is_baked_only_when_it_stays_a_texel_within_the_empty_border_round_each_glyph(float texels, int padding, bool baked)
    {
        Assert.Equal(baked, OutlineAtlas.Fits(texels, padding));
    }

    [Fact]
    public void Every_font_size_leaves_room_round_its_glyphs_for_the_outline_text_of_18_pixels_and_more_draws_with_it()
    {
        // Such text is outlined a eighteenth of its size out, which in the atlas is the font's size over 18 texels.
        for (var size = 16; size <= 640; size += 8)
        {
            Assert.True(OutlineAtlas.Fits(size / 18f, FontCache.PaddingFor(size)), $"a {size} px font's outline does not fit its glyphs' border");
        }
        Assert.Equal(4, FontCache.PaddingFor(32));
    }
    [Theory]
    [InlineData(10f, 20f, 110f, 20f, 6f)]
    [InlineData(110f, 20f, 10f, 20f, 6f)]
    [InlineData(50f, 10f, 50f, 90f, 3.5f)]
    [InlineData(12f, 80f, 64f, 18f, 2f)]
    [InlineData(64f, 18f, 12f, 80f, 9f)]
    public void A_thick_line_is_one_rectangle_on_raylibs_corners_turning_as_raylibs_strip_does(float x0, float y0, float x1, float y1, float thick)
    {
        var start = new Vector2(x0, y0);
        var end = new Vector2(x1, y1);
        Span<Vector2> q = stackalloc Vector2[4];

        Assert.True(UiShapes.LineCorners(start, end, thick, q));

        // Raylib's thick line: a strip of four points, drawn as the triangles (2, 0, 1) and (3, 2, 1).
        var delta = end - start;
        var scale = thick / (2f * delta.Length());
        var radius = new Vector2(-scale * delta.Y, scale * delta.X);
        Vector2[] strip = [start - radius, start + radius, end - radius, end + radius];
        foreach (var corner in strip) Assert.Contains(corner, q.ToArray());
        // Face culling keeps what turns the way raylib's own triangles do.
        Assert.Equal(MathF.Sign(Turn(strip[2], strip[0], strip[1])), MathF.Sign(Turn(q[0], q[1], q[2])));
        Assert.Equal(MathF.Sign(Turn(q[0], q[1], q[2])), MathF.Sign(Turn(q[0], q[2], q[3])));
        // Round the rectangle, not across it: its sides in turn are the thickness and the length.
        Assert.Equal(thick, Vector2.Distance(q[0], q[1]), 3);
        Assert.Equal(delta.Length(), Vector2.Distance(q[1], q[2]), 3);
    }

    [Theory]
    [InlineData(5f, 5f, 5f, 5f, 4f)]
    [InlineData(5f, 5f, 50f, 5f, 0f)]
    [InlineData(5f, 5f, 50f, 5f, float.NaN)]
    public void A_line_without_length_or_thickness_draws_nothing(float x0, float y0, float x1, float y1, float thick)
    {
        Span<Vector2> q = stackalloc Vector2[4];
        Assert.False(UiShapes.LineCorners(new Vector2(x0, y0), new Vector2(x1, y1), thick, q));
    }

    [Fact]
    public void The_part_of_the_disc_raylibs_shapes_are_drawn_with_is_solid_to_its_edges()
    {
        // Its texels are read without filtering: every one it covers must lie in the disc, or shapes would come out holed.
        var source = UiShapes.SolidSource;
        for (var x = source.X; x < source.X + source.Width; x++)
        {
            for (var y = source.Y; y < source.Y + source.Height; y++)
            {
                Assert.True(UiShapes.Inside(x + 0.5f - 256f, y + 0.5f - 256f));
            }
        }
        Assert.True(source.Width > 0f && source.Height > 0f);
    }

    private static float Turn(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
