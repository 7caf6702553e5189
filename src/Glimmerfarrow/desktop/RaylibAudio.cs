using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Device;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Sound through raylib's audio device; silent (with one log line) when no device opens.</summary>
/// <remarks>
/// Each clip is decoded once, from its file under the content folder or, without one, synthesised as a soft tone;
/// each voice plays an alias of it. <see cref="Update"/> runs once per frame, after the frame's work, to restart loops and free ended voices.
/// </remarks>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int SampleRate = 22050;

    private readonly PlatformLog log;
    private readonly string contentRoot;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private int nextVoice = 1;

    /// <summary>Opens the audio device; <paramref name="contentRoot"/> is the folder clip files are read from.</summary>
    public RaylibAudio(PlatformLog log, string contentRoot)
    {
        this.log = log;
        this.contentRoot = Path.GetFullPath(contentRoot);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable) log.LogWarning("No audio device could be opened; the game runs without sound.");
    }

    /// <inheritdoc />
    public bool IsAvailable { get; }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable || clip is null) return 0;
        var master = SoundOf(clip);
        if (!Raylib.IsSoundValid(master)) return 0;
        var alias = Raylib.LoadSoundAlias(master);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        var id = nextVoice++;
        voices.Add(new Voice(id, alias, loop));
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        Raylib.StopSound(voices[i].Sound);
        Raylib.UnloadSoundAlias(voices[i].Sound);
        voices.RemoveAt(i);
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i >= 0) Raylib.SetSoundVolume(voices[i].Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Restarts looping voices that reached their end and frees the others; runs once per frame.</summary>
    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
                continue;
            }
            Raylib.UnloadSoundAlias(v.Sound);
            voices.RemoveAt(i);
        }
    }

    /// <summary>The file a clip names under the content folder, or null (with a log line) when it is missing or points outside it.</summary>
    public string? ResolveClipFile(AudioClip clip)
    {
        if (string.IsNullOrWhiteSpace(clip.File)) return null;
        var full = ContentPath.Resolve(contentRoot, clip.File, out var reason);
        if (full is not null && !File.Exists(full)) reason = $"'{clip.File}' was not found";
        if (full is null || !File.Exists(full))
        {
            log.LogWarning($"Sound {clip.Name}: {reason}; a tone plays instead.");
            return null;
        }
        return full;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var v in voices) Raylib.UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        sounds.Clear();
        if (IsAvailable) Raylib.CloseAudioDevice();
    }

    private int IndexOf(int voice)
    {
        for (var i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice) return i;
        }
        return -1;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        var file = ResolveClipFile(clip);
        if (file is not null)
        {
            s = Raylib.LoadSound(file);
            if (!Raylib.IsSoundValid(s)) log.LogWarning($"Sound {clip.Name}: file '{clip.File}' could not be decoded; a tone plays instead.");
        }
        if (!Raylib.IsSoundValid(s)) s = Synthesise(clip);
        sounds[clip] = s;
        return s;
    }

    private static unsafe Sound Synthesise(AudioClip clip)
    {
        var samples = ToneSynth.Render(clip.Name, clip.Length, SampleRate);
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = SampleRate,
            SampleSize = 16,
            Channels = 1,
            Data = Raylib.MemAlloc((uint)(samples.Length * sizeof(short))),
        };
        fixed (short* src = samples)
        {
            Buffer.MemoryCopy(src, wave.Data, samples.Length * sizeof(short), samples.Length * sizeof(short));
        }
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private readonly record struct Voice(int Id, Sound Sound, bool Loop);
}
