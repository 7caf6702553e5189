/*
 * Tests the haptic player: what it records, what it logs and what it passes on to its backend. A
 * recording backend keeps every call as a line of text, so a test can compare the calls and their
 * order. Most tests use the scene's player in a new host and read its list of played haptics; the
 * test of held haptics also steps the host to run out their time. The switch, bad values and kinds
 * that cannot be played are checked to leave no record.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Haptics;

namespace Glimmerfarrow.Platform.Tests.Packages.Haptics;

public class HapticPlayerTests
{
    private sealed class RecordingBackend : IHapticsBackend
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Intensity and sharpness are left out of the text; tests check those on the player's own
        /// record.
        /// </summary>
        public void PlayTransient(HapticType kind, float intensity, float sharpness, bool rumble) => Calls.Add($"transient {kind} {rumble}");

        public void PlayContinuous(float intensity, float sharpness, float duration, bool rumble) => Calls.Add($"continuous {duration}");

        public void Stop() => Calls.Add("stop");
    }

    [Theory]
    [InlineData(HapticType.Selection)]
    [InlineData(HapticType.Success)]
    [InlineData(HapticType.Warning)]
    [InlineData(HapticType.Failure)]
    [InlineData(HapticType.LightImpact)]
    [InlineData(HapticType.MediumImpact)]
    [InlineData(HapticType.HeavyImpact)]
    [InlineData(HapticType.RigidImpact)]
    [InlineData(HapticType.SoftImpact)]
    public void EachKindPlaysIsRecordedLoggedAndReachesTheBackend(HapticType kind)
    {
        using var host = new HeadlessHost();
        var haptics = host.Scene.Haptics;
        var backend = new RecordingBackend();
        haptics.Backend = backend;
        haptics.Play(kind);
        var played = Assert.Single(haptics.Played);
        Assert.Equal(kind, played.Kind);
        // The lower bound is above zero, so a kind that was given no strength would fail here.
        Assert.InRange(played.Intensity, 0.01f, 1f);
        // Rumble is on when Play is called with a kind alone.
        Assert.Equal(new[] { $"transient {kind} True" }, backend.Calls);
        Assert.Contains($"Haptic {kind}", host.Scene.Log.Lines);
    }

    [Fact]
    public void WithTheSwitchOffNothingPlays()
    {
        using var host = new HeadlessHost();
        var haptics = host.Scene.Haptics;
        var backend = new RecordingBackend();
        haptics.Backend = backend;
        haptics.HapticsEnabled = false;
        haptics.Play(HapticType.Success);
        haptics.PlayTransient(1f, 1f);
        haptics.PlayContinuous(1f, 1f, 2f);
        Assert.Empty(haptics.Played);
        Assert.False(haptics.IsContinuousPlaying);
        // Looks for particular calls instead of an empty list, as switching off can itself send
        // the backend a stop.
        Assert.DoesNotContain("transient Success True", backend.Calls);
        Assert.DoesNotContain("continuous 2", backend.Calls);

        haptics.HapticsEnabled = true;
        haptics.Play(HapticType.Success);
        // Exactly one: what was asked for while the switch was off is dropped, not played later.
        Assert.Single(haptics.Played);
    }

    [Fact]
    public void AHeldHapticLastsItsDurationAndStopsWhenAskedOrSwitchedOff()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.1f });
        var haptics = host.Scene.Haptics;
        var backend = new RecordingBackend();
        haptics.Backend = backend;
        haptics.PlayContinuous(0.5f, 0.5f, 1f);
        Assert.True(haptics.IsContinuousPlaying);
        // Nine steps of 0.1 are 0.9 of the 1 second, so it still plays; the tenth step ends it.
        host.Step(9);
        Assert.True(haptics.IsContinuousPlaying);
        host.Step(1);
        Assert.False(haptics.IsContinuousPlaying);

        haptics.PlayContinuous(0.5f, 0.5f, 5f);
        haptics.Stop();
        Assert.False(haptics.IsContinuousPlaying);

        haptics.PlayContinuous(0.5f, 0.5f, 5f);
        haptics.HapticsEnabled = false;
        Assert.False(haptics.IsContinuousPlaying);
        // The first haptic runs out on its own and sends no stop. Stop and the switch each cut one
        // short and send one.
        Assert.Equal(new[] { "continuous 1", "continuous 5", "stop", "continuous 5", "stop" }, backend.Calls);
    }

    /// <summary>
    /// Values outside the range go to the nearer end: 2 becomes 1 and -1 becomes 0. NaN becomes 0,
    /// which needs its own handling because Math.Clamp returns NaN unchanged.
    /// </summary>
    [Theory]
    [InlineData(2f, -1f, 1f, 0f)]
    [InlineData(float.NaN, 0.5f, 0f, 0.5f)]
    public void StrengthsAreKeptBetweenZeroAndOne(float intensity, float sharpness, float keptIntensity, float keptSharpness)
    {
        using var host = new HeadlessHost();
        host.Scene.Haptics.PlayTransient(intensity, sharpness, rumble: false);
        var played = Assert.Single(host.Scene.Haptics.Played);
        Assert.Equal((HapticType.Transient, keptIntensity, keptSharpness, false), (played.Kind, played.Intensity, played.Sharpness, played.Rumble));
    }

    /// <summary>
    /// NaN is false in every ordered comparison, so a check for "less than zero" alone would let it
    /// through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void AHeldHapticWithABadLengthPlaysNothing(float duration)
    {
        using var host = new HeadlessHost();
        host.Scene.Haptics.PlayContinuous(1f, 1f, duration);
        Assert.Empty(host.Scene.Haptics.Played);
        Assert.Contains(host.Scene.Log.Lines, l => l.StartsWith("Haptics: a held haptic", StringComparison.Ordinal));
    }

    /// <summary>
    /// None is no haptic, and a held one needs a length, which Play does not take.
    /// </summary>
    [Theory]
    [InlineData(HapticType.None)]
    [InlineData(HapticType.Continuous)]
    public void KindsThatAreNotShortHapticsPlayNothing(HapticType kind)
    {
        using var host = new HeadlessHost();
        host.Scene.Haptics.Play(kind);
        Assert.Empty(host.Scene.Haptics.Played);
    }

    [Fact]
    public void TheRecordKeepsOnlyTheLatestHaptics()
    {
        using var host = new HeadlessHost();
        var haptics = host.Scene.Haptics;
        haptics.LogPlays = false;
        // Plays ten more than the record holds, alternating the two kinds. The last i is the limit
        // plus 9: with a limit of 20 that is 29, odd, so a Failure, and it must still be at the
        // end of the record once older ones are dropped.
        for (var i = 0; i < HapticPlayer.HistoryLimit + 10; i++) haptics.Play(i % 2 == 0 ? HapticType.Success : HapticType.Failure);
        Assert.Equal(HapticPlayer.HistoryLimit, haptics.Played.Count);
        Assert.Equal(HapticType.Failure, haptics.Played[^1].Kind);
        // LogPlays silences the log lines only; the record is kept all the same.
        Assert.DoesNotContain(host.Scene.Log.Lines, l => l.StartsWith("Haptic ", StringComparison.Ordinal));
    }
}
