using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Device;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Sound through raylib's audio device; silent (with one log line) when no device opens.</summary>
/// <remarks>
/// Each clip is loaded once: from its file under the content folder, from the samples the game renders for it, or,
/// without either, as a soft tone; each voice plays an alias of it. A long rendered clip whose samples are not ready
/// renders in the background and its voice starts once they are, so the frame never waits for music.
/// <see cref="Update"/> runs once per frame, after the frame's work, to start waiting voices, restart loops and free ended voices.
/// </remarks>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private const int SampleRate = 22050;
    // Rendering this much is quicker than a frame; longer clips render in the background.
    private const float RenderInlineSeconds = 2f;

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
        var id = nextVoice++;
        if (clip.HasSamples && !clip.IsRendered && !sounds.ContainsKey(clip) && clip.Length > RenderInlineSeconds)
        {
            clip.BeginRender();
            voices.Add(new Voice(id, default, loop, clip, Math.Clamp(volume, 0f, 1f)));
            return id;
        }
        return Start(id, clip, volume, loop) ? id : 0;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        if (voices[i].Waiting is null)
        {
            Raylib.StopSound(voices[i].Sound);
            Raylib.UnloadSoundAlias(voices[i].Sound);
        }
        voices.RemoveAt(i);
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        if (voices[i].Waiting is not null) voices[i] = voices[i] with { Volume = Math.Clamp(volume, 0f, 1f) };
        else Raylib.SetSoundVolume(voices[i].Sound, Math.Clamp(volume, 0f, 1f));
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Starts voices whose samples are ready, restarts looping voices that reached their end and frees the others; runs once per frame.</summary>
    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Waiting is { } clip)
            {
                if (!clip.IsRendered) continue;
                voices.RemoveAt(i);
                Start(v.Id, clip, v.Volume, v.Loop);
                continue;
            }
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
        foreach (var v in voices)
        {
            if (v.Waiting is null) Raylib.UnloadSoundAlias(v.Sound);
        }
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

    private bool Start(int id, AudioClip clip, float volume, bool loop)
    {
        var master = SoundOf(clip);
        if (!Raylib.IsSoundValid(master)) return false;
        var alias = Raylib.LoadSoundAlias(master);
        Raylib.SetSoundVolume(alias, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(alias);
        voices.Add(new Voice(id, alias, loop, null, volume));
        return true;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        if (clip.HasSamples)
        {
            var rendered = clip.GetSamples();
            s = rendered.Length > 0 ? FromSamples(rendered, clip.SampleRate) : default;
            if (!Raylib.IsSoundValid(s)) log.LogWarning($"Sound {clip.Name}: its samples could not be loaded; it stays silent.");
            sounds[clip] = s;
            return s;
        }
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

    private static Sound Synthesise(AudioClip clip) => FromSamples(ToneSynth.Render(clip.Name, clip.Length, SampleRate), SampleRate);

    private static unsafe Sound FromSamples(short[] samples, int sampleRate)
    {
        var wave = new Wave
        {
            SampleCount = (uint)samples.Length,
            SampleRate = (uint)sampleRate,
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

    // A voice whose clip is still rendering has no sound yet: Waiting names the clip it starts with.
    private readonly record struct Voice(int Id, Sound Sound, bool Loop, AudioClip? Waiting, float Volume);
}
