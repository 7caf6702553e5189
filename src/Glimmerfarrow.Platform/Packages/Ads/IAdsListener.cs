namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>What the ads service tells the game; every call comes on the main thread, at a frame boundary or inside the call that caused it.</summary>
public interface IAdsListener
{
    /// <summary>A placement has a video (or banner) ready.</summary>
    void OnAdsReady(string placementId);

    /// <summary>The service met an error.</summary>
    void OnAdsError(string message);

    /// <summary>A video of a placement began.</summary>
    void OnAdsStart(string placementId);

    /// <summary>A video of a placement ended, with how.</summary>
    void OnAdsFinish(string placementId, AdsShowResult showResult);
}
