using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>The analytics service served on this machine: every event is one line of an <see cref="AnalyticsLog"/>, and the
/// timers run on the scene's unscaled clock. Nothing leaves the machine.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    /// <summary>Most timers kept at once; a new name beyond it is refused with a log line.</summary>
    public const int TimerLimit = 64;

    private readonly AnalyticsLog events;
    private readonly GameTime time;
    private readonly Logging.PlatformLog log;
    private readonly Dictionary<string, TimerState> timers = new(StringComparer.Ordinal);

    /// <summary>Creates the service over an events log and a clock.</summary>
    public LocalAnalytics(AnalyticsLog events, GameTime time, Logging.PlatformLog log)
    {
        this.events = events;
        this.time = time;
        this.log = log;
    }

    /// <summary>The events log written to.</summary>
    public AnalyticsLog Events => events;

    /// <summary>The identifier given before initialisation (empty until then).</summary>
    public string CustomId { get; private set; } = "";

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <inheritdoc />
    public void SetCustomId(string id) => CustomId = id ?? "";

    /// <inheritdoc />
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        events.Write("start", j => j.WriteString("user", CustomId));
    }

    /// <inheritdoc />
    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        events.Write("progression", j =>
        {
            j.WriteString("status", status.ToString());
            j.WriteString("progression", progression);
        });

    /// <inheritdoc />
    public void NewAdEvent(AdAction action, AdType type, string sdkName, string placement, long? duration) =>
        events.Write("ad", j =>
        {
            j.WriteString("action", action.ToString());
            j.WriteString("type", type.ToString());
            j.WriteString("sdk", sdkName);
            j.WriteString("placement", placement);
            if (duration is { } ms) j.WriteNumber("duration", ms);
        });

    /// <inheritdoc />
    public void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        events.Write("resource", j =>
        {
            j.WriteString("flow", flow.ToString());
            j.WriteString("currency", currency);
            var size = MathF.Abs(amount);
            if (float.IsFinite(size)) j.WriteNumber("amount", size);
            else j.WriteNull("amount");
            j.WriteString("itemType", itemType);
            j.WriteString("itemId", itemId);
        });

    /// <inheritdoc />
    public void NewDesignEvent(string eventId) => events.Write("design", j => j.WriteString("event", eventId));

    /// <summary>Whether a timer of a name exists and is paused.</summary>
    public bool IsTimerPaused(string name) => timers.TryGetValue(name, out var t) && t.Paused;

    /// <summary>Whether a timer of a name exists.</summary>
    public bool HasTimer(string name) => timers.ContainsKey(name);

    /// <inheritdoc />
    public void StartTimer(string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        if (!timers.ContainsKey(name) && timers.Count >= TimerLimit)
        {
            log.LogWarning($"Analytics: too many timers; \"{name}\" is not started.");
            return;
        }
        timers[name] = new TimerState(time.UnscaledTimeSinceStart, 0d, false);
    }

    /// <inheritdoc />
    public void PauseTimer(string name)
    {
        if (string.IsNullOrEmpty(name) || !timers.TryGetValue(name, out var t) || t.Paused) return;
        timers[name] = new TimerState(0d, t.Accumulated + (time.UnscaledTimeSinceStart - t.StartedAt), true);
    }

    /// <inheritdoc />
    public void ResumeTimer(string name)
    {
        if (string.IsNullOrEmpty(name) || !timers.TryGetValue(name, out var t) || !t.Paused) return;
        timers[name] = new TimerState(time.UnscaledTimeSinceStart, t.Accumulated, false);
    }

    /// <inheritdoc />
    public long StopTimer(string name)
    {
        if (string.IsNullOrEmpty(name) || !timers.Remove(name, out var t)) return 0;
        var seconds = t.Paused ? t.Accumulated : t.Accumulated + (time.UnscaledTimeSinceStart - t.StartedAt);
        return (long)Math.Round(Math.Max(0d, seconds) * 1000d, MidpointRounding.ToEven);
    }

    private readonly record struct TimerState(double StartedAt, double Accumulated, bool Paused);
}
