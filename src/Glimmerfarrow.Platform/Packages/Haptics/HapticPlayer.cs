using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Packages.Haptics;

/// <summary>The haptics package: one global switch and haptics by kind, short or held; supplied by the host, reached as <c>scene.Haptics</c>.</summary>
/// <remarks>
/// With <see cref="HapticsEnabled"/> off nothing plays: no record, no backend call. There is no vibration motor on
/// the desktop, so every haptic that plays is recorded in <see cref="Played"/> (and logged when asked), and passed to
/// an optional <see cref="Backend"/>. Lengths run on unscaled time, since a pause does not stop a motor.
/// </remarks>
public sealed class HapticPlayer
{
    /// <summary>Most haptics kept in <see cref="Played"/>; older ones are dropped first.</summary>
    public const int HistoryLimit = 256;

    private readonly List<HapticEvent> played = new();
    private readonly GameTime time;
    private readonly PlatformLog log;
    private bool enabled = true;
    private double continuousEndsAt = double.NegativeInfinity;

    /// <summary>Creates the package on a clock and a log.</summary>
    public HapticPlayer(GameTime time, PlatformLog log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>The global switch; turning it off also stops a held haptic.</summary>
    public bool HapticsEnabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!value) Stop();
        }
    }

    /// <summary>A device that renders the haptics, or null (nothing is felt; the record is still kept).</summary>
    public IHapticsBackend? Backend { get; set; }

    /// <summary>Whether each haptic that plays writes a log line ("Haptic Success", …).</summary>
    public bool LogPlays { get; set; } = true;

    /// <summary>The haptics played, oldest first (as far as <see cref="HistoryLimit"/> keeps them).</summary>
    public IReadOnlyList<HapticEvent> Played => played;

    /// <summary>Whether a held haptic is still running.</summary>
    public bool IsContinuousPlaying => enabled && time.UnscaledTimeSinceStart < continuousEndsAt - 1e-6;

    /// <summary>Plays a short haptic of a kind; <paramref name="rumble"/> also rumbles game controllers.</summary>
    public void Play(HapticType kind, bool rumble = true)
    {
        if (kind is HapticType.None or HapticType.Transient or HapticType.Continuous)
        {
            log.LogWarning($"Haptics: {kind} is not a kind of short haptic; nothing plays.");
            return;
        }
        var (intensity, sharpness) = Preset(kind);
        Transient(kind, intensity, sharpness, rumble);
    }

    /// <summary>Plays one short haptic of an intensity and a sharpness, each 0 to 1 (clamped).</summary>
    public void PlayTransient(float intensity, float sharpness, bool rumble = true) =>
        Transient(HapticType.Transient, Unit(intensity, "intensity"), Unit(sharpness, "sharpness"), rumble);

    /// <summary>Plays a haptic held for a duration in seconds; it replaces a held one that still runs.</summary>
    /// <param name="intensity">Strength, 0 to 1 (clamped).</param>
    /// <param name="sharpness">Crispness, 0 to 1 (clamped).</param>
    /// <param name="duration">Seconds; a negative or non-finite length plays nothing.</param>
    /// <param name="fallback">The short kind a device without held haptics plays instead.</param>
    /// <param name="rumble">Also rumble game controllers.</param>
    public void PlayContinuous(float intensity, float sharpness, float duration, HapticType fallback = HapticType.MediumImpact, bool rumble = true)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            log.LogWarning($"Haptics: a held haptic of {duration} s cannot play; nothing plays.");
            return;
        }
        _ = fallback; // every backend here can hold a haptic
        if (!enabled) return;
        intensity = Unit(intensity, "intensity");
        sharpness = Unit(sharpness, "sharpness");
        continuousEndsAt = time.UnscaledTimeSinceStart + duration;
        Record(new HapticEvent(HapticType.Continuous, intensity, sharpness, duration, rumble, time.UnscaledTimeSinceStart));
        Backend?.PlayContinuous(intensity, sharpness, duration, rumble);
    }

    /// <summary>Stops a held haptic (and whatever the backend plays).</summary>
    public void Stop()
    {
        continuousEndsAt = double.NegativeInfinity;
        Backend?.Stop();
    }

    /// <summary>Forgets the record of played haptics.</summary>
    public void ClearHistory() => played.Clear();

    private void Transient(HapticType kind, float intensity, float sharpness, bool rumble)
    {
        if (!enabled) return;
        Record(new HapticEvent(kind, intensity, sharpness, 0f, rumble, time.UnscaledTimeSinceStart));
        Backend?.PlayTransient(kind, intensity, sharpness, rumble);
    }

    private void Record(HapticEvent e)
    {
        if (played.Count >= HistoryLimit) played.RemoveAt(0);
        played.Add(e);
        if (LogPlays) log.Log($"Haptic {e.Kind}");
    }

    private float Unit(float value, string what)
    {
        if (float.IsNaN(value))
        {
            log.LogWarning($"Haptics: {what} is not a number; 0 is used.");
            return 0f;
        }
        return Math.Clamp(value, 0f, 1f);
    }

    // How strong and crisp each kind feels, for backends that render only intensity and sharpness.
    private static (float Intensity, float Sharpness) Preset(HapticType kind) => kind switch
    {
        HapticType.Selection => (0.4f, 1f),
        HapticType.Success => (0.8f, 0.6f),
        HapticType.Warning => (0.7f, 0.4f),
        HapticType.Failure => (1f, 0.3f),
        HapticType.LightImpact => (0.4f, 0.5f),
        HapticType.MediumImpact => (0.7f, 0.5f),
        HapticType.HeavyImpact => (1f, 0.5f),
        HapticType.RigidImpact => (0.8f, 1f),
        HapticType.SoftImpact => (0.6f, 0f),
        _ => (0.5f, 0.5f),
    };
}
