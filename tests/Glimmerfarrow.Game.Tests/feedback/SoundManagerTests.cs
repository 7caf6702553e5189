/*
 * Checks the sound manager's one-shot players, its music playlist, and how both follow the
 * settings kept in the store. Manager sets up a headless host with short clips and a three-track
 * playlist. A test then changes the lists if it needs to, steps the host once to launch the
 * manager, and acts on it directly or by writing to the store. Results are read from the scene
 * through Players, from MusicSource and from the host's log. The last test runs the whole game
 * through GameFixture instead and checks the authored lists.
 */
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.feedback;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class SoundManagerTests
{
    /// <summary>
    /// Fifty frames make a second, so the 0.2 s click lasts 10 frames and a one-second track 50.
    /// </summary>
    private const float Frame = 0.02f;

    // A sound manager on its own: a 0.2 s click, and three one-second tracks.
    private static (HeadlessHost Host, SoundManager Sound) Manager(string sound = "1", string music = "1", int seed = 1)
    {
        // The seed fixes the random choice of the first track, which keeps each run repeatable.
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = Frame, Seed = seed });
        var resources = host.Services.Resources;
        resources.Register("Sound/UI/Tick", new AudioClip("Tick", 0.2f));
        for (var i = 0; i < 3; i++) resources.Register($"Sound/Track{i}", new AudioClip($"Track{i}", 1f));
        // Both settings are stored before the manager is cloned, so its first look at them already
        // finds the test's values.
        host.Services.Store.SetString("SoundIndex", sound);
        host.Services.Store.SetString("MusicIndex", music);
        host.Scene.Clone(SoundManagerTemplate.Template);
        // Instance is read straight after Clone with no step between, so it must be set during
        // cloning. The lists are then replaced before the first step, because that step starts the
        // playlist.
        var manager = SoundManager.Instance!;
        manager.soundLists = new[] { new SoundList { soundID = SoundID.Click, audioClipName = "Tick", volume = 0.5f } };
        manager.musicLists = new[]
        {
            new MusicList { audioClipName = "Track0", musicVolume = 0.3f },
            new MusicList { audioClipName = "Track1", musicVolume = 0.6f },
            new MusicList { audioClipName = "Track2", musicVolume = 0.9f },
        };
        // The caller owns the host and must dispose it, which is why each test binds it with
        // using.
        return (host, manager);
    }

    private static List<AudioSource> Players(HeadlessHost host)
    {
        var sources = new List<AudioSource>();
        host.Scene.FindAll(sources);
        // The name filter keeps other sources out, such as the manager's music source, and the
        // second condition drops players that are already destroyed.
        return sources.Where(s => s.GameObject.Name == "SoundPrefab" && !s.GameObject.IsDestroyed).ToList();
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("0", 0)]
    [InlineData("", 0)]
    public void AScreenChangeClicksOnlyWhileSoundIsOnAndReleasesResourcesEitherWay(string sound, int clicks)
    {
        var (host, _) = Manager(sound);
        using var _h = host;
        // A bare object is enough for the UI manager to open as a screen.
        host.Services.Resources.Register("UIPrefabs/MainMenu", new Template("MainMenu", s => s.CreateObject("MainMenu")));
        host.Scene.Clone(ManagerTemplates.UIManager);
        host.Step();
        // Taken after the first step, so releases made during launch do not count towards the two
        // expected below.
        var released = host.Services.Resources.UnloadCount;

        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.MainMenu);
        // Four frames are 0.08 s: long enough for the closing wait and the switch, yet shorter
        // than the 0.2 s click, whose player must still exist to be counted.
        host.Step(4);

        Assert.Equal(clicks, Players(host).Count);
        // The click's own release comes before the switch's release after the closing wait.
        Assert.True(host.Services.Resources.UnloadCount >= released + 2);
    }

    [Fact]
    public void EveryEntryOfTheIdentifierPlaysAtOnce()
    {
        var (host, sound) = Manager();
        using var _ = host;
        // A Coins entry stands between the two Click entries, so the test fails if the search
        // stops at the first match or ignores the identifier.
        sound.soundLists = new[]
        {
            new SoundList { soundID = SoundID.Click, audioClipName = "Tick", volume = 0.5f },
            new SoundList { soundID = SoundID.Coins, audioClipName = "Tick" },
            new SoundList { soundID = SoundID.Click, audioClipName = "Tick", volume = 1f },
        };
        host.Step();

        sound.CreateSoundPrefab(SoundID.Click);

        var players = Players(host);
        Assert.Equal(2, players.Count);
        Assert.All(players, p => Assert.True(p.IsPlaying));
        // Sorted by volume, so the test does not depend on the order in which the scene returns
        // its sources.
        Assert.Equal(new[] { 0.5f, 1f }, players.Select(p => p.Volume).OrderBy(v => v));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AOneShotPlayerIsGoneAfterItsClipsLengthLoopingOrNot(bool loop)
    {
        var (host, sound) = Manager();
        using var _ = host;
        // A looping clip never ends by itself, so its player can only disappear because its time
        // is up. Both cases must therefore be removed at the same frame.
        sound.soundLists[0].loopActive = loop;
        host.Step();

        sound.CreateSoundPrefab(SoundID.Click);
        var player = Players(host).Single();
        Assert.Equal(loop, player.Loop);
        host.Step(9); // 0.18 s
        Assert.False(player.GameObject.IsDestroyed);
        host.Step(1); // 0.20 s
        Assert.True(player.GameObject.IsDestroyed);
    }

    [Fact]
    public void AMissingClipLogsAnErrorAndLeavesNoPlayerBehind()
    {
        var (host, sound) = Manager();
        using var _ = host;
        // Set before the first step, like every change to the lists here. The logged path shows
        // that the clip name is appended to "Sound/UI/".
        sound.soundLists[0].audioClipName = "Nowhere";
        host.Step();

        sound.CreateSoundPrefab(SoundID.Click);
        host.Step();

        Assert.Empty(Players(host));
        Assert.Contains(host.Services.Log.Lines, l => l.Contains("no clip at \"Sound/UI/Nowhere\""));
    }

    /// <summary>
    /// The starting track depends on the seed, so everything below is expressed relative to first
    /// and holds for whichever track comes up.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePlaylistStartsAtARandomTrackThenPlaysOnInOrderWrappingRound(int seed)
    {
        var (host, sound) = Manager(seed: seed);
        using var _ = host;
        host.Step(); // the playlist starts at launch
        var first = sound.MusicIndex;
        Assert.Equal($"Track{first}", sound.MusicSource!.Clip!.Name);
        // The first track plays at the volume it was started with (the first entry's), the later ones at their own.
        Assert.Equal(0.3f, sound.MusicSource.Volume);

        var order = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // One second is exactly one track, so each pass of the loop must find the next track
            // playing.
            host.StepSeconds(1f);
            order.Add(sound.MusicIndex);
            Assert.Equal($"Track{sound.MusicIndex}", sound.MusicSource.Clip!.Name);
            Assert.Equal(sound.musicLists[sound.MusicIndex].musicVolume, sound.MusicSource.Volume);
            Assert.True(sound.MusicSource.IsPlaying);
        }
        // Starting at track 2, for example, the order is 0, 1, 2: (2 + 1) % 3 = 0, (2 + 2) % 3 =
        // 1, then back to 2.
        Assert.Equal(new[] { (first + 1) % 3, (first + 2) % 3, first }, order);
    }

    [Fact]
    public void TheMusicFollowsTheSettingAtOnce()
    {
        var (host, sound) = Manager();
        using var _ = host;
        host.Step();
        Assert.True(sound.MusicSource!.IsPlaying);

        // Only the store is changed and the manager is not called, so it has to notice the new
        // value by itself within one frame.
        host.Services.Store.SetString("MusicIndex", "0");
        host.Step();
        Assert.False(sound.MusicSource.Enabled);
        Assert.False(sound.MusicSource.IsPlaying);
        // The routine waiting to start the next track must have ended too, or it could start music
        // while the setting is off.
        Assert.True(sound.SetNextPlayMusic is null or { IsDone: true });

        host.Services.Store.SetString("MusicIndex", "1");
        host.Step();
        Assert.True(sound.MusicSource.Enabled);
        Assert.True(sound.MusicSource.IsPlaying);
    }

    [Fact]
    public void MusicOffAtLaunchDisablesTheSourceAndStartsNothing()
    {
        var (host, sound) = Manager(music: "0");
        using var _ = host;
        host.Step();

        Assert.False(sound.MusicSource!.Enabled);
        Assert.False(sound.MusicSource.IsPlaying);
        // Null, not merely finished: with music off at launch no change of track was ever
        // scheduled.
        Assert.Null(sound.SetNextPlayMusic);
    }

    [Fact]
    public void SwitchingSoundOffStopsTheSoundsStillPlaying()
    {
        var (host, sound) = Manager();
        using var _ = host;
        host.Step();
        sound.CreateSoundPrefab(SoundID.Click);
        var player = Players(host).Single();

        // One frame is 0.02 s, far less than the click's 0.2 s, so the player's removal below
        // comes from the setting and not from its own timer.
        host.Services.Store.SetString("SoundIndex", "0");
        host.Step();

        Assert.True(player.GameObject.IsDestroyed);
        // Music has its own key, "MusicIndex", and must not react to "SoundIndex".
        Assert.True(sound.MusicSource!.IsPlaying);
    }

    [Fact]
    public void AnEmptyPlaylistPlaysNothingAndSaysSo()
    {
        var (host, sound) = Manager();
        using var _ = host;
        // Emptied before the first step, so launch meets the empty list as well as the two direct
        // calls. None of them may pick a track by index or wrap by a count of zero.
        sound.musicLists = Array.Empty<MusicList>();
        host.Step();

        sound.PlayMusic(new MusicList());
        sound.NextPlayMusic();

        Assert.False(sound.MusicSource!.IsPlaying);
        Assert.Contains(host.Services.Log.Lines, l => l.Contains("playlist is empty"));
    }

    [Fact]
    public void AQuickMuteSilencesSoundsButNotMusicAndItsUndoRestoresTheSetting()
    {
        var (host, sound) = Manager();
        using var _ = host;
        var all = host.Scene.CreateObject("All Audio Sources");
        // A source placed under "All Audio Sources", used to check that it is enabled once the
        // mute is undone.
        var child = host.Scene.CreateObject("Ambience", all.Transform).AddComponent<AudioSource>();
        host.Step();

        // The assertions follow without a step, so the routine must do this work before its first
        // wait. It keeps the old setting in tempSoundIndex and stores "0" in its place.
        sound.StartRoutine(sound.QuickSound(false));
        Assert.Equal("0", host.Services.Store.GetString("SoundIndex"));
        Assert.Equal("1", sound.tempSoundIndex);
        sound.CreateSoundPrefab(SoundID.Click);
        Assert.Empty(Players(host));
        Assert.True(sound.MusicSource!.Enabled);

        host.Step();
        sound.StartRoutine(sound.QuickSound(true));
        // The "1" kept in tempSoundIndex is back in the store, so the next click makes a player
        // again.
        Assert.Equal("1", host.Services.Store.GetString("SoundIndex"));
        Assert.True(child.Enabled);
        sound.CreateSoundPrefab(SoundID.Click);
        Assert.Single(Players(host));
    }

    [Fact]
    public void TheGameStartsItsMusicAtLaunchAndEveryAuthoredClipExists()
    {
        using var game = new GameFixture();
        game.Start();
        var sound = SoundManager.Instance!;

        Assert.True(sound.MusicSource!.IsPlaying);
        // These lists come from the game's own setup, not from Manager, so a misspelled clip name
        // in them fails here.
        foreach (var entry in sound.soundLists) Assert.NotNull(game.Host.Services.Resources.Load<AudioClip>("Sound/UI/" + entry.audioClipName));
        foreach (var entry in sound.musicLists) Assert.NotNull(game.Host.Services.Resources.Load<AudioClip>("Sound/" + entry.audioClipName));
        // Comparing the sorted lists demands exactly one entry per SoundID: a missing or a
        // repeated identifier makes them differ.
        Assert.Equal(Enum.GetValues<SoundID>().Order(), sound.soundLists.Select(s => s.soundID).Order());
    }
}
