namespace Glimmerfarrow.Platform.Packages.Haptics;

/// <summary>A device that renders haptics (a vibration motor, a gamepad's rumble); the desktop host may attach one.</summary>
public interface IHapticsBackend
{
    /// <summary>Plays one short haptic; <paramref name="rumble"/> asks game controllers to rumble too.</summary>
    void PlayTransient(HapticType kind, float intensity, float sharpness, bool rumble);

    /// <summary>Starts a haptic held for a duration in seconds; a later call replaces it.</summary>
    void PlayContinuous(float intensity, float sharpness, float duration, bool rumble);

    /// <summary>Stops whatever plays.</summary>
    void Stop();
}
