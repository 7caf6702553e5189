namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>The kind of an ad.</summary>
public enum AdType
{
    /// <summary>Not given.</summary>
    Undefined = 0,
    /// <summary>A video.</summary>
    Video = 1,
    /// <summary>A video that pays a reward when seen to its end.</summary>
    RewardedVideo = 2,
    /// <summary>A full-screen picture.</summary>
    Interstitial = 3,
    /// <summary>A strip along an edge.</summary>
    Banner = 4,
}
