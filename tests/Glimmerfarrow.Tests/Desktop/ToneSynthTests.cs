/*
 * Checks the length, loudness and repeatability of the samples ToneSynth renders.
 */
using Glimmerfarrow.Desktop;

namespace Glimmerfarrow.Tests.Desktop;

public sealed class ToneSynthTests
{
    /// <summary>
    /// At 22050 samples a second, 0.25 s is 5512.5, cut to 5512. Zero is raised to 0.05 s, 100 is
    /// held to 30 s, and NaN becomes 0.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 5512)]
    [InlineData(0f, 1102)]
    [InlineData(float.NaN, 4410)]
    [InlineData(100f, 661500)]
    public void A_tone_lasts_its_clip_within_sane_bounds(float length, int samples)
    {
        Assert.Equal(samples, ToneSynth.Render("Click", length, 22050).Length);
    }

    [Fact]
    public void A_tone_is_audible_repeatable_and_ends_without_a_click()
    {
        var a = ToneSynth.Render("Coin", 0.3f, 22050);

        Assert.Equal(a, ToneSynth.Render("Coin", 0.3f, 22050));
        Assert.Contains(a, s => Math.Abs((int)s) > 3000);
        Assert.True(Math.Abs((int)a[^1]) < 200);
    }
}
