namespace Glimmerfarrow.Platform.Packages.Haptics;

/// <summary>One haptic that played: its kind, strength, length, whether game controllers rumbled, and when (unscaled seconds).</summary>
public readonly record struct HapticEvent(HapticType Kind, float Intensity, float Sharpness, float Duration, bool Rumble, double Time);
