namespace Glimmerfarrow.Platform.Audio;

/// <summary>Audio that goes nowhere (headless runs, or no device); audio sources still time their clips on the scene clock.</summary>
public sealed class SilentAudio : IAudioBackend
{
    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop) => 0;

    /// <inheritdoc />
    public void Stop(int voice) { }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume) { }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => false;
}
