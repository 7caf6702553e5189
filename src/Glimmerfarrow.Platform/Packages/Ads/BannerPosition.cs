namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>Where the banner strip sits on the screen.</summary>
public enum BannerPosition
{
    /// <summary>Along the top edge.</summary>
    TopCenter = 0,
    /// <summary>Along the bottom edge.</summary>
    BottomCenter = 1,
}
