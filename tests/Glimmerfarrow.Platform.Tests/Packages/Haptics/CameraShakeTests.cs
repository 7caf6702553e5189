/*
 * Tests a haptics backend that shows haptics as a camera shake. Setup plugs it into the host's
 * haptic player, so tests play haptics through the player and read the shake's offset between
 * steps. The shake runs on the scene's time, which moves 0.01 seconds a step, so its fade and its
 * end can be checked at set moments.
 */
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Haptics;

namespace Glimmerfarrow.Platform.Tests.Packages.Haptics;

public class CameraShakeTests
{
    private static (HeadlessHost Host, CameraShake Shake) Setup()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.01f });
        var shake = new CameraShake(host.Scene.Time);
        host.Haptics.Backend = shake;
        return (host, shake);
    }

    [Fact]
    public void AShortShakeStartsAtItsFullWidthFadesAndStops()
    {
        var (host, shake) = Setup();
        using var _ = host;
        host.Haptics.PlayTransient(0.8f, 0.5f);

        // Read before any step: the shake begins at its full width, scaled by the intensity, not
        // at zero.
        Assert.Equal(CameraShake.MaxAmplitude * 0.8f, shake.Offset.Length(), 4);
        host.StepSeconds(CameraShake.ShortDuration(0.8f) * 0.5f);
        // Halfway through, no more than about a quarter of the starting width may be left; 0.26
        // allows a little slack.
        Assert.InRange(shake.Offset.Length(), 0f, CameraShake.MaxAmplitude * 0.8f * 0.26f);
        host.StepSeconds(CameraShake.ShortDuration(0.8f) * 0.5f);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void AHeldShakeKeepsItsWidthForItsLengthAndStopsWithTheSwitch()
    {
        var (host, shake) = Setup();
        using var _ = host;
        host.Haptics.PlayContinuous(1f, 0.5f, 1f);

        // The offset may be anywhere in its swing on a given frame, so only the widest over many
        // frames shows the width that is held.
        var widest = 0f;
        // Eighty steps are 0.8 seconds, inside the haptic's length of 1 second, so it must still
        // be shaking afterwards.
        for (var i = 0; i < 80; i++)
        {
            widest = MathF.Max(widest, shake.Offset.Length());
            host.Step();
        }
        Assert.Equal(CameraShake.MaxAmplitude * CameraShake.HeldShare, widest, 3);
        Assert.True(shake.IsShaking);

        host.Haptics.HapticsEnabled = false;
        // No step runs after the switch, so the shake has to end and return to zero at once.
        Assert.False(shake.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, shake.Offset);
    }

    [Fact]
    public void AWeakerHapticDoesNotCutAStrongerShakeShort()
    {
        var (host, shake) = Setup();
        using var _ = host;
        host.Haptics.Play(HapticType.HeavyImpact);
        host.Step(2);
        // Played 0.02 seconds into the heavy impact; if it replaced the running shake, the shake
        // would end with this weaker one.
        host.Haptics.Play(HapticType.Selection);

        host.StepSeconds(CameraShake.ShortDuration(0.4f));
        Assert.True(shake.IsShaking);
    }

    [Fact]
    public void TheSameHapticsShakeTheSameWayOnEveryRun()
    {
        // Each run has a new host and a new shake, so nothing carries over between the two.
        static List<System.Numerics.Vector2> Run()
        {
            var (host, shake) = Setup();
            using var _ = host;
            host.Haptics.Play(HapticType.Failure);
            var path = new List<System.Numerics.Vector2>();
            for (var i = 0; i < 30; i++)
            {
                path.Add(shake.Offset);
                host.Step();
            }
            return path;
        }
        // Compares all thirty offsets exactly, which holds only if the shake depends on neither
        // the wall clock nor an unseeded random source.
        Assert.Equal(Run(), Run());
    }
}
