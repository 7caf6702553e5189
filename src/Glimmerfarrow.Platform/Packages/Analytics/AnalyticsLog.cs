using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Glimmerfarrow.Platform.Packages.Analytics;

/// <summary>Where analytics events end up: one JSON object per line (<c>time</c>, <c>kind</c>, then the event's fields),
/// appended to a file in the data directory, or only kept in memory.</summary>
/// <remarks>
/// Each line is written in one piece and flushed, so a killed run loses at most the line being written; a line left
/// half-written by such a run is closed off before the next one. Before the file would grow past <see cref="MaxBytes"/>
/// it is moved to <see cref="RotatedFileName"/> (replacing the one before) and a new file begins. A file that cannot be
/// written gives one log line; the events are then only kept in memory and play goes on.
/// </remarks>
public sealed class AnalyticsLog : IDisposable
{
    /// <summary>Name of the events file in the data directory.</summary>
    public const string FileName = "analytics.jsonl";
    /// <summary>Name the full events file is moved to.</summary>
    public const string RotatedFileName = "analytics.1.jsonl";
    /// <summary>Default size the file is kept under.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;
    /// <summary>Most lines kept in <see cref="Recent"/>; older ones are dropped first.</summary>
    public const int RecentLimit = 256;

    private readonly Logging.PlatformLog log;
    private readonly Func<DateTimeOffset> clock;
    private readonly List<string> recent = new();
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private FileStream? stream;
    private bool failed;
    private bool closed;

    /// <summary>Creates a log that keeps events in memory only.</summary>
    public AnalyticsLog(Logging.PlatformLog log, Func<DateTimeOffset>? clock = null)
    {
        this.log = log;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    /// <summary>Creates a log that appends to <see cref="FileName"/> in a data directory.</summary>
    public static AnalyticsLog InDirectory(string dataDirectory, Logging.PlatformLog log, Func<DateTimeOffset>? clock = null) =>
        new(log, clock) { FilePath = Path.Combine(dataDirectory, FileName) };

    /// <summary>The file events are appended to, or null when they are kept in memory only.</summary>
    public string? FilePath { get; private init; }

    /// <summary>Size in bytes the file is kept under before it is moved aside.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>Whether the file could not be written (events then stay in memory).</summary>
    public bool WriteFailed => failed;

    /// <summary>The lines written in this run, oldest first (as far as <see cref="RecentLimit"/> keeps them), without their line ends.</summary>
    public IReadOnlyList<string> Recent => recent;

    /// <summary>Writes one event of a kind; <paramref name="fields"/> writes its members after <c>time</c> and <c>kind</c>.</summary>
    public void Write(string kind, Action<Utf8JsonWriter>? fields = null)
    {
        buffer.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", clock().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            json.WriteString("kind", kind);
            fields?.Invoke(json);
            json.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        if (recent.Count >= RecentLimit) recent.RemoveAt(0);
        recent.Add(line);
        buffer.Write("\n"u8);
        Append(buffer.WrittenSpan);
    }

    /// <summary>Closes the file; later events stay in memory.</summary>
    public void Dispose()
    {
        closed = true;
        stream?.Dispose();
        stream = null;
    }

    private void Append(ReadOnlySpan<byte> bytes)
    {
        if (FilePath is not { } path || failed || closed) return;
        try
        {
            stream ??= Open(path);
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                stream.Dispose();
                stream = null;
                File.Move(path, Path.Combine(Path.GetDirectoryName(path) ?? ".", RotatedFileName), overwrite: true);
                stream = Open(path);
            }
            stream.Write(bytes);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            stream?.Dispose();
            stream = null;
            log.LogWarning($"Analytics: cannot write {path} ({e.Message}); events are no longer saved and play goes on.");
        }
    }

    private static FileStream Open(string path)
    {
        var file = new FileStream(path, UserOnlyFile.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read));
        try
        {
            if (file.Length > 0)
            {
                // A run killed mid-line left a piece without its end: close it off so the next line stands alone.
                file.Seek(-1, SeekOrigin.End);
                var last = file.ReadByte();
                if (last != '\n') file.WriteByte((byte)'\n');
            }
            file.Seek(0, SeekOrigin.End);
            return file;
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }
}
