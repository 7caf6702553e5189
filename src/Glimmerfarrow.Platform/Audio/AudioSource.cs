using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Audio;

/// <summary>Plays a clip through the scene's audio output: a main clip (<see cref="Play"/>) and overlapping one-shots.</summary>
/// <remarks>
/// Playback is timed on the scene's unscaled clock, so <see cref="IsPlaying"/> is true for a clip's length after
/// <see cref="Play"/> (always, while looping) on every backend, the silent one included; a pause does not stop sound.
/// Disabling the source or deactivating its object stops everything it plays; a disabled source plays nothing.
/// </remarks>
public sealed class AudioSource : Component
{
    /// <summary>Most one-shots one source plays at once; a further one replaces the oldest.</summary>
    public const int MaxOneShots = 8;

    // Frame lengths are floats summed into a double clock; this keeps a clip from outliving its last frame by a rounding.
    private const double EndTolerance = 1e-6;

    private readonly int[] oneShotVoices = new int[MaxOneShots];
    private readonly double[] oneShotEnds = new double[MaxOneShots];
    private float volume = 1f;
    private int voice;
    private bool playing;
    private bool playingLoop;
    private double endsAt;
    private bool warnedInactive;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0 to 1 (clamped); a change reaches the main clip while it plays.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (playing && voice != 0) Scene.Audio.SetVolume(voice, volume);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until stopped (read when it starts).</summary>
    public bool Loop { get; set; }

    /// <summary>Whether the source plays its clip each time it is enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the main clip is playing: started, not stopped, and (unless looping) its length not yet run out.</summary>
    public bool IsPlaying => playing && (playingLoop || Time.UnscaledTimeSinceStart < endsAt - EndTolerance);

    /// <summary>Unscaled seconds since the main clip started, wrapped by its length while looping; 0 when not playing.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!IsPlaying) return 0f;
            var t = Time.UnscaledTimeSinceStart - (endsAt - Clip!.Length);
            return (float)(playingLoop && Clip.Length > 0f ? t % Clip.Length : t);
        }
    }

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what the main clip played; one-shots go on.</summary>
    public void Play()
    {
        StopMain();
        if (!CanPlay("play")) return;
        var clip = Clip;
        if (clip is null)
        {
            Scene.Log.LogWarning($"AudioSource on {GameObject.Name} has no clip to play.");
            return;
        }
        // A looping clip of no length would never end and make no sound: it plays as a plain zero-length clip.
        playingLoop = Loop && clip.Length > 0f;
        voice = Scene.Audio.Play(clip, volume, playingLoop);
        endsAt = Time.UnscaledTimeSinceStart + clip.Length;
        playing = true;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (oneShotVoices[i] != 0) Scene.Audio.Stop(oneShotVoices[i]);
            oneShotVoices[i] = 0;
            oneShotEnds[i] = 0;
        }
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Scene.Log.LogWarning($"AudioSource on {GameObject.Name} was given no clip for a one-shot.");
            return;
        }
        if (!CanPlay("play a one-shot")) return;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f);
        var now = Time.UnscaledTimeSinceStart;
        var slot = 0;
        for (var i = 0; i < MaxOneShots; i++)
        {
            if (oneShotEnds[i] - EndTolerance <= now) { slot = i; break; }
            if (oneShotEnds[i] < oneShotEnds[slot]) slot = i;
        }
        if (oneShotVoices[slot] != 0) Scene.Audio.Stop(oneShotVoices[slot]);
        oneShotVoices[slot] = Scene.Audio.Play(clip, volume * scale, false);
        oneShotEnds[slot] = now + clip.Length;
    }

    /// <summary>Whether a one-shot started by <see cref="PlayOneShot"/> is still within its clip's length.</summary>
    public bool IsPlayingOneShot
    {
        get
        {
            var now = Time.UnscaledTimeSinceStart;
            for (var i = 0; i < MaxOneShots; i++)
            {
                if (oneShotEnds[i] - EndTolerance > now) return true;
            }
            return false;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        warnedInactive = false;
        if (PlayOnEnable && Clip is not null) Play();
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled && GameObject.IsAwake) return true;
        // One line per source, not one per call: a muted source may be asked to play every click.
        if (!warnedInactive)
        {
            warnedInactive = true;
            Scene.Log.LogWarning($"AudioSource on {GameObject.Name} is disabled or inactive and cannot {what}.");
        }
        return false;
    }

    private void StopMain()
    {
        if (voice != 0) Scene.Audio.Stop(voice);
        voice = 0;
        playing = false;
        playingLoop = false;
    }
}
