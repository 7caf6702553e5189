namespace Glimmerfarrow.Platform.Logging;

/// <summary>Echoes every log line to standard output (headless runs), one entry per line.</summary>
public static class StandardOutputSink
{
    private static readonly object Gate = new();

    /// <summary>Attaches the echo to the log.</summary>
    public static void Attach(PlatformLog log) => log.AddSink(Write);

    /// <summary>Writes one entry as one line to standard output.</summary>
    public static void Write(LogLevel level, string line)
    {
        lock (Gate)
        {
            try
            {
                Console.Out.WriteLine(LogLineText.OneLine(line));
            }
            catch (IOException)
            {
                // A closed pipe must not stop the game.
            }
        }
    }
}
