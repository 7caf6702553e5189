namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>The ads service the game talks to: initialisation, readiness per placement, rewarded videos and a banner.</summary>
public interface IAdsService
{
    /// <summary>Whether <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Adds a listener for readiness, errors, starts and finishes.</summary>
    void AddListener(IAdsListener listener);

    /// <summary>Removes a listener.</summary>
    void RemoveListener(IAdsListener listener);

    /// <summary>Starts the service for a game ID; test mode shows test videos only.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether a placement can be shown now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows a video of a placement; a placement that is not ready finishes at once as failed.</summary>
    void Show(string placementId);

    /// <summary>Where the next banner shows.</summary>
    void SetBannerPosition(BannerPosition position);

    /// <summary>Shows the banner of a placement.</summary>
    void ShowBanner(string placementId);

    /// <summary>Hides the banner.</summary>
    void HideBanner();
}
