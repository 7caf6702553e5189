namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>How a shown video ended.</summary>
public enum AdsShowResult
{
    /// <summary>It could not be shown.</summary>
    Failed = 0,
    /// <summary>The player skipped it before its end.</summary>
    Skipped = 1,
    /// <summary>It played to its end.</summary>
    Finished = 2,
}
