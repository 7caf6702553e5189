namespace Glimmerfarrow.Game.feedback.synth;

/// <summary>The oscillator shapes the synth can play.</summary>
public enum Waveform
{
    /// <summary>A pure tone.</summary>
    Sine,
    /// <summary>Soft and hollow.</summary>
    Triangle,
    /// <summary>Bright and buzzy.</summary>
    Saw,
    /// <summary>Reedy, like an old console.</summary>
    Square,
    /// <summary>White noise from the synth's seeded source.</summary>
    Noise,
}
