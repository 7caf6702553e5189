using Glimmerfarrow.Desktop;
using Raylib_cs;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class FontAtlasLayoutTests
{
    public static TheoryData<int, int, int, int, int> Fonts => new()
    {
        // glyphs, narrowest, widest, font size, border
        { 320, 8, 40, 64, 6 },
        { 320, 4, 20, 32, 4 },
        { 3, 0, 12, 16, 4 },
        // One glyph wider than the square the rest would make.
        { 1, 900, 900, 32, 4 },
        { 320, 40, 200, 400, 25 },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_glyph_and_its_border_lie_inside_the_atlas_and_clear_of_every_other(int count, int narrowest, int widest, int size, int padding)
    {
        var widths = new int[count];
        var heights = new int[count];
        for (var i = 0; i < count; i++)
        {
            widths[i] = narrowest + (widest - narrowest) * ((i * 7) % count) / Math.Max(1, count - 1);
            // Some glyphs reach below the line, as a few do.
            heights[i] = i % 11 == 0 ? size + padding / 2 : size * 3 / 4;
        }
        var recs = new Rectangle[count];

        var (width, height) = FontAtlasLayout.Lay(widths, heights, size, padding, recs);

        Assert.Equal(0, width % 4);
        Assert.Equal(0, height % 4);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal((widths[i], heights[i]), ((int)recs[i].Width, (int)recs[i].Height));
            Assert.True(recs[i].X - padding >= 0 && recs[i].Y - padding >= 0, $"glyph {i}'s border starts outside the atlas");
            Assert.True(recs[i].X + widths[i] + padding <= width && recs[i].Y + heights[i] + padding <= height, $"glyph {i}'s border ends outside the atlas");
            for (var j = 0; j < i; j++)
            {
                // Glyphs within the line keep their whole border to themselves; one reaching below it (as raylib's rows
                // allow) may share border texels with the row under it, never glyph texels.
                var border = heights[i] <= size && heights[j] <= size ? padding : 0;
                Assert.False(Overlap(recs[i], recs[j], border), $"glyphs {j} and {i} overlap");
            }
        }
    }

    private static bool Overlap(Rectangle a, Rectangle b, int border) =>
        a.Width > 0 && b.Width > 0
        && a.X - border < b.X + b.Width + border && b.X - border < a.X + a.Width + border
        && a.Y - border < b.Y + b.Height + border && b.Y - border < a.Y + a.Height + border;

    [Fact]
    public void A_font_past_a_power_of_two_takes_far_fewer_texels_than_a_power_of_two_atlas()
    {
        // A 64 px font's 320 glyphs: raylib's atlas for them is 2048 x 1024.
        var widths = Enumerable.Repeat(38, 320).ToArray();
        var heights = Enumerable.Repeat(60, 320).ToArray();

        var (width, height) = FontAtlasLayout.Lay(widths, heights, 64, 6, new Rectangle[320]);

        Assert.True(width * height < 0.7 * 2048 * 1024, $"{width} x {height}");
        Assert.InRange(2.0 * height / width, 0.8, 1.25);
    }
}
