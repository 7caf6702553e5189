/*
 * Checks that VibrationsController saves the on/off choice, passes it on to the haptics package,
 * and that CameraShake turns played haptics into a view shake. The first tests look at the store
 * and the package's list of played haptics. The shake tests set a CameraShake as the haptics
 * backend, trigger one vibration, and let Watch step the host while it measures the movement. The
 * last test goes through GameFixture and a second launch, to check that a saved choice is back in
 * force before anything vibrates.
 */
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Haptics;

namespace Glimmerfarrow.Game.Tests;

public class VibrationsControllerTests
{
    [Fact]
    public void TheChoiceIsSavedByNameAndSwitchesThePackage()
    {
        using var host = new HeadlessHost();
        host.Scene.Clone(ManagerTemplates.VibrationsController);
        var haptics = VibrationsController.Instance!;

        haptics.SetVibrateSettings(VibrateStates.Deactive);
        Assert.Equal("Deactive", host.Services.Store.GetString("VibrateActive"));
        Assert.False(host.Scene.Haptics.HapticsEnabled);
        // The package drops the call while it is disabled, so not even its list of played haptics
        // grows.
        haptics.SetVibration_Success();
        Assert.Empty(host.Scene.Haptics.Played);

        haptics.SetVibrateSettings(VibrateStates.Active);
        Assert.Equal("Active", host.Services.Store.GetString("VibrateActive"));
        haptics.SetVibration_Success();
        haptics.SetVibration_Failure();
        Assert.Equal(new[] { HapticType.Success, HapticType.Failure }, host.Scene.Haptics.Played.Select(p => p.Kind));
    }

    [Fact]
    public void ReadingTheChoiceDoesNotSwitchThePackage()
    {
        using var host = new HeadlessHost();
        // The choice is stored before the controller exists and no step is run, so this sees the
        // effect of the getter alone: it returns the saved value but leaves the package enabled.
        host.Services.Store.SetString("VibrateActive", "Deactive");
        host.Scene.Clone(ManagerTemplates.VibrationsController);

        Assert.Equal(VibrateStates.Deactive, VibrationsController.Instance!.GetVibrateSettings());
        Assert.True(host.Scene.Haptics.HapticsEnabled);
    }

    // The peak and the length of the view shake over the frames after one haptic.
    private static (float Peak, float Seconds) Watch(HeadlessHost host, CameraShake shake)
    {
        var peak = 0f;
        var seconds = 0f;
        for (var i = 0; i < 60; i++)
        {
            var offset = shake.Offset.Length();
            peak = MathF.Max(peak, offset);
            if (offset > 0f) seconds = (i + 1) * host.FrameTime; // the time of the next, still frame
            host.Step();
        }
        return (peak, seconds);
    }

    [Theory]
    [InlineData(HapticType.Selection)]
    [InlineData(HapticType.Success)]
    [InlineData(HapticType.Warning)]
    [InlineData(HapticType.Failure)]
    [InlineData(HapticType.RigidImpact)]
    [InlineData(HapticType.SoftImpact)]
    [InlineData(HapticType.LightImpact)]
    [InlineData(HapticType.MediumImpact)]
    [InlineData(HapticType.HeavyImpact)]
    public void EveryKindShakesTheViewByItsStrengthAndNothingWhileOff(HapticType kind)
    {
        using var host = new HeadlessHost();
        var shake = new CameraShake(host.Scene.Time);
        host.Haptics.Backend = shake;
        host.Scene.Clone(ManagerTemplates.VibrationsController);
        var haptics = VibrationsController.Instance!;
        // Ties each kind to the method that should play it, so the check of played.Kind below
        // catches a method that sends the wrong one.
        var calls = new Dictionary<HapticType, Action>
        {
            [HapticType.Selection] = haptics.SetVibration_Selection,
            [HapticType.Success] = haptics.SetVibration_Success,
            [HapticType.Warning] = haptics.SetVibration_Warning,
            [HapticType.Failure] = haptics.SetVibration_Failure,
            [HapticType.RigidImpact] = haptics.SetVibration_Rigid,
            [HapticType.SoftImpact] = haptics.SetVibration_Soft,
            [HapticType.LightImpact] = haptics.SetVibration_Light,
            [HapticType.MediumImpact] = haptics.SetVibration_Medium,
            [HapticType.HeavyImpact] = haptics.SetVibration_Heavy,
        };

        calls[kind]();
        var played = host.Haptics.Played.Single();
        Assert.Equal(kind, played.Kind);
        var (peak, seconds) = Watch(host, shake);
        Assert.Equal(CameraShake.MaxAmplitude * played.Intensity, peak, 3);
        // Sampled once a frame: the first still frame comes within a frame after the shake's end.
        var length = CameraShake.ShortDuration(played.Intensity);
        // With frames of 0.02 s, a shake of 0.05 s still moves at 0.04 and is first seen still at
        // 0.06, which lies between 0.05 and 0.07. The 1e-4 absorbs float rounding.
        Assert.InRange(seconds, length - 1e-4f, length + host.FrameTime + 1e-4f);

        haptics.SetVibrateSettings(VibrateStates.Deactive);
        calls[kind]();
        Assert.Equal((0f, 0f), Watch(host, shake));
        // Still the one haptic from before the switch: the second call was neither recorded nor
        // shown.
        Assert.Single(host.Haptics.Played);
    }

    [Fact]
    public void AStrongerKindShakesWider()
    {
        var peaks = new List<float>();
        foreach (var call in new Action<VibrationsController>[] { h => h.SetVibration_Light(), h => h.SetVibration_Medium(), h => h.SetVibration_Heavy() })
        {
            // A new host and shake for each strength keep one shake from adding to the next. Both
            // are set up before the call, and the host is disposed at the end of each pass.
            using var host = new HeadlessHost();
            var shake = new CameraShake(host.Scene.Time);
            host.Haptics.Backend = shake;
            host.Scene.Clone(ManagerTemplates.VibrationsController);
            call(VibrationsController.Instance!);
            peaks.Add(Watch(host, shake).Peak);
        }
        Assert.True(peaks[0] < peaks[1] && peaks[1] < peaks[2], string.Join(", ", peaks));
    }

    [Fact]
    public void TheSwitchIsSavedReadBackAtTheNextLaunchAndAppliedBeforeTheFirstVibration()
    {
        using var game = new GameFixture();
        game.Start();
        Assert.Equal("Active", game.Store.GetString("VibrateActive"));
        VibrationsController.Instance!.SetVibrateSettings(VibrateStates.Deactive);

        // The store outlives the launch but the host's haptics do not carry the test's backend
        // over, so the shake is attached afterwards, to the current host and before its first
        // step.
        game.Launch();
        var shake = new CameraShake(game.Host.Scene.Time);
        game.Host.Haptics.Backend = shake;
        game.Host.Step();
        Assert.Equal(VibrateStates.Deactive, VibrationsController.Instance!.CurrentVibrateStates);
        Assert.False(game.Host.Haptics.HapticsEnabled);

        // Finishing the level comes right after the first step, so a choice applied any later
        // would let a haptic through here.
        GameManager.Instance!.LevelFinish(false);
        Assert.Empty(game.Host.Haptics.Played);
        Assert.False(shake.IsShaking);

        VibrationsController.Instance.SetVibrateSettings(VibrateStates.Active);
        Assert.Equal("Active", game.Store.GetString("VibrateActive"));
        // Shows that the shake is really connected, so the stillness above came from the switch
        // and not from a missing backend.
        VibrationsController.Instance.SetVibration_Success();
        Assert.True(shake.IsShaking);
    }
}
