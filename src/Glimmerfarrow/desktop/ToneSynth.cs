namespace Glimmerfarrow.Desktop;

/// <summary>Soft synthesised tones for clips that have no sound file: a pitch picked from the clip's name, a quick attack and a gentle decay.</summary>
internal static class ToneSynth
{
    private static readonly float[] Pentatonic = [523.25f, 587.33f, 659.25f, 783.99f, 880.00f, 1046.50f];

    /// <summary>Renders a clip's tone as 16-bit mono samples; long clips (music) become a quiet repeating arpeggio.</summary>
    public static short[] Render(string name, float length, int sampleRate)
    {
        var seconds = float.IsFinite(length) ? Math.Clamp(length, 0.05f, 30f) : 0.2f;
        var count = Math.Max(1, (int)(seconds * sampleRate));
        var samples = new short[count];
        var hash = StableHash(name);
        var longClip = seconds > 2f;
        var noteLength = longClip ? 0.25f : seconds;
        var gain = longClip ? 0.12f : 0.35f;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var note = (int)(t / noteLength);
            var local = t - note * noteLength;
            var freq = Pentatonic[(int)((hash + (uint)(note * 7 % 5)) % (uint)Pentatonic.Length)] * (longClip ? 0.5f : 1f);
            var envelope = MathF.Min(1f, local / 0.005f) * MathF.Exp(-local * (longClip ? 6f : 4f / noteLength));
            // Fade the last few milliseconds so that no clip ends in a click.
            envelope *= MathF.Min(1f, (seconds - t) / 0.01f);
            var value = MathF.Sin(MathF.Tau * freq * t) * 0.8f + MathF.Sin(MathF.Tau * freq * 2f * t) * 0.2f;
            samples[i] = (short)(Math.Clamp(value * envelope * gain, -1f, 1f) * short.MaxValue);
        }
        return samples;
    }

    private static uint StableHash(string s)
    {
        var h = 2166136261u;
        foreach (var c in s) h = (h ^ c) * 16777619u;
        return h;
    }
}
