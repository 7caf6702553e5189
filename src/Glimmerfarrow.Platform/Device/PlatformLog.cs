namespace Glimmerfarrow.Platform.Device;

/// <summary>The platform log: one line per entry, texts exactly as the game writes them.</summary>
/// <remarks>Keeps the lines of the run in memory for tests; sinks (file, standard output) are attached by the host. Thread-safe.</remarks>
public sealed class PlatformLog
{
    private readonly List<string> lines = new();
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly object gate = new();
    private Action<LogLevel, string>[] sinkSnapshot = Array.Empty<Action<LogLevel, string>>();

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
        lock (gate)
        {
            sinks.Add(sink);
            sinkSnapshot = sinks.ToArray();
        }
    }

    /// <summary>Writes an ordinary line.</summary>
    public void Log(string line) => Write(LogLevel.Info, line);

    /// <summary>Writes a warning line.</summary>
    public void LogWarning(string line) => Write(LogLevel.Warning, line);

    /// <summary>Writes an error line.</summary>
    public void LogError(string line) => Write(LogLevel.Error, line);

    private void Write(LogLevel level, string line)
    {
        line ??= "";
        Action<LogLevel, string>[] targets;
        lock (gate)
        {
            lines.Add(line);
            if (lines.Count > MemoryLimit) lines.RemoveRange(0, lines.Count - MemoryLimit);
            targets = sinkSnapshot;
        }
        foreach (var sink in targets)
        {
            try
            {
                sink(level, line);
            }
            catch (Exception ex)
            {
                // A broken sink must not take the game down with it; the line is still in memory and in the other sinks.
                Console.Error.WriteLine("log sink failed: " + ex.Message);
            }
        }
    }
}
