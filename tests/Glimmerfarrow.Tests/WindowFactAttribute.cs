namespace Glimmerfarrow.Tests;

/// <summary>A test that needs a virtual X screen: skipped, with a message, when xvfb-run is missing outside CI; under CI it always runs.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Decides whether the test can run here.</summary>
    public WindowFactAttribute()
    {
        var ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!ci && XvfbRun is null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window test needs a virtual screen.";
    }

    /// <summary>The path of xvfb-run, or null when it is not on the PATH.</summary>
    public static string? XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            {
                if (dir.Length == 0) continue;
                var candidate = Path.Combine(dir, "xvfb-run");
                if (File.Exists(candidate)) return candidate;
            }
            return null;
        }
    }
}
