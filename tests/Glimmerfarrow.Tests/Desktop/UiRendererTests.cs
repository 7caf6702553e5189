using System.Numerics;
using Glimmerfarrow.Desktop;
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
}
