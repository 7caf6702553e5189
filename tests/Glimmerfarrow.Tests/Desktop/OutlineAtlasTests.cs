using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class OutlineAtlasTests
{
    private const int Side = 9;

    // One inked texel in the middle of an empty 9 x 9 atlas.
    private static byte[] Dot()
    {
        var coverage = new byte[Side * Side];
        coverage[4 * Side + 4] = 255;
        return coverage;
    }

    private static byte OutlineAt(byte[] combined, int x, int y) => combined[2 * ((Side + 2 + y) * Side + x) + 1];

    [Theory]
    // A whole texel out, the eight copies land on the eight neighbours; the dot itself is left to the glyph.
    [InlineData(1f, 4, 4, 0)]
    [InlineData(1f, 5, 4, 255)]
    [InlineData(1f, 3, 3, 255)]
    [InlineData(1f, 6, 4, 0)]
    // Half a texel out, each copy is read between texels: beside the dot three copies take half, a quarter and a
    // quarter of it (1 - 0.5 x 0.75 x 0.75 of the pixel), on it all eight cover some of it.
    [InlineData(0.5f, 5, 4, 183)]
    [InlineData(0.5f, 4, 4, 250)]
    [InlineData(0.5f, 5, 5, 64)]
    [InlineData(0.5f, 6, 4, 0)]
    public void The_outline_covers_what_eight_filtered_copies_round_the_glyph_would(float reach, int x, int y, int expected)
    {
        var combined = OutlineAtlas.Bake(Dot(), Side, Side, reach);

        Assert.Equal(expected, OutlineAt(combined, x, y));
    }

    [Fact]
    public void The_glyphs_lie_above_two_empty_rows_and_every_texel_is_white()
    {
        var dot = Dot();
        var combined = OutlineAtlas.Bake(dot, Side, Side, 1f);

        Assert.Equal(Side * OutlineAtlas.CombinedHeight(Side) * 2, combined.Length);
        for (var i = 0; i < combined.Length; i += 2) Assert.Equal(255, combined[i]);
        for (var i = 0; i < Side * Side; i++) Assert.Equal(dot[i], combined[2 * i + 1]);
        for (var i = Side * Side; i < Side * (Side + 2); i++) Assert.Equal(0, combined[2 * i + 1]);
    }
}
