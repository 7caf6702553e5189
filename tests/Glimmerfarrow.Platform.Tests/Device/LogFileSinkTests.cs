/*
 * Checks that LogFileSink writes what a PlatformLog receives to a file in the given folder. Attach
 * opens the file, keeps the last run's log under the previous name and returns null if it cannot
 * start. The last test covers the log's own handling of a sink that throws.
 */
using Glimmerfarrow.Platform.Tests.Storage;

namespace Glimmerfarrow.Platform.Tests.Device;

public class LogFileSinkTests
{
    private static string[] ReadShared(string path)
    {
        // ReadWrite sharing lets the file be read while the sink still has it open for writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void EachEntryIsOneLineOnDiskAsSoonAsItIsWritten()
    {
        using var dir = new TempDirectory();
        var log = new PlatformLog();
        using var sink = LogFileSink.Attach(dir.Path, log);
        Assert.NotNull(sink);

        log.Log("AppStartActivityManager Complete");
        log.LogWarning("PARAN YETMİYOR");
        log.LogError("first\nsecond");

        // The sink is not yet disposed, so the lines must already be on disk. The break inside the
        // third entry is written as a backslash and an n, which keeps it on one line.
        Assert.Equal(new[] { "AppStartActivityManager Complete", "PARAN YETMİYOR", "first\\nsecond" }, ReadShared(sink!.FilePath));
    }

    [Fact]
    public void ThePreviousRunsLogIsKeptAsPlayerPrev()
    {
        using var dir = new TempDirectory();
        var firstLog = new PlatformLog();
        using (LogFileSink.Attach(dir.Path, firstLog)) firstLog.Log("run one");
        // An older previous log is already in the way, and the next Attach has to replace it with
        // run one.
        File.WriteAllText(dir.File(LogFileSink.PreviousFileName), "older run");

        var secondLog = new PlatformLog();
        using (LogFileSink.Attach(dir.Path, secondLog)) secondLog.Log("run two");

        Assert.Equal(new[] { "run one" }, ReadShared(dir.File(LogFileSink.PreviousFileName)));
        Assert.Equal(new[] { "run two" }, ReadShared(dir.File(LogFileSink.FileName)));
    }

    [Fact]
    public void AFolderThatCannotHoldTheLogGivesNoSinkAndTheLogGoesOn()
    {
        using var dir = new TempDirectory();
        // A directory under the log's name makes it impossible to open a file there.
        Directory.CreateDirectory(dir.File(LogFileSink.FileName));
        var log = new PlatformLog();
        Assert.Null(LogFileSink.Attach(dir.Path, log));
        log.Log("still here");
        Assert.True(log.Contains("still here"));
    }

    [Fact]
    public void AFailingSinkDoesNotStopTheOthers()
    {
        var log = new PlatformLog();
        var received = new List<string>();
        // Added first, so the second sink gets the line only if the exception is contained.
        log.AddSink((_, _) => throw new IOException("disk gone"));
        log.AddSink((_, line) => received.Add(line));

        log.Log("a");

        Assert.Equal(new[] { "a" }, received);
        Assert.True(log.Contains("a"));
    }
}
