namespace Glimmerfarrow.Platform.Packages.Ads;

/// <summary>The player's choice about videos for this run, as the host was started (a command-line switch on the desktop).</summary>
public sealed class AdsChoice
{
    /// <summary>The player wants no videos in this run: rewards come without one.</summary>
    public bool NoVideos { get; set; }
}
