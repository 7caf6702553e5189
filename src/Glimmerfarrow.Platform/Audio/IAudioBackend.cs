namespace Glimmerfarrow.Platform.Audio;

/// <summary>The audio output: plays clips for audio sources; silent when no device opened.</summary>
public interface IAudioBackend
{
    /// <summary>Whether sound reaches a device.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts playing a clip; returns a voice handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    /// <summary>Stops a voice.</summary>
    void Stop(int voice);

    /// <summary>Changes a voice's volume.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Whether a voice is still playing.</summary>
    bool IsPlaying(int voice);
}
