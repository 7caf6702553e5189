using System.Text;

namespace Glimmerfarrow.Platform.Logging;

/// <summary>Writes every log line to <c>player.log</c> in the data directory, flushed per line; the previous run's log is kept as <c>player-prev.log</c>.</summary>
public sealed class LogFileSink : IDisposable
{
    /// <summary>Name of this run's log file.</summary>
    public const string FileName = "player.log";

    /// <summary>Name the previous run's log is renamed to at start.</summary>
    public const string PreviousFileName = "player-prev.log";

    private readonly object gate = new();
    private StreamWriter? writer;

    private LogFileSink(string path, StreamWriter writer)
    {
        FilePath = path;
        this.writer = writer;
    }

    /// <summary>The log file written to.</summary>
    public string FilePath { get; }

    /// <summary>Keeps the last run's log as player-prev.log, starts a new player.log and attaches to the log; null, with a line on standard error, when the file cannot be opened.</summary>
    public static LogFileSink? Attach(string dataDirectory, PlatformLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var previous = Path.Combine(dataDirectory, PreviousFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not fatal: this run's log starts over the old one.
            Console.Error.WriteLine($"could not keep the previous log as {PreviousFileName}: {ex.Message}");
        }

        StreamWriter writer;
        try
        {
            var stream = new FileStream(path, UserOnlyFile.Options(FileMode.Create, FileAccess.Write, FileShare.Read));
            writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not open the log file {path}: {ex.Message}");
            return null;
        }

        var sink = new LogFileSink(path, writer);
        log.AddSink(sink.Write);
        return sink;
    }

    /// <summary>Writes one entry as one line and flushes it; a write error stops the file quietly (the game goes on).</summary>
    public void Write(LogLevel level, string line)
    {
        lock (gate)
        {
            if (writer is null) return;
            try
            {
                writer.WriteLine(LogLineText.OneLine(line));
            }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException)
            {
                Console.Error.WriteLine($"log file {FilePath} stopped: {ex.Message}");
                CloseWriter();
            }
        }
    }

    /// <summary>Closes the file; later lines are not written to it.</summary>
    public void Dispose()
    {
        lock (gate) CloseWriter();
    }

    private void CloseWriter()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }
}
