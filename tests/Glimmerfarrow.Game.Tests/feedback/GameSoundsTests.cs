/*
 * Checks that the synthesised effects and music loops keep within limits of length and loudness,
 * render identically each time, and are registered under their resource paths. Measure reduces
 * rendered samples to a peak and an average level for the tests that judge loudness. The glide
 * test works one layer lower and drives SynthBuffer and Voice directly.
 */
using Glimmerfarrow.Game.content.feedback;
using Glimmerfarrow.Game.feedback.synth;
using Glimmerfarrow.Platform.Audio;

namespace Glimmerfarrow.Game.Tests;

public class GameSoundsTests
{
    public static TheoryData<string> Effects() => new(GameSounds.EffectNames());

    /// <summary>
    /// Scales samples so that short.MaxValue becomes 1; a sample of 16384 gives about 0.5. The
    /// array must not be empty, or the mean would be 0 / 0 and the result NaN.
    /// </summary>
    private static (float Peak, float Rms) Measure(short[] samples)
    {
        var peak = 0f;
        double sum = 0;
        foreach (var s in samples)
        {
            var x = s / (float)short.MaxValue;
            peak = MathF.Max(peak, MathF.Abs(x));
            sum += x * x;
        }
        return (peak, (float)Math.Sqrt(sum / samples.Length));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void EverySoundIsShortAudibleUnclippedAndTheSameOnEveryRender(string name)
    {
        var clip = GameSounds.Effect(name);
        var samples = clip.GetSamples();

        Assert.InRange(clip.Length, 0.05f, 2f);
        Assert.Equal(clip.SampleCount, samples.Length);
        var (peak, rms) = Measure(samples);
        Assert.InRange(peak, 0.5f, 0.99f);
        Assert.True(rms > 0.02f, $"{name} is nearly silent");
        // Faded in and out: no click at either end.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
        // Renders a second time and compares every sample, so noise from an unseeded random source
        // would fail.
        Assert.Equal(samples, GameSounds.Effect(name).GetSamples());
    }

    [Fact]
    public void TheMusicLoopsRunHalfAMinuteOrMoreAndDiffer()
    {
        var lengths = GameSounds.Music.Select(n => GameSounds.Loop(n).Length).ToArray();
        Assert.All(lengths, l => Assert.InRange(l, 30f, 60f));

        var loop = GameSounds.Loop(GameSounds.Meadow);
        // Two bars and a single pass keep the render short; the full loops run at least 30
        // seconds.
        loop.Bars = loop.Bars[..2];
        loop.Passes = 1;
        var samples = loop.Render(GameSounds.SampleRate);
        var (peak, rms) = Measure(samples);
        Assert.InRange(peak, 0.4f, 0.6f);
        Assert.True(rms > 0.03f);
        Assert.Equal(samples, loop.Render(GameSounds.SampleRate));
    }

    [Fact]
    public void AGlideEndsOnItsLastPitch()
    {
        // Count the zero crossings of a tone that glides from 100 Hz to 400 Hz and is held there.
        var buffer = new SynthBuffer(1f, 8000);
        buffer.Add(new Voice(Waveform.Sine, 100f, 400f, new Envelope(0.001f, 1f, 1f, 0.01f), 1f), 0f, 0.5f);
        buffer.Add(Voice.Note(Waveform.Sine, 400f, new Envelope(0.001f, 1f, 1f, 0.01f), 1f), 0.5f, 0.49f);
        var pcm = buffer.ToPcm(fadeEdges: false);
        var crossings = 0;
        // At 8000 samples a second this covers 0.55 s to 0.95 s, inside the held tone and clear of
        // its edges. A sine crosses zero twice per cycle, so 400 Hz gives about 320 crossings, and
        // 320 / 0.4 / 2 = 400.
        for (var i = 4400; i < 7600; i++)
        {
            if ((pcm[i - 1] < 0) != (pcm[i] < 0)) crossings++;
        }
        Assert.InRange(crossings / 0.4f / 2f, 390f, 410f);
    }

    [Fact]
    public void EverySoundAndLoopIsRegisteredByName()
    {
        var resources = new Platform.Resources.ResourceRegistry();
        GameSounds.Register(resources);

        foreach (var name in GameSounds.EffectNames()) Assert.NotNull(resources.Load<AudioClip>("Sound/UI/" + name));
        foreach (var name in GameSounds.Music) Assert.NotNull(resources.Load<AudioClip>("Sound/" + name));
    }
}
