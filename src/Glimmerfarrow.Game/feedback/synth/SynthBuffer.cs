namespace Glimmerfarrow.Game.feedback.synth;

/// <summary>A mono mix that voices are rendered into, then turned into 16-bit samples; deterministic for a seed.</summary>
/// <remarks>Pitch glides are exponential, so a sweep sounds even; noise comes from a xorshift seeded per buffer.</remarks>
public sealed class SynthBuffer
{
    private readonly float[] mix;
    private uint noise;

    /// <summary>Creates a silent buffer of a length in seconds.</summary>
    public SynthBuffer(float seconds, int sampleRate, uint seed = 1)
    {
        SampleRate = sampleRate;
        mix = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        noise = seed == 0 ? 0x9E3779B9u : seed;
    }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Number of samples.</summary>
    public int Length => mix.Length;

    /// <summary>Adds a voice starting at <paramref name="start"/> seconds and held for <paramref name="held"/> seconds.</summary>
    /// <param name="v">The voice.</param>
    /// <param name="start">When it starts, seconds.</param>
    /// <param name="held">How long it is held, seconds; its release follows.</param>
    /// <param name="wrap">Samples that run past the end are added at the start instead: a loop stays seamless.</param>
    public void Add(Voice v, float start, float held, bool wrap = false)
    {
        var span = v.Envelope.Span(held);
        var first = (int)(start * SampleRate);
        var count = (int)(span * SampleRate);
        var dt = 1f / SampleRate;
        var ratio = v.FrequencyEnd > 0f && v.Frequency > 0f ? v.FrequencyEnd / v.Frequency : 1f;
        double phase = 0, phase2 = 0;
        float low = 0f, highIn = 0f, highOut = 0f;
        var lowA = v.LowPass > 0f ? 1f - MathF.Exp(-MathF.Tau * v.LowPass * dt) : 1f;
        var highA = v.HighPass > 0f ? 1f / (1f + MathF.Tau * v.HighPass * dt) : 0f;
        // Pitch and envelope advance by a factor per sample: no power or exponential in the loop.
        var glideSamples = Math.Max(1, (int)(MathF.Max(held, 1e-4f) * SampleRate));
        var glideStep = MathF.Pow(ratio, 1f / glideSamples);
        var env = v.Envelope;
        var attackSamples = (int)(env.Attack * SampleRate);
        var heldSamples = (int)(held * SampleRate);
        var decayStep = MathF.Exp(-5f * dt / MathF.Max(env.Decay, 1e-4f));
        var releaseSamples = Math.Max(1, (int)(env.Release * SampleRate));
        var vibratoStep = MathF.Tau * v.VibratoRate * dt;
        var f = v.Frequency;
        var decay = 1f;
        var level = 0f;
        var releaseFrom = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (index >= mix.Length)
            {
                if (!wrap) break;
                index %= mix.Length;
            }
            if (i < glideSamples) f *= glideStep;
            var fi = v.Vibrato > 0f ? f * (1f + v.Vibrato * MathF.Sin(vibratoStep * i)) : f;
            phase += fi * dt;
            var x = Shape(v.Shape, phase);
            if (v.Detune > 0f)
            {
                phase2 += fi * (1f + v.Detune) * dt;
                x = 0.5f * (x + Shape(v.Shape, phase2));
            }
            low += lowA * (x - low);
            x = low;
            if (v.HighPass > 0f)
            {
                highOut = highA * (highOut + x - highIn);
                highIn = x;
                x = highOut;
            }
            if (i < attackSamples) level = (i + 1) / (float)attackSamples;
            else
            {
                level = env.Sustain + (1f - env.Sustain) * decay;
                decay *= decayStep;
            }
            if (i == heldSamples) releaseFrom = level;
            if (i >= heldSamples) level = releaseFrom * MathF.Max(0f, 1f - (i - heldSamples) / (float)releaseSamples);
            mix[index] += x * v.Gain * level;
        }
    }

    /// <summary>The mix as 16-bit samples: scaled so its peak sits at <paramref name="peak"/> (0 to 1), the edges faded so it starts and ends without a click.</summary>
    /// <param name="peak">The loudest sample's level, 0 to 1.</param>
    /// <param name="fadeEdges">False for loops, whose end runs back into their start.</param>
    public short[] ToPcm(float peak = 0.8f, bool fadeEdges = true)
    {
        var max = 0f;
        foreach (var x in mix) max = MathF.Max(max, MathF.Abs(x));
        var scale = max > 0f ? peak / max : 0f;
        var fade = Math.Min(mix.Length / 4, SampleRate / 200);
        var pcm = new short[mix.Length];
        for (var i = 0; i < mix.Length; i++)
        {
            var g = scale;
            if (fadeEdges && fade > 0)
            {
                if (i < fade) g *= i / (float)fade;
                var fromEnd = mix.Length - 1 - i;
                if (fromEnd < fade) g *= fromEnd / (float)fade;
            }
            pcm[i] = (short)(Math.Clamp(mix[i] * g, -1f, 1f) * short.MaxValue);
        }
        return pcm;
    }

    private float Shape(Waveform shape, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        switch (shape)
        {
            case Waveform.Sine: return MathF.Sin(MathF.Tau * p);
            case Waveform.Triangle: return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw: return 2f * p - 1f;
            case Waveform.Square: return p < 0.5f ? 1f : -1f;
            default:
                noise ^= noise << 13;
                noise ^= noise >> 17;
                noise ^= noise << 5;
                return noise / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
