using Glimmerfarrow.Platform.Packages.Haptics;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Haptics on the desktop: a shake of the view for every haptic, and rumble on every connected gamepad when asked for.</summary>
/// <remarks>The strong (left) motor carries the weight of a haptic, the quick (right) motor its sharpness.</remarks>
internal sealed class DesktopHaptics : IHapticsBackend
{
    private const int MaxGamepads = 4;

    /// <summary>Creates the backend over a view shake.</summary>
    public DesktopHaptics(CameraShake shake) => Shake = shake;

    /// <summary>The view shake the renderer reads.</summary>
    public CameraShake Shake { get; }

    /// <inheritdoc />
    public void PlayTransient(HapticType kind, float intensity, float sharpness, bool rumble)
    {
        Shake.PlayTransient(kind, intensity, sharpness, rumble);
        if (rumble) Rumble(intensity, sharpness, CameraShake.ShortDuration(intensity));
    }

    /// <inheritdoc />
    public void PlayContinuous(float intensity, float sharpness, float duration, bool rumble)
    {
        Shake.PlayContinuous(intensity, sharpness, duration, rumble);
        if (rumble) Rumble(intensity, sharpness, duration);
    }

    /// <inheritdoc />
    public void Stop()
    {
        Shake.Stop();
        Rumble(0f, 0f, 0f);
    }

    private static void Rumble(float intensity, float sharpness, float duration)
    {
        var strong = intensity * (1f - 0.5f * sharpness);
        var quick = intensity * (0.5f + 0.5f * sharpness);
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (Raylib.IsGamepadAvailable(pad)) Raylib.SetGamepadVibration(pad, strong, quick, duration);
        }
    }
}
