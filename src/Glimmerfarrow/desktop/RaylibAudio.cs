using Glimmerfarrow.Platform.Audio;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Sound through raylib's audio device; silent (with one log line) when no device opens.</summary>
/// <remarks>
/// A short clip is loaded once (from its file under the content folder, from the samples the game renders for it,
/// or, without either, as a soft tone) and each voice plays an alias of it. A long rendered clip (music) is streamed
/// instead, a chunk at a time, so that neither its render (done in the background) nor its conversion to the
/// device's format holds a frame; its voice starts once its samples are ready. <see cref="Update"/> runs once per
/// frame, after the frame's work, to feed streams, start waiting voices, restart loops and free ended voices.
/// </remarks>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>The log line of a run whose audio device opened.</summary>
    public const string OpenedLine = "The audio device is open; the game plays sound.";

    /// <summary>The log line of a run without an audio device.</summary>
    public const string SilentLine = "No audio device could be opened; the game runs without sound.";

    private const int SampleRate = 22050;
    // Longer rendered clips stream; shorter ones render and convert quicker than a frame.
    private const float StreamSeconds = 2f;
    // Frames per stream chunk: about a fifth of a second at the game's rate, two chunks queued.
    private const int StreamChunk = 4096;

    private readonly PlatformLog log;
    private readonly string contentRoot;
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = new();
    private readonly short[] chunk = new short[StreamChunk];
    private int nextVoice = 1;

    /// <summary>Opens the audio device; <paramref name="contentRoot"/> is the folder clip files are read from.</summary>
    public RaylibAudio(PlatformLog log, string contentRoot)
    {
        this.log = log;
        this.contentRoot = Path.GetFullPath(contentRoot);
        AlsaQuiet.Install();
        Raylib.InitAudioDevice();
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (IsAvailable) log.Log(OpenedLine);
        else log.LogWarning(SilentLine);
    }

    /// <inheritdoc />
    public bool IsAvailable { get; }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!IsAvailable || clip is null) return 0;
        var id = nextVoice++;
        volume = Math.Clamp(volume, 0f, 1f);
        if (clip.HasSamples && clip.Length > StreamSeconds)
        {
            clip.BeginRender();
            voices.Add(new Voice(id, loop, volume) { Streamed = clip });
            return id;
        }
        var master = SoundOf(clip);
        if (!Raylib.IsSoundValid(master)) return 0;
        var alias = Raylib.LoadSoundAlias(master);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        voices.Add(new Voice(id, loop, volume) { Sound = alias });
        return id;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        Release(voices[i]);
        voices.RemoveAt(i);
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        var i = IndexOf(voice);
        if (i < 0) return;
        var v = voices[i];
        v.Volume = Math.Clamp(volume, 0f, 1f);
        if (v.Streamed is null) Raylib.SetSoundVolume(v.Sound, v.Volume);
        else if (v.StreamOpen) Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
    }

    /// <inheritdoc />
    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    /// <summary>Feeds streams and starts those whose samples are ready, restarts looping voices that reached their end and frees the others; runs once per frame.</summary>
    public void Update()
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Streamed is not null)
            {
                if (!Feed(v))
                {
                    Release(v);
                    voices.RemoveAt(i);
                }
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
        foreach (var v in voices) Release(v);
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

    private static void Release(Voice v)
    {
        if (v.Streamed is null)
        {
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            return;
        }
        if (!v.StreamOpen) return;
        Raylib.StopAudioStream(v.Stream);
        Raylib.UnloadAudioStream(v.Stream);
        v.StreamOpen = false;
    }

    // Opens the stream once the samples are ready and tops up its free chunks; false once a clip that does not loop has played out.
    private unsafe bool Feed(Voice v)
    {
        var clip = v.Streamed!;
        if (!v.StreamOpen)
        {
            if (!clip.IsRendered) return true;
            Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, 1);
            if (!Raylib.IsAudioStreamValid(v.Stream))
            {
                log.LogWarning($"Sound {clip.Name}: no stream could be opened for it; it stays silent.");
                return false;
            }
            v.StreamOpen = true;
            Raylib.SetAudioStreamVolume(v.Stream, v.Volume);
        }
        var samples = clip.GetSamples();
        while (Raylib.IsAudioStreamProcessed(v.Stream))
        {
            // Two chunks of silence after the end: the last real chunk has been heard by then.
            if (v.SilentChunks >= 2) return false;
            var filled = 0;
            while (filled < StreamChunk)
            {
                if (v.Position >= samples.Length)
                {
                    if (!v.Loop || samples.Length == 0) break;
                    v.Position = 0;
                }
                var n = Math.Min(StreamChunk - filled, samples.Length - v.Position);
                Array.Copy(samples, v.Position, chunk, filled, n);
                filled += n;
                v.Position += n;
            }
            if (filled == 0) v.SilentChunks++;
            Array.Clear(chunk, filled, StreamChunk - filled);
            fixed (short* data = chunk) Raylib.UpdateAudioStream(v.Stream, data, StreamChunk);
        }
        if (!Raylib.IsAudioStreamPlaying(v.Stream)) Raylib.PlayAudioStream(v.Stream);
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

    // A playing voice: an alias of a loaded sound, or a stream of a long rendered clip (open once its samples are ready).
    private sealed class Voice(int id, bool loop, float volume)
    {
        public int Id { get; } = id;
        public bool Loop { get; } = loop;
        public float Volume { get; set; } = volume;
        public Sound Sound { get; set; }
        public AudioClip? Streamed { get; init; }
        public AudioStream Stream { get; set; }
        public bool StreamOpen { get; set; }
        public int Position { get; set; }
        public int SilentChunks { get; set; }
    }
}
