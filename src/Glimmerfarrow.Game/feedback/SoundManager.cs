using System.Collections;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.feedback;

/// <summary>Interface sound and music for the whole run: one-shot sounds by identifier, and a playlist on the music source.</summary>
/// <remarks>
/// The sound setting ("SoundIndex") is read at every one-shot; the music setting ("MusicIndex") is watched every frame,
/// so switching either in the settings popup is heard at once: one-shots still sounding stop, and the music stops or
/// starts again. A setting counts as on when its text contains "1" and as off when it contains "0".
/// Two volumes, 0 to 100 ("SoundVolume", "MusicVolume"; 100 when absent), scale the sounds' and the music's own volumes;
/// the switches still decide whether anything plays.
/// </remarks>
public sealed class SoundManager : Component
{
    /// <summary>The SoundManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static SoundManager? Instance => ManagerRegistration.Live<SoundManager>();

    /// <summary>The audio source that plays music.</summary>
    public AudioSource? MusicSource;
    /// <summary>The playlist.</summary>
    public MusicList[] musicLists = Array.Empty<MusicList>();
    /// <summary>Index of the playlist entry now playing.</summary>
    public int MusicIndex;
    /// <summary>The music folder.</summary>
    public string MusicResourceName = "Sound";
    /// <summary>The interface-sound folder.</summary>
    public string SoundResourceName = "Sound/UI";
    /// <summary>The one-shot sounds.</summary>
    public SoundList[] soundLists = Array.Empty<SoundList>();
    /// <summary>Template of a one-shot sound player: an object with an audio source.</summary>
    public Template? SoundPrefab;
    /// <summary>The running next-track routine, or null.</summary>
    public Routine? SetNextPlayMusic;
    /// <summary>The sound setting saved by a quick mute.</summary>
    public string tempSoundIndex = "";

    /// <summary>Saved volume of the interface sounds, 0 to 100.</summary>
    public const string SoundVolumeKey = "SoundVolume";
    /// <summary>Saved volume of the music, 0 to 100.</summary>
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>One-shot sounds started since start-up (one per player cloned).</summary>
    public int PlayedSoundCount { get; private set; }

    private readonly List<GameObject> players = new();
    private string watchedMusic = "";
    private string watchedSound = "";
    private float musicBaseVolume = 1f;

    private string SoundKey => AppValueController.Instance?.SoundIndexText ?? "SoundIndex";
    private string MusicKey => AppValueController.Instance?.MusicIndexText ?? "MusicIndex";

    /// <summary>Whether sound effects are on: the "SoundIndex" text contains "1".</summary>
    public bool SoundOn => Scene.Store.GetString(SoundKey).Contains('1');

    /// <summary>Whether music is on: the "MusicIndex" text contains "1".</summary>
    public bool MusicOn => Scene.Store.GetString(MusicKey).Contains('1');

    /// <summary>The interface sounds' volume, 0 to 100.</summary>
    public int SoundVolume { get; private set; } = 100;

    /// <summary>The music's volume, 0 to 100.</summary>
    public int MusicVolume { get; private set; } = 100;

    /// <summary>Creation step: registers as the live instance and reads the saved volumes.</summary>
    protected override void OnCreate()
    {
        ManagerRegistration.Register(this);
        SoundVolume = ReadVolume(SoundVolumeKey);
        MusicVolume = ReadVolume(MusicVolumeKey);
    }

    /// <summary>Sets the interface sounds' volume (clamped to 0..100) for the next sounds; saved when <paramref name="save"/>.</summary>
    public void SetSoundVolume(int volume, bool save)
    {
        SoundVolume = Math.Clamp(volume, 0, 100);
        if (save) Scene.Store.SetInt(SoundVolumeKey, SoundVolume);
    }

    /// <summary>Sets the music's volume (clamped to 0..100), heard at once; saved when <paramref name="save"/>.</summary>
    public void SetMusicVolume(int volume, bool save)
    {
        MusicVolume = Math.Clamp(volume, 0, 100);
        if (MusicSource is not null) MusicSource.Volume = musicBaseVolume * MusicVolume / 100f;
        if (save) Scene.Store.SetInt(MusicVolumeKey, MusicVolume);
    }

    // An absent key is full volume; a value out of range (a hand-edited file) is brought into it, with a line.
    private int ReadVolume(string key)
    {
        if (!Scene.Store.HasKey(key)) return 100;
        var value = Scene.Store.GetInt(key);
        if (value is >= 0 and <= 100) return value;
        var kept = Math.Clamp(value, 0, 100);
        Scene.Log.LogWarning($"SoundManager: the saved {key} {value} is not 0 to 100; using {kept}.");
        return kept;
    }

    /// <summary>First-frame step: the music source follows the music setting, the clips start rendering on a device, and the playlist starts when music is on.</summary>
    /// <remarks>Nothing else in the game starts the playlist, so it starts here, at launch.</remarks>
    protected override void OnFirstFrame()
    {
        CheckSoundSystem();
        watchedMusic = Scene.Store.GetString(MusicKey);
        watchedSound = Scene.Store.GetString(SoundKey);
        if (Scene.Audio.IsAvailable) PrepareClips();
        if (musicLists.Length > 0) PlayMusic(musicLists[0]);
    }

    /// <summary>Frame step: a changed setting is followed at once.</summary>
    protected override void OnFrame()
    {
        var sound = Scene.Store.GetString(SoundKey);
        if (!string.Equals(sound, watchedSound, StringComparison.Ordinal))
        {
            watchedSound = sound;
            if (!sound.Contains('1')) StopSounds();
        }
        var music = Scene.Store.GetString(MusicKey);
        if (string.Equals(music, watchedMusic, StringComparison.Ordinal)) return;
        watchedMusic = music;
        CheckSoundSystem();
        if (!music.Contains('1'))
        {
            StopRoutine(SetNextPlayMusic);
            SetNextPlayMusic = null;
        }
        else if (musicLists.Length > 0 && MusicSource is { IsPlaying: false })
        {
            PlayMusic(musicLists[0]);
        }
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Enables the music source unless the music setting contains "0"; disables it otherwise.</summary>
    public void CheckSoundSystem()
    {
        if (MusicSource is null) return;
        MusicSource.Enabled = !Scene.Store.GetString(MusicKey).Contains('0');
    }

    /// <summary>Plays every one-shot sound of an identifier, each on a player of its own that is removed after the clip's length.</summary>
    /// <remarks>Unused resources are released first on every call, with sound off too.</remarks>
    public void CreateSoundPrefab(SoundID soundID)
    {
        Scene.Resources.UnloadUnused();
        if (!SoundOn) return;
        foreach (var entry in soundLists)
        {
            if (entry.soundID != soundID) continue;
            if (SoundPrefab is null)
            {
                Scene.Log.LogError("SoundManager: no SoundPrefab to play a sound on.");
                return;
            }
            var player = Scene.Clone(SoundPrefab);
            var path = SoundResourceName + "/" + entry.audioClipName;
            var clip = Scene.Resources.Load<AudioClip>(path);
            var source = player.GetComponent<AudioSource>();
            if (clip is null || source is null)
            {
                // A player that can never end would stay for the whole run: it goes at once.
                Scene.Log.LogError(clip is null ? $"SoundManager: no clip at \"{path}\"." : "SoundManager: the SoundPrefab has no AudioSource.");
                Scene.Destroy(player);
                return;
            }
            source.Clip = clip;
            source.Volume = entry.volume * SoundVolume / 100f;
            source.Loop = entry.loopActive;
            source.Play();
            PlayedSoundCount++;
            Scene.Destroy(player, clip.Length);
            Track(player);
        }
    }

    /// <summary>Starts the playlist at a random entry, at <paramref name="musicList"/>'s volume.</summary>
    public void PlayMusic(MusicList musicList)
    {
        if (!MusicOn) return;
        if (musicLists.Length == 0)
        {
            Scene.Log.LogError("SoundManager: the playlist is empty; no music plays.");
            return;
        }
        MusicIndex = Scene.Random.Range(0, musicLists.Length);
        Play(musicLists[MusicIndex], musicList.musicVolume);
    }

    /// <summary>Plays the next playlist entry, wrapping round; ends the playlist while music is off.</summary>
    public void NextPlayMusic()
    {
        if (!MusicOn) return;
        Scene.Resources.UnloadUnused();
        if (musicLists.Length == 0)
        {
            Scene.Log.LogError("SoundManager: the playlist is empty; no music plays.");
            return;
        }
        MusicIndex += 1;
        if (MusicIndex >= musicLists.Length) MusicIndex = 0;
        var entry = musicLists[MusicIndex];
        Play(entry, entry.musicVolume);
    }

    /// <summary>Waits <paramref name="time"/> seconds, then plays the next entry.</summary>
    /// <remarks>The wait runs on unscaled time, as the music does, so a slowed game does not leave a gap.</remarks>
    public IEnumerator SetNextMusic(float time)
    {
        yield return new WaitForSecondsUnscaled(time);
        NextPlayMusic();
    }

    /// <summary>Sets the music source's volume.</summary>
    public void MusicBackgroundVolumeSetting(float volume)
    {
        musicBaseVolume = volume;
        if (MusicSource is not null) MusicSource.Volume = volume * MusicVolume / 100f;
    }

    /// <summary>Flips the music source between enabled and disabled.</summary>
    public void CheckRadioButton()
    {
        if (MusicSource is not null) MusicSource.Enabled = !MusicSource.Enabled;
    }

    /// <summary>Mutes sound effects for a while (false), or undoes that (true); the music is left as it is.</summary>
    public IEnumerator QuickSound(bool returnBackState)
    {
        var store = Scene.Store;
        if (!returnBackState)
        {
            tempSoundIndex = store.GetString(SoundKey);
            store.SetString(SoundKey, "0");
            CheckSoundSystem();
        }
        else
        {
            store.SetString(SoundKey, tempSoundIndex);
            CheckSoundSystem();
            var off = store.GetString(SoundKey).Contains('0');
            foreach (var root in Scene.Roots)
            {
                if (root.Name != "All Audio Sources" || !root.ActiveInHierarchy) continue;
                for (var i = 0; i < root.Transform.ChildCount; i++)
                {
                    if (root.Transform.GetChild(i).GameObject.GetComponent<AudioSource>() is { } source) source.Enabled = !off;
                }
            }
        }
        yield return null;
    }

    private void Play(MusicList entry, float volume)
    {
        if (MusicSource is null)
        {
            Scene.Log.LogError("SoundManager: no MusicSource to play music on.");
            return;
        }
        var path = MusicResourceName + "/" + entry.audioClipName;
        var clip = Scene.Resources.Load<AudioClip>(path);
        MusicSource.Clip = clip;
        musicBaseVolume = volume;
        MusicSource.Volume = volume * MusicVolume / 100f;
        if (clip is null)
        {
            Scene.Log.LogError($"SoundManager: no music clip at \"{path}\"; the playlist stops.");
            return;
        }
        MusicSource.Play();
        StopRoutine(SetNextPlayMusic);
        SetNextPlayMusic = StartRoutine(SetNextMusic(clip.Length));
    }

    private void Track(GameObject player)
    {
        for (var i = players.Count - 1; i >= 0; i--)
        {
            if (players[i].IsDestroyed) players.RemoveAt(i);
        }
        players.Add(player);
    }

    private void StopSounds()
    {
        foreach (var player in players)
        {
            if (!player.IsDestroyed) Scene.Destroy(player);
        }
        players.Clear();
    }

    // Renders every clip on worker threads now, so neither the first click nor the first track waits for it.
    private void PrepareClips()
    {
        foreach (var entry in soundLists) Scene.Resources.Load<AudioClip>(SoundResourceName + "/" + entry.audioClipName)?.BeginRender();
        foreach (var entry in musicLists) Scene.Resources.Load<AudioClip>(MusicResourceName + "/" + entry.audioClipName)?.BeginRender();
    }
}
