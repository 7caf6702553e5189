using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content.feedback;

/// <summary>The sound manager as authored: its music source, the one-shot player and the two tables.</summary>
public static class SoundManagerTemplate
{
    /// <summary>Volume of every music loop: under the sounds, never over them.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>A one-shot sound player: one object with an audio source.</summary>
    public static readonly Template SoundPrefab = new("SoundPrefab", scene =>
    {
        var root = scene.CreateObject("SoundPrefab");
        root.AddComponent<AudioSource>();
        return root;
    });

    /// <summary>The sound manager.</summary>
    public static readonly Template Template = new("SoundManager", scene =>
    {
        var root = scene.CreateObject("SoundManager");
        var manager = root.AddComponent<SoundManager>();
        var music = scene.CreateObject("MusicSource", root.Transform).AddComponent<AudioSource>();
        // The playlist starts each track itself; the source neither loops nor starts on its own.
        music.Loop = false;
        music.PlayOnEnable = false;
        manager.MusicSource = music;
        manager.SoundPrefab = SoundPrefab;
        manager.soundLists = new[]
        {
            Sound(SoundID.Click, GameSounds.Click, 0.6f),
            Sound(SoundID.Punch, GameSounds.Punch, 0.8f),
            Sound(SoundID.Swing, GameSounds.Swing, 0.45f),
            Sound(SoundID.Shot, GameSounds.Shot, 0.5f),
            Sound(SoundID.Coins, GameSounds.Coins, 0.6f),
            Sound(SoundID.UfoHum, GameSounds.UfoHum, 0.45f),
            Sound(SoundID.UfoBeam, GameSounds.UfoBeam, 0.5f),
            Sound(SoundID.Crash, GameSounds.Crash, 0.7f),
            Sound(SoundID.Win, GameSounds.Win, 0.8f),
            Sound(SoundID.Lose, GameSounds.Lose, 0.8f),
        };
        manager.musicLists = new MusicList[GameSounds.Music.Length];
        for (var i = 0; i < manager.musicLists.Length; i++)
        {
            manager.musicLists[i] = new MusicList { audioClipName = GameSounds.Music[i], musicVolume = MusicVolume, musicLowVolume = 0.2f, musicLowVolumeInMenu = 0.3f };
        }
        return root;
    });

    private static SoundList Sound(SoundID id, string clip, float volume) => new() { soundID = id, audioClipName = clip, volume = volume };
}
