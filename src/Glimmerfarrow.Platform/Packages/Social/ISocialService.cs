namespace Glimmerfarrow.Platform.Packages.Social;

/// <summary>The social network service the game talks to: initialisation, the app's activation, and hiding and showing the game.</summary>
public interface ISocialService
{
    /// <summary>Whether the service is up.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitComplete"/> comes when the start has ended, well or not
    /// (read <see cref="IsInitialized"/>), and <paramref name="onHideGame"/> each time the service hides the game (false)
    /// or shows it again (true).</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Reports that the app was opened.</summary>
    void ActivateApp();
}
