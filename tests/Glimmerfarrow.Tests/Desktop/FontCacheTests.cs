/*
 * Checks that FontCache.WhiteWithCoverage turns each coverage byte into four RGBA bytes, so 128
 * becomes 255, 255, 255, 128.
 */
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class FontCacheTests
{
    [Fact]
    public void An_atlas_is_uploaded_white_with_each_texels_coverage_in_its_alpha()
    {
        byte[] coverage = [0, 1, 128, 255];
        var rgba = new byte[coverage.Length * 4];

        FontCache.WhiteWithCoverage(coverage, rgba);

        Assert.Equal([255, 255, 255, 0, 255, 255, 255, 1, 255, 255, 255, 128, 255, 255, 255, 255], rgba);
    }
}
