namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>Which way a resource moves.</summary>
public enum ResourceFlow
{
    /// <summary>Not given.</summary>
    Undefined = 0,
    /// <summary>The player gains it.</summary>
    Source = 1,
    /// <summary>The player spends it.</summary>
    Sink = 2,
}
