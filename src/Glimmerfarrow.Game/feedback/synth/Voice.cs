namespace Glimmerfarrow.Game.feedback.synth;

/// <summary>One note of the synth: a shape, a pitch that glides from <see cref="Frequency"/> to <see cref="FrequencyEnd"/>, an envelope and a tone filter.</summary>
public readonly record struct Voice(Waveform Shape, float Frequency, float FrequencyEnd, Envelope Envelope, float Gain)
{
    /// <summary>One-pole low-pass cutoff in Hz (0: open); takes the edge off bright shapes.</summary>
    public float LowPass { get; init; }

    /// <summary>One-pole high-pass cutoff in Hz (0: none); thins noise into hiss.</summary>
    public float HighPass { get; init; }

    /// <summary>Vibrato depth as a fraction of the pitch.</summary>
    public float Vibrato { get; init; }

    /// <summary>Vibrato rate in Hz.</summary>
    public float VibratoRate { get; init; } = 5f;

    /// <summary>Second oscillator detuned by this fraction, for width (0: none).</summary>
    public float Detune { get; init; }

    /// <summary>A voice at one pitch.</summary>
    public static Voice Note(Waveform shape, float frequency, Envelope envelope, float gain) => new(shape, frequency, frequency, envelope, gain);
}
