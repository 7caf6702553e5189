/*
 * Checks how SoundManager turns saved percentages into the volumes handed to the audio backend.
 * Manager fills the store before it clones the SoundManager template, then sets one click and one
 * track and steps once, which starts the track. The tests play clicks or change a volume, then
 * compare the fake mixer's records and the store with the expected values.
 */
using Glimmerfarrow.Game.content.feedback;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The sound and music volumes: read from the store, applied at the mixer, saved when asked.</summary>
public class SoundVolumeTests
{
    private sealed class RecordingAudio : IAudioBackend
    {
        public readonly List<(string Clip, float Volume)> Played = new();
        /// <summary>
        /// Holds the latest volume of a voice, while Played keeps the one it started with, so a
        /// change to running music shows up here.
        /// </summary>
        public readonly Dictionary<int, float> Volumes = new();

        public bool IsAvailable => false;

        public int Play(AudioClip clip, float volume, bool loop)
        {
            Played.Add((clip.Name, volume));
            Volumes[Played.Count] = volume;
            // The count after the add is the voice number: voices start at 1, one above their
            // index in Played.
            return Played.Count;
        }

        public void Stop(int voice) { }

        public void SetVolume(int voice, float volume) => Volumes[voice] = volume;

        public bool IsPlaying(int voice) => true;
    }

    private static (HeadlessHost Host, SoundManager Sound, RecordingAudio Mixer) Manager(int? soundVolume, int? musicVolume)
    {
        var mixer = new RecordingAudio();
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Audio = mixer });
        var resources = host.Services.Resources;
        resources.Register("Sound/UI/Tick", new AudioClip("Tick", 0.2f));
        resources.Register("Sound/Track", new AudioClip("Track", 5f));
        var store = host.Services.Store;
        store.SetString("SoundIndex", "1");
        store.SetString("MusicIndex", "1");
        // A null leaves the key unset, so the manager uses its default, which the first data row
        // expects to be 100.
        if (soundVolume is { } s) store.SetInt(SoundManager.SoundVolumeKey, s);
        if (musicVolume is { } m) store.SetInt(SoundManager.MusicVolumeKey, m);
        host.Scene.Clone(SoundManagerTemplate.Template);
        var sound = SoundManager.Instance!;
        sound.soundLists = new[] { new SoundList { soundID = SoundID.Click, audioClipName = "Tick", volume = 0.5f } };
        sound.musicLists = new[] { new MusicList { audioClipName = "Track", musicVolume = 0.8f } };
        host.Step();
        return (host, sound, mixer);
    }

    [Theory]
    [InlineData(null, null, 100, 100, false)]
    [InlineData(40, 25, 40, 25, false)]
    [InlineData(0, 100, 0, 100, false)]
    [InlineData(-5, 250, 0, 100, true)]
    public void TheSavedVolumesScaleTheClickAndTheMusicAtTheMixer(int? savedSound, int? savedMusic, int sound, int music, bool line)
    {
        var (host, manager, mixer) = Manager(savedSound, savedMusic);
        using var _ = host;

        manager.CreateSoundPrefab(SoundID.Click);

        Assert.Equal((sound, music), (manager.SoundVolume, manager.MusicVolume));
        // The entry's own volume is scaled by the percentage: a saved 25 gives 0.8 * 25 / 100 =
        // 0.2, and 250 is held to 100, giving 0.8.
        Assert.Equal(0.8f * music / 100f, mixer.Played.Single(p => p.Clip == "Track").Volume, 5);
        Assert.Equal(0.5f * sound / 100f, mixer.Played.Single(p => p.Clip == "Tick").Volume, 5);
        Assert.Equal(line, host.Services.Log.Lines.Any(l => l.StartsWith("SoundManager: the saved SoundVolume -5 is not 0 to 100", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMusicVolumeChangeIsHeardAtOnceAndSavedOnlyWhenAsked()
    {
        var (host, manager, mixer) = Manager(null, null);
        using var _ = host;
        // Index plus 1 gives the voice. A missing track would give 0, a voice the mixer never
        // hands out, and the lookup below would throw.
        var voice = mixer.Played.FindIndex(p => p.Clip == "Track") + 1;

        manager.SetMusicVolume(30, save: false);
        Assert.Equal(0.24f, mixer.Volumes[voice], 5);
        Assert.False(host.Services.Store.HasKey(SoundManager.MusicVolumeKey));

        // 130 is held to 100 before it is applied and saved, so the mixer gets 0.8 * 1 and the
        // store gets 100.
        manager.SetMusicVolume(130, save: true);
        Assert.Equal(0.8f, mixer.Volumes[voice], 5);
        Assert.Equal(100, host.Services.Store.GetInt(SoundManager.MusicVolumeKey));
    }

    [Fact]
    public void TheSwitchAndTheVolumeStayApartAVolumeOfNothingPlaysSilentlyAndTheSwitchOffSilencesAFullOne()
    {
        var (host, manager, mixer) = Manager(0, 100);
        using var _ = host;

        manager.CreateSoundPrefab(SoundID.Click);
        host.Services.Store.SetString("SoundIndex", "0");
        manager.SetSoundVolume(100, save: true);
        manager.CreateSoundPrefab(SoundID.Click);

        // Single proves both halves: the click at volume 0 did reach the mixer, and the one after
        // the switch went off did not.
        Assert.Equal(0f, mixer.Played.Single(p => p.Clip == "Tick").Volume);
        Assert.Equal(("0", 100), (host.Services.Store.GetString("SoundIndex"), host.Services.Store.GetInt(SoundManager.SoundVolumeKey)));
    }
}
