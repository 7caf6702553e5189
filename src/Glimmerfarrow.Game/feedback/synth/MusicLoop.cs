namespace Glimmerfarrow.Game.feedback.synth;

/// <summary>A small sequencer: a chord progression played as pad, bass, arpeggio, a seeded lead and a soft kit, rendered as one seamless loop.</summary>
/// <remarks>
/// Chords are lists of MIDI notes, one chord per bar in 4/4. The lead is drawn from the chord's tones with the loop's
/// seed, so a loop is the same on every run. Everything quiet and low-passed: music to play under, for a long time.
/// </remarks>
public sealed class MusicLoop
{
    /// <summary>Beats per minute.</summary>
    public float Tempo = 100f;
    /// <summary>One chord per bar (MIDI note numbers, lowest first).</summary>
    public int[][] Bars = Array.Empty<int[]>();
    /// <summary>Times the progression repeats in one loop; the lead differs on each pass.</summary>
    public int Passes = 2;
    /// <summary>Arpeggio order over the chord tones, one per sixteenth (empty: no arpeggio).</summary>
    public int[] Arpeggio = { 0, 1, 2, 1, 3, 2, 1, 2 };
    /// <summary>Shape of the lead.</summary>
    public Waveform LeadShape = Waveform.Triangle;
    /// <summary>Whether a kick, a rim and hats play.</summary>
    public bool Drums = true;
    /// <summary>Seed of the lead's note choices.</summary>
    public uint Seed = 1;

    /// <summary>Seconds of one beat.</summary>
    public float Beat => 60f / Tempo;

    /// <summary>Seconds of the whole loop.</summary>
    public float Length => Beat * 4f * Bars.Length * Passes;

    /// <summary>Frequency in Hz of a MIDI note number.</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Renders the loop as 16-bit mono samples.</summary>
    public short[] Render(int sampleRate)
    {
        var buffer = new SynthBuffer(Length, sampleRate, Seed);
        var beat = Beat;
        var bar = beat * 4f;
        var random = Seed * 2654435761u + 1u;
        for (var pass = 0; pass < Passes; pass++)
        {
            for (var b = 0; b < Bars.Length; b++)
            {
                var chord = Bars[b];
                var t0 = (pass * Bars.Length + b) * bar;
                Pad(buffer, chord, t0, bar);
                Bass(buffer, chord[0] - 12, t0, beat);
                if (Arpeggio.Length > 0) Arp(buffer, chord, t0, beat);
                // The lead comes in on the second pass, so each loop opens calm and then sings.
                if (pass > 0 || Passes == 1) Lead(buffer, chord, t0, beat, ref random);
                if (Drums) Kit(buffer, t0, beat, b);
            }
        }
        return buffer.ToPcm(0.55f, fadeEdges: false);
    }

    private static void Pad(SynthBuffer buffer, int[] chord, float t0, float bar)
    {
        var env = new Envelope(0.35f, 1.5f, 0.7f, 0.6f);
        foreach (var note in chord)
        {
            buffer.Add(Voice.Note(Waveform.Saw, Hz(note), env, 0.05f) with { LowPass = 900f, Detune = 0.004f }, t0, bar - 0.1f, wrap: true);
        }
    }

    private static void Bass(SynthBuffer buffer, int root, float t0, float beat)
    {
        var env = new Envelope(0.005f, 0.25f, 0.4f, 0.06f);
        // Root on the beat, the fifth on the "and" of beat 2 and 4: a gentle bounce.
        int[] steps = { 0, 0, 7, 0, 0, 0, 7, 12 };
        for (var i = 0; i < 8; i++)
        {
            buffer.Add(Voice.Note(Waveform.Triangle, Hz(root + steps[i]), env, 0.32f) with { LowPass = 600f }, t0 + i * beat * 0.5f, beat * 0.4f, wrap: true);
        }
    }

    private void Arp(SynthBuffer buffer, int[] chord, float t0, float beat)
    {
        var env = Envelope.Pluck(0.18f);
        for (var i = 0; i < 16; i++)
        {
            var step = Arpeggio[i % Arpeggio.Length];
            var note = chord[step % chord.Length] + 12 * (step / chord.Length) + 12;
            buffer.Add(Voice.Note(Waveform.Square, Hz(note), env, 0.035f) with { LowPass = 2200f }, t0 + i * beat * 0.25f, beat * 0.2f, wrap: true);
        }
    }

    private void Lead(SynthBuffer buffer, int[] chord, float t0, float beat, ref uint random)
    {
        // Quarter and eighth notes from the chord's tones an octave up, with a rest now and then.
        var env = new Envelope(0.02f, 0.4f, 0.5f, 0.15f);
        var t = 0f;
        while (t < beat * 4f - 1e-3f)
        {
            var r = Next(ref random);
            var length = r % 3 == 0 ? beat * 0.5f : beat;
            if (t + length > beat * 4f) length = beat * 4f - t;
            if (r % 7 != 0)
            {
                var note = chord[(int)(r / 7 % (uint)chord.Length)] + 24;
                buffer.Add(Voice.Note(LeadShape, Hz(note), env, 0.12f) with { LowPass = 2600f, Vibrato = 0.006f }, t0 + t, length * 0.85f, wrap: true);
            }
            t += length;
        }
    }

    private static void Kit(SynthBuffer buffer, float t0, float beat, int bar)
    {
        var kick = new Voice(Waveform.Sine, 110f, 42f, Envelope.Pluck(0.25f), 0.5f);
        var rim = new Voice(Waveform.Noise, 1f, 1f, Envelope.Pluck(0.06f), 0.12f) { HighPass = 1800f, LowPass = 6000f };
        var hat = new Voice(Waveform.Noise, 1f, 1f, Envelope.Pluck(0.025f), 0.06f) { HighPass = 6000f };
        buffer.Add(kick, t0, 0.12f, wrap: true);
        buffer.Add(kick, t0 + beat * 2f, 0.12f, wrap: true);
        if (bar % 2 == 1) buffer.Add(kick, t0 + beat * 3.5f, 0.12f, wrap: true);
        buffer.Add(rim, t0 + beat, 0.05f, wrap: true);
        buffer.Add(rim, t0 + beat * 3f, 0.05f, wrap: true);
        for (var i = 0; i < 8; i++) buffer.Add(hat, t0 + i * beat * 0.5f, 0.02f, wrap: true);
    }

    private static uint Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }
}
