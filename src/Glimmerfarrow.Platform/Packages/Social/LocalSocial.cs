using Glimmerfarrow.Platform.Packages.Analytics;

namespace Glimmerfarrow.Platform.Packages.Social;

/// <summary>The social service served on this machine: it starts at once (unless told it cannot), and the app's activation
/// is one line of the analytics events log. Nothing leaves the machine.</summary>
public sealed class LocalSocial : ISocialService
{
    private readonly AnalyticsLog events;
    private Action<bool>? onHideGame;

    /// <summary>Creates the service over the events log.</summary>
    public LocalSocial(AnalyticsLog events) => this.events = events;

    /// <summary>Whether the next start succeeds (off, it ends without the service up).</summary>
    public bool CanStart { get; set; } = true;

    /// <inheritdoc />
    public bool IsInitialized { get; private set; }

    /// <summary>How many times the app's activation was reported.</summary>
    public int Activations { get; private set; }

    /// <inheritdoc />
    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        this.onHideGame = onHideGame;
        IsInitialized = CanStart;
        onInitComplete();
    }

    /// <inheritdoc />
    public void ActivateApp()
    {
        if (!IsInitialized) return;
        Activations++;
        events.Write("social", j => j.WriteString("event", "activateApp"));
    }

    /// <summary>The service hides the game (false) or shows it again (true), as an overlay of its own would.</summary>
    public void SetGameShown(bool shown) => onHideGame?.Invoke(shown);
}
