namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>Where a progression event stands.</summary>
public enum ProgressionStatus
{
    /// <summary>Not given.</summary>
    Undefined = 0,
    /// <summary>A level (or stage) began.</summary>
    Start = 1,
    /// <summary>It was completed.</summary>
    Complete = 2,
    /// <summary>It was failed.</summary>
    Fail = 3,
}
