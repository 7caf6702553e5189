namespace Glimmerfarrow.Game.feedback.synth;

/// <summary>Loudness over a note: rise in <see cref="Attack"/>, fall to <see cref="Sustain"/> in <see cref="Decay"/>, fade in <see cref="Release"/> after the note ends.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound that dies away: quick attack, no hold.</summary>
    public static Envelope Pluck(float decay) => new(0.003f, decay, 0f, 0.02f);

    /// <summary>Seconds a note held for <paramref name="held"/> seconds sounds in all.</summary>
    public float Span(float held) => held + Release;
}
