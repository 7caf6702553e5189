namespace Glimmerfarrow.Tests;

/// <summary>A test that needs a virtual X screen: skipped, with a message, when Xvfb is missing outside CI; under CI it always runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Decides whether the test can run here.</summary>
    public WindowFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && VirtualScreen.XvfbPath is null) Skip = "Xvfb is not installed (apt-get install xvfb); the window test needs a virtual screen.";
    }
}
