/*
 * Checks that a rendered AudioClip knows its length up front, runs its render delegate once and
 * hands back as many samples as promised, while a clip made from a path has none.
 */
using Glimmerfarrow.Platform.Audio;

namespace Glimmerfarrow.Platform.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void ARenderedClipKnowsItsLengthBeforeItsSamplesAreMade()
    {
        var renders = 0;
        var clip = new AudioClip("Beep", 1000, 250, () =>
        {
            // Interlocked keeps the count right even if the render runs on another thread.
            Interlocked.Increment(ref renders);
            return new short[250];
        });

        // 250 samples at 1000 per second make 0.25 s, known while renders is still 0.
        Assert.Equal(0.25f, clip.Length);
        Assert.True(clip.HasSamples);
        Assert.False(clip.IsRendered);
        Assert.Equal(0, renders);

        clip.BeginRender();
        clip.BeginRender();
        Assert.Equal(250, clip.GetSamples().Length);
        Assert.True(clip.IsRendered);
        Assert.Same(clip.GetSamples(), clip.GetSamples());
        Assert.Equal(1, renders);
    }

    /// <summary>
    /// With 250 samples promised, a render of 100 is padded and one of 400 is cut.
    /// </summary>
    [Theory]
    [InlineData(100)]
    [InlineData(400)]
    public void SamplesOfAnotherCountAreCutOrPaddedToTheLengthPromised(int rendered)
    {
        var clip = new AudioClip("Beep", 1000, 250, () => Enumerable.Repeat((short)7, rendered).ToArray());

        var samples = clip.GetSamples();

        Assert.Equal(250, samples.Length);
        Assert.Equal(7, samples[0]);
    }

    [Fact]
    public void AClipWithoutARendererHasNoSamples()
    {
        var clip = new AudioClip("Theme", 3f, "music/theme.ogg");

        Assert.False(clip.HasSamples);
        Assert.Empty(clip.GetSamples());
        Assert.Equal(0, clip.SampleRate);
    }
}
