namespace Glimmerfarrow.Platform.Device;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>An ordinary diagnostic line.</summary>
    Info,
    /// <summary>Something unexpected that the game recovered from.</summary>
    Warning,
    /// <summary>A failure.</summary>
    Error,
}

/// <summary>The platform log: one line per entry, texts exactly as the game writes them.</summary>
/// <remarks>Keeps the lines of the run in memory for tests; sinks (file, standard output) are attached by the host.</remarks>
public sealed class PlatformLog
{
    private readonly List<string> lines = new();
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly object gate = new();

    /// <summary>Most lines kept in memory; older ones are dropped first.</summary>
    public int MemoryLimit { get; set; } = 20000;

    /// <summary>The lines written so far (as far as the memory limit keeps them).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>Whether a line equal to the text was written.</summary>
    public bool Contains(string line)
    {
        lock (gate) return lines.Contains(line);
    }

    /// <summary>Adds a sink that receives every later line.</summary>
    public void AddSink(Action<LogLevel, string> sink)
    {
        lock (gate) sinks.Add(sink);
    }

    /// <summary>Writes an ordinary line.</summary>
    public void Log(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes a warning line.</summary>
    public void LogWarning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Writes an error line.</summary>
    public void LogError(string line) => Write(LogLevel.Error, line);

    private void Write(LogLevel level, string line)
    {
        Action<LogLevel, string>[] targets;
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > MemoryLimit) lines.RemoveRange(0, lines.Count - MemoryLimit);
            targets = sinks.Count == 0 ? Array.Empty<Action<LogLevel, string>>() : sinks.ToArray();
        }
        foreach (var sink in targets) sink(level, line);
    }
}
