using System.Numerics;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Packages.Haptics;

/// <summary>Renders haptics as a short shake of the view, for a screen without a motor: stronger haptics shake wider and longer, sharper ones faster.</summary>
/// <remarks>
/// A short haptic of intensity i shakes by up to <see cref="MaxAmplitude"/> × i scene units for
/// <see cref="BaseDuration"/> + <see cref="DurationPerIntensity"/> × i seconds, fading out; a held one shakes at
/// <see cref="HeldShare"/> of that width for its length. The shake is a fixed blend of sines (no random draw), on
/// unscaled time, so it is the same on every run. Read <see cref="Offset"/> when drawing: x to the view's right, y up.
/// </remarks>
public sealed class CameraShake : IHapticsBackend
{
    /// <summary>Widest shake, scene units, of a full-strength haptic.</summary>
    public const float MaxAmplitude = 0.45f;
    /// <summary>Seconds a short haptic of no strength shakes.</summary>
    public const float BaseDuration = 0.15f;
    /// <summary>Seconds a short haptic shakes longer per unit of strength.</summary>
    public const float DurationPerIntensity = 0.25f;
    /// <summary>Shakes per second of a haptic with no sharpness; full sharpness adds <see cref="FrequencyPerSharpness"/>.</summary>
    public const float BaseFrequency = 14f;
    /// <summary>Extra shakes per second at full sharpness.</summary>
    public const float FrequencyPerSharpness = 16f;
    /// <summary>Share of the widest shake a held haptic of full strength keeps up.</summary>
    public const float HeldShare = 0.5f;
    /// <summary>Seconds over which a held haptic fades at its end.</summary>
    public const float HeldFade = 0.1f;

    private readonly GameTime time;
    private Shake shortShake;
    private Shake heldShake;

    /// <summary>Creates a shake on a clock (its unscaled time drives the shake).</summary>
    public CameraShake(GameTime time) => this.time = time;

    /// <summary>How far the view is moved now, in scene units: x to its right, y up; zero when nothing shakes.</summary>
    public Vector2 Offset
    {
        get
        {
            var now = time.UnscaledTimeSinceStart;
            var sum = shortShake.At(now, held: false) + heldShake.At(now, held: true);
            var length = sum.Length();
            return length > MaxAmplitude ? sum * (MaxAmplitude / length) : sum;
        }
    }

    /// <summary>Whether the view is shaking now.</summary>
    public bool IsShaking
    {
        get
        {
            var now = time.UnscaledTimeSinceStart;
            return now < shortShake.Ends || now < heldShake.Ends;
        }
    }

    /// <summary>Seconds a short haptic of an intensity shakes.</summary>
    public static float ShortDuration(float intensity) => BaseDuration + DurationPerIntensity * Math.Clamp(intensity, 0f, 1f);

    /// <inheritdoc />
    public void PlayTransient(HapticType kind, float intensity, float sharpness, bool rumble)
    {
        var now = time.UnscaledTimeSinceStart;
        var amplitude = MaxAmplitude * intensity;
        // A weaker haptic during a stronger shake does not cut that shake short.
        if (now < shortShake.Ends && shortShake.AmplitudeAt(now, held: false) > amplitude) return;
        shortShake = new Shake(now, ShortDuration(intensity), amplitude, Frequency(sharpness));
    }

    /// <inheritdoc />
    public void PlayContinuous(float intensity, float sharpness, float duration, bool rumble)
    {
        var now = time.UnscaledTimeSinceStart;
        heldShake = new Shake(now, duration, MaxAmplitude * HeldShare * intensity, Frequency(sharpness));
    }

    /// <inheritdoc />
    public void Stop()
    {
        shortShake = default;
        heldShake = default;
    }

    private static float Frequency(float sharpness) => BaseFrequency + FrequencyPerSharpness * Math.Clamp(sharpness, 0f, 1f);

    private readonly record struct Shake(double Start, float Duration, float Amplitude, float Frequency)
    {
        public double Ends => Start + Duration;

        // A short shake fades as the square of the time left; a held one stays full until its last moment.
        public float AmplitudeAt(double now, bool held)
        {
            if (Duration <= 0f || now < Start || now >= Ends) return 0f;
            var t = (float)(now - Start);
            if (held) return Amplitude * Math.Clamp((Duration - t) / HeldFade, 0f, 1f);
            var left = 1f - t / Duration;
            return Amplitude * left * left;
        }

        public Vector2 At(double now, bool held)
        {
            var a = AmplitudeAt(now, held);
            if (a <= 0f) return Vector2.Zero;
            var phase = MathF.Tau * Frequency * (float)(now - Start);
            // Two waves a little apart in speed wander the view around instead of only side to side; the cosine starts it at
            // full width, and the length is held to the amplitude so a shake never reaches further than its strength says.
            var v = new Vector2(MathF.Cos(phase), 0.6f * MathF.Sin(phase * 1.31f));
            var length = v.Length();
            return length > 1f ? v * (a / length) : v * a;
        }
    }
}
