namespace Glimmerfarrow.Platform.Logging;

/// <summary>The platform log: one line per entry, texts exactly as the game writes them.</summary>
/// <remarks>Keeps the latest lines of the run in memory (for tests) in a ring, so that a line written every frame costs
/// no allocation once the ring is made; sinks (file, standard output) are attached by the host. Thread-safe.</remarks>
public sealed class PlatformLog
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private readonly object gate = new();
    private Action<LogLevel, string>[] sinkSnapshot = Array.Empty<Action<LogLevel, string>>();
    private string[] ring = Array.Empty<string>();
    private int start;
    private int count;
    private int memoryLimit = 20000;

    /// <summary>Most lines kept in memory; older ones are dropped first.</summary>
    public int MemoryLimit
    {
        get => memoryLimit;
        set
        {
            lock (gate)
            {
                var kept = Snapshot();
                memoryLimit = Math.Max(1, value);
                ring = Array.Empty<string>();
                start = count = 0;
                foreach (var line in kept.AsSpan(Math.Max(0, kept.Length - memoryLimit))) Keep(line);
            }
        }
    }

    /// <summary>The lines written so far (as far as the memory limit keeps them), oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return Snapshot(); }
    }

    /// <summary>Whether a line equal to the text was written.</summary>
    public bool Contains(string line)
    {
        lock (gate)
        {
            for (var i = 0; i < count; i++)
            {
                if (ring[(start + i) % ring.Length] == line) return true;
            }
            return false;
        }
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
            Keep(line);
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

    private void Keep(string line)
    {
        if (ring.Length == 0) ring = new string[memoryLimit];
        if (count < ring.Length)
        {
            ring[(start + count) % ring.Length] = line;
            count++;
            return;
        }
        ring[start] = line;
        start = (start + 1) % ring.Length;
    }

    private string[] Snapshot()
    {
        var copy = new string[count];
        for (var i = 0; i < count; i++) copy[i] = ring[(start + i) % ring.Length];
        return copy;
    }
}
