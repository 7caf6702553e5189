namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>What happened to an ad.</summary>
public enum AdAction
{
    /// <summary>Not given.</summary>
    Undefined = 0,
    /// <summary>The player tapped it.</summary>
    Clicked = 1,
    /// <summary>It was shown.</summary>
    Show = 2,
    /// <summary>It could not be shown, or was not seen to its end.</summary>
    FailedShow = 3,
    /// <summary>Its reward was handed out.</summary>
    RewardReceived = 4,
}
