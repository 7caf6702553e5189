namespace Glimmerfarrow;

/// <summary>What the command line asked for.</summary>
internal sealed class CommandLineOptions
{
    /// <summary>The default window or virtual screen width in pixels.</summary>
    public const int DefaultWidth = 540;

    /// <summary>The default window or virtual screen height in pixels.</summary>
    public const int DefaultHeight = 960;

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; set; }

    /// <summary>Run without a window or audio device, frames of exactly 1/60 s.</summary>
    public bool Headless { get; set; }

    /// <summary>Where the store, the log and analytics live; null for the default folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>Stop after this many seconds of game time; null to run until quit.</summary>
    public double? Seconds { get; set; }

    /// <summary>Seed of the engine's random source.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>The autopilot plays.</summary>
    public bool Bot { get; set; }

    /// <summary>Open the engine's demo scene instead of the game (--demo).</summary>
    public bool Demo { get; set; }

    /// <summary>No rewarded videos: rewards come without them (--no-ads).</summary>
    public bool NoAds { get; set; }

    /// <summary>An input script to play, or null.</summary>
    public string? ScriptPath { get; set; }

    /// <summary>A PNG file to save the last drawn frame into, or null.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Window or virtual screen width in pixels.</summary>
    public int Width { get; set; } = DefaultWidth;

    /// <summary>Window or virtual screen height in pixels.</summary>
    public int Height { get; set; } = DefaultHeight;

    /// <summary>Whether --size set the size (it then wins over the size the window had at the last exit).</summary>
    public bool SizeGiven { get; set; }
}
