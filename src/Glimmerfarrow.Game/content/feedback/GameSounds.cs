using Glimmerfarrow.Game.feedback.synth;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Resources;

namespace Glimmerfarrow.Game.content.feedback;

/// <summary>The game's sounds, synthesised in code: interface and play sounds under "Sound/UI", the music loops under "Sound".</summary>
/// <remarks>Each clip's samples are rendered the first time a device plays it (music in the background); a silent run renders nothing.</remarks>
public static class GameSounds
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = 22050;

    /// <summary>Names of the interface and play sounds inside "Sound/UI".</summary>
    public const string Click = "Click", Punch = "Punch", Swing = "Swing", Shot = "Shot", Coins = "Coins",
        UfoHum = "UfoHum", UfoBeam = "UfoBeam", Crash = "Crash", Win = "Win", Lose = "Lose";

    /// <summary>Names of the music loops inside "Sound".</summary>
    public const string Meadow = "Meadow", NightPatrol = "NightPatrol", SaucerSwing = "SaucerSwing";

    /// <summary>The three music loops, in playlist order.</summary>
    public static readonly string[] Music = { Meadow, NightPatrol, SaucerSwing };

    /// <summary>Every sound's recipe: name, length in seconds, and how its mix is made.</summary>
    private static readonly (string Name, float Seconds, Action<SynthBuffer> Build)[] Effects =
    {
        (Click, 0.07f, b =>
        {
            b.Add(new Voice(Waveform.Sine, 1900f, 1400f, Envelope.Pluck(0.03f), 1f), 0f, 0.05f);
            b.Add(new Voice(Waveform.Noise, 1f, 1f, Envelope.Pluck(0.008f), 0.3f) { HighPass = 3000f }, 0f, 0.01f);
        }),
        (Punch, 0.3f, b =>
        {
            b.Add(new Voice(Waveform.Sine, 190f, 55f, Envelope.Pluck(0.16f), 1f), 0f, 0.2f);
            b.Add(new Voice(Waveform.Noise, 1f, 1f, Envelope.Pluck(0.05f), 0.6f) { LowPass = 1400f }, 0f, 0.06f);
        }),
        (Swing, 0.24f, b =>
        {
            b.Add(new Voice(Waveform.Noise, 1f, 1f, new Envelope(0.09f, 0.1f, 0f, 0.05f), 1f) { LowPass = 2500f, HighPass = 500f }, 0f, 0.18f);
            b.Add(new Voice(Waveform.Sine, 320f, 180f, new Envelope(0.08f, 0.1f, 0f, 0.05f), 0.25f), 0f, 0.18f);
        }),
        (Shot, 0.3f, b =>
        {
            b.Add(new Voice(Waveform.Square, 1500f, 260f, Envelope.Pluck(0.2f), 0.6f) { LowPass = 3500f }, 0f, 0.22f);
            b.Add(new Voice(Waveform.Sine, 1500f, 260f, Envelope.Pluck(0.2f), 0.5f), 0.005f, 0.22f);
        }),
        (Coins, 0.55f, b =>
        {
            // The coin: a short B5 into a ringing E6, and a sparkle on top.
            b.Add(Voice.Note(Waveform.Square, MusicLoop.Hz(83), Envelope.Pluck(0.08f), 0.35f) with { LowPass = 5000f }, 0f, 0.07f);
            b.Add(Voice.Note(Waveform.Square, MusicLoop.Hz(88), Envelope.Pluck(0.35f), 0.35f) with { LowPass = 5000f }, 0.07f, 0.4f);
            b.Add(Voice.Note(Waveform.Sine, MusicLoop.Hz(100), Envelope.Pluck(0.15f), 0.2f), 0.12f, 0.2f);
        }),
        (UfoHum, 1.4f, b =>
        {
            // A saucer warming up: two close tones beating, rising as it lifts off.
            var env = new Envelope(0.25f, 1f, 0.8f, 0.35f);
            b.Add(new Voice(Waveform.Triangle, 95f, 150f, env, 0.6f) { Vibrato = 0.03f, VibratoRate = 7f, LowPass = 900f }, 0f, 1.05f);
            b.Add(new Voice(Waveform.Sine, 190f, 300f, env, 0.35f) { Vibrato = 0.02f, VibratoRate = 9f, Detune = 0.01f }, 0f, 1.05f);
        }),
        (UfoBeam, 1.3f, b =>
        {
            var env = new Envelope(0.1f, 1f, 0.9f, 0.3f);
            b.Add(new Voice(Waveform.Sine, 330f, 990f, env, 0.5f) { Vibrato = 0.05f, VibratoRate = 11f }, 0f, 1f);
            b.Add(new Voice(Waveform.Triangle, 660f, 1980f, env, 0.2f) { Vibrato = 0.05f, VibratoRate = 11f }, 0.03f, 1f);
            b.Add(new Voice(Waveform.Noise, 1f, 1f, env, 0.08f) { HighPass = 4000f }, 0f, 1f);
        }),
        (Crash, 1.4f, b =>
        {
            // Falling whistle, then the thud and rumble on the ground.
            b.Add(new Voice(Waveform.Sine, 1100f, 240f, new Envelope(0.02f, 1f, 0.8f, 0.05f), 0.35f) { Vibrato = 0.01f }, 0f, 0.55f);
            b.Add(new Voice(Waveform.Sine, 120f, 35f, Envelope.Pluck(0.5f), 1f), 0.55f, 0.5f);
            b.Add(new Voice(Waveform.Noise, 1f, 1f, Envelope.Pluck(0.7f), 0.9f) { LowPass = 900f }, 0.55f, 0.6f);
            b.Add(new Voice(Waveform.Noise, 1f, 1f, Envelope.Pluck(0.12f), 0.4f) { HighPass = 2500f }, 0.56f, 0.1f);
        }),
        (Win, 1.5f, b =>
        {
            // C E G, a quick C' and G'-C'' held over a major chord.
            int[] notes = { 72, 76, 79, 84 };
            for (var i = 0; i < notes.Length; i++)
            {
                b.Add(Voice.Note(Waveform.Square, MusicLoop.Hz(notes[i]), Envelope.Pluck(0.25f), 0.25f) with { LowPass = 4000f }, i * 0.11f, 0.1f);
            }
            foreach (var n in new[] { 72, 76, 79, 84 })
            {
                b.Add(Voice.Note(Waveform.Triangle, MusicLoop.Hz(n), new Envelope(0.01f, 0.8f, 0.3f, 0.3f), 0.22f) with { Vibrato = 0.004f }, 0.45f, 0.7f);
            }
            b.Add(Voice.Note(Waveform.Sine, MusicLoop.Hz(96), Envelope.Pluck(0.4f), 0.15f), 0.45f, 0.3f);
        }),
        (Lose, 1.6f, b =>
        {
            // G, F#, F and a long E that droops: the classic sigh.
            int[] notes = { 67, 66, 65 };
            for (var i = 0; i < notes.Length; i++)
            {
                b.Add(Voice.Note(Waveform.Triangle, MusicLoop.Hz(notes[i]), new Envelope(0.01f, 0.3f, 0.5f, 0.06f), 0.45f) with { LowPass = 2500f }, i * 0.25f, 0.2f);
            }
            b.Add(new Voice(Waveform.Triangle, MusicLoop.Hz(64), MusicLoop.Hz(63), new Envelope(0.01f, 0.6f, 0.5f, 0.3f), 0.45f) { LowPass = 2500f, Vibrato = 0.012f }, 0.75f, 0.55f);
            b.Add(Voice.Note(Waveform.Sine, MusicLoop.Hz(40), new Envelope(0.02f, 0.6f, 0.4f, 0.3f), 0.3f), 0.75f, 0.55f);
        }),
    };

    /// <summary>The music loops: a bright walk in C, a sneaky minor creep, a swinging saucer tune.</summary>
    public static MusicLoop Loop(string name) => name switch
    {
        Meadow => new MusicLoop
        {
            Tempo = 100f,
            Seed = 11,
            Bars = new[] { new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 55, 59, 62, 65 },
                           new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 62, 65, 69, 72 }, new[] { 55, 59, 62, 67 } },
        },
        NightPatrol => new MusicLoop
        {
            Tempo = 88f,
            Seed = 23,
            LeadShape = Waveform.Sine,
            Arpeggio = new[] { 0, 2, 1, 2, 0, 3, 1, 2 },
            Bars = new[] { new[] { 57, 60, 64, 67 }, new[] { 53, 57, 60, 64 }, new[] { 48, 52, 55, 59 }, new[] { 55, 59, 62, 65 },
                           new[] { 57, 60, 64, 67 }, new[] { 50, 53, 57, 60 }, new[] { 52, 56, 59, 62 }, new[] { 52, 56, 59, 62 } },
        },
        SaucerSwing => new MusicLoop
        {
            Tempo = 112f,
            Seed = 37,
            LeadShape = Waveform.Square,
            Arpeggio = new[] { 0, 1, 2, 3, 2, 1 },
            Bars = new[] { new[] { 62, 65, 69, 72 }, new[] { 55, 59, 62, 65 }, new[] { 62, 65, 69, 72 }, new[] { 64, 67, 71, 74 },
                           new[] { 65, 69, 72, 76 }, new[] { 55, 59, 62, 65 }, new[] { 57, 61, 64, 67 }, new[] { 57, 61, 64, 67 } },
        },
        _ => throw new ArgumentException($"No music loop is called {name}.", nameof(name)),
    };

    /// <summary>A sound's clip, its samples rendered when first played.</summary>
    public static AudioClip Effect(string name)
    {
        foreach (var (n, seconds, build) in Effects)
        {
            if (n != name) continue;
            var count = (int)MathF.Round(seconds * SampleRate);
            var seed = Seed(name);
            return new AudioClip(name, SampleRate, count, () =>
            {
                var buffer = new SynthBuffer(seconds, SampleRate, seed);
                build(buffer);
                return buffer.ToPcm();
            });
        }
        throw new ArgumentException($"No sound is called {name}.", nameof(name));
    }

    /// <summary>A music loop's clip.</summary>
    public static AudioClip MusicClip(string name)
    {
        var loop = Loop(name);
        return new AudioClip(name, SampleRate, (int)MathF.Round(loop.Length * SampleRate), () => loop.Render(SampleRate));
    }

    /// <summary>Registers every sound under "Sound/UI/…" and every music loop under "Sound/…".</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (name, _, _) in Effects) resources.Register("Sound/UI/" + name, Effect(name));
        foreach (var name in Music) resources.Register("Sound/" + name, MusicClip(name));
    }

    /// <summary>The names of every sound inside "Sound/UI".</summary>
    public static IEnumerable<string> EffectNames()
    {
        foreach (var (name, _, _) in Effects) yield return name;
    }

    private static uint Seed(string name)
    {
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        return h;
    }
}
