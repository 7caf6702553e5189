/*
 * Drives AudioSource on a HeadlessHost, where nothing is heard and the clock moves 0.02 s per
 * stepped frame, so the end of a sound can be counted in frames. Host builds that host, and Source
 * puts a component with a clip of the wanted length on a new scene object. The tests then start
 * sounds, step the host and read the playing flags. Other cases cover disabling, missing clips and
 * volumes or lengths out of range.
 */
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static HeadlessHost Host() => new(new HeadlessOptions { FrameTime = 0.02f });

    private static AudioSource Source(HeadlessHost host, float clipLength, bool loop = false)
    {
        var source = host.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Click", clipLength);
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// The clip is over on the frame that reaches its length, not one frame later.
    /// </summary>
    [Fact]
    public void IsPlayingLastsExactlyTheClipsLengthOnTheSilentBackend()
    {
        using var host = Host();
        var source = Source(host, 0.2f);
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(9); // 0.18 s
        Assert.True(source.IsPlaying);
        host.Step(1); // 0.20 s
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipPlaysUntilStopped()
    {
        using var host = Host();
        var source = Source(host, 0.2f, loop: true);
        source.Play();
        // 100 frames are 2 s, ten rounds of the clip, so PlaybackTime has to stay within one round
        // instead of growing to 2.
        host.Step(100);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0f, 0.2f);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayAgainRestartsTheClip()
    {
        using var host = Host();
        var source = Source(host, 0.2f);
        source.Play();
        host.Step(8);
        // Had this call carried on from 0.16 s, the clip would have ended two frames later.
        source.Play();
        host.Step(8); // 0.32 s after the first start, 0.16 s after the second
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void PlaybackRunsOnUnscaledTimeSoAPauseDoesNotHoldIt()
    {
        using var host = Host();
        var source = Source(host, 0.2f);
        // A time scale of 0 freezes scaled time, yet ten unscaled frames still use up the 0.2 s
        // clip.
        host.Scene.Time.TimeScale = 0f;
        source.Play();
        host.Step(10);
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void DisablingTheSourceOrDeactivatingItsObjectStopsIt(bool deactivateObject, bool disableSource)
    {
        using var host = Host();
        var source = Source(host, 5f, loop: true);
        source.Play();
        // Both sounds last 5 s and no frame is stepped, so neither can have ended by itself when
        // the flags are read.
        source.PlayOneShot(new AudioClip("Hit", 5f));
        if (deactivateObject) source.GameObject.SetActive(false);
        if (disableSource) source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPlayingOneShot);

        source.Play(); // a disabled source plays nothing, and says so once
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Single(host.Scene.Log.Lines, l => l.Contains("disabled or inactive"));
    }

    [Fact]
    public void PlayOnEnablePlaysEachTimeTheSourceIsEnabled()
    {
        using var host = Host();
        var go = host.Scene.CreateObject("Music");
        // The object is inactive before the component is added, so the clip and PlayOnEnable are
        // in place when SetActive(true) enables the source for the first time.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.Clip = new AudioClip("Theme", 30f);
        source.PlayOnEnable = true;
        go.SetActive(true);
        Assert.True(source.IsPlaying);
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void OneShotsOverlapTheMainClipAndEndAfterTheirOwnLength()
    {
        using var host = Host();
        var source = Source(host, 1f);
        source.Play();
        source.PlayOneShot(new AudioClip("Hit", 0.1f), 0.5f);
        Assert.True(source.IsPlaying);
        Assert.True(source.IsPlayingOneShot);
        // Five frames are 0.1 s: the whole hit, but a tenth of the main clip.
        host.Step(5);
        Assert.False(source.IsPlayingOneShot);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void AMissingClipPlaysNothingAndSaysSo()
    {
        using var host = Host();
        var source = host.Scene.CreateObject("Sound").AddComponent<AudioSource>();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPlayingOneShot);
        Assert.Contains("AudioSource on Sound has no clip to play.", host.Scene.Log.Lines);
    }

    /// <summary>
    /// NaN passes through an ordinary clamp unchanged, so its expected 0 needs handling of its own.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsKeptBetweenZeroAndOne(float given, float kept)
    {
        using var host = Host();
        var source = Source(host, 1f);
        source.Volume = given;
        Assert.Equal(kept, source.Volume);
    }

    /// <summary>
    /// Negative, NaN and infinite lengths become 0, and a clip of length 0 is not playing after
    /// Play even with Loop set.
    /// </summary>
    [Theory]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ABadClipLengthCountsAsZeroAndNeverLoopsForever(float length)
    {
        using var host = Host();
        var source = Source(host, length, loop: true);
        Assert.Equal(0f, source.Clip!.Length);
        source.Play();
        Assert.False(source.IsPlaying);
    }
}
