namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>The analytics service the game talks to: progression, ad, resource and design events, and named timers.</summary>
public interface IAnalyticsService
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>The identifier events are sent under (set before <see cref="Initialize"/>).</summary>
    void SetCustomId(string id);

    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>One progression event.</summary>
    void NewProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>One ad event; <paramref name="duration"/> in milliseconds, or null for none.</summary>
    void NewAdEvent(AdAction action, AdType type, string sdkName, string placement, long? duration);

    /// <summary>One resource event; <paramref name="amount"/> is sent as its absolute value.</summary>
    void NewResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);

    /// <summary>One design event.</summary>
    void NewDesignEvent(string eventId);

    /// <summary>Starts (or restarts) the timer of a name.</summary>
    void StartTimer(string name);

    /// <summary>Pauses the running timer of a name; an unknown name does nothing.</summary>
    void PauseTimer(string name);

    /// <summary>Resumes the paused timer of a name; an unknown name does nothing.</summary>
    void ResumeTimer(string name);

    /// <summary>Stops the timer of a name and returns the milliseconds it ran (0 for an unknown name).</summary>
    long StopTimer(string name);
}
