/*
 * Tests a log that writes each analytics event as a line of JSON to a file and also keeps recent
 * events in memory. Every test works on real files in a temporary folder of its own, made by the
 * constructor and removed by Dispose. The clock is passed in and fixed, so the times written are
 * known. The tests cover reading while the log is open, taking up a broken file, moving a full
 * file aside and a file that cannot be opened.
 */
using System.Text.Json;
using Glimmerfarrow.Platform.Packages.Analytics;

namespace Glimmerfarrow.Platform.Tests.Packages.Analytics;

public sealed class AnalyticsLogTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// The random part of the name keeps tests that run at the same time out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glimmer-analytics-tests", Guid.NewGuid().ToString("N"));

    public AnalyticsLogTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// Runs after the test method has returned, when its using declarations have closed the log; on
    /// some systems an open file cannot be deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string FilePath => Path.Combine(folder, AnalyticsLog.FileName);

    private string[] FileLines() => File.ReadAllLines(FilePath);

    [Fact]
    public void EachEventIsOneJsonLineOnDiskAsSoonAsItIsWritten()
    {
        var log = new Logging.PlatformLog();
        using var events = AnalyticsLog.InDirectory(folder, log, () => Noon);

        events.Write("design", j => j.WriteString("event", "Opened"));
        events.Write("ad", j => j.WriteNumber("duration", 6000));

        // Read while the file is still open: what a kill would leave behind.
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-05-01T12:00:00.000Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("design", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal("Opened", first.RootElement.GetProperty("event").GetString());
        Assert.Equal(6000, JsonDocument.Parse(lines[1]).RootElement.GetProperty("duration").GetInt64());
        // Memory holds the very text that went to disk, not a second rendering of the event.
        Assert.Equal(lines, events.Recent);
    }

    [Fact]
    public void ALineLeftHalfWrittenByAKilledRunIsClosedOffBeforeTheNextOne()
    {
        // One whole line, then one cut off with no line break. An event appended straight after it
        // would join the broken text and be unreadable as well.
        File.WriteAllText(FilePath, "{\"kind\":\"start\"}\n{\"kind\":\"pro");
        using var events = AnalyticsLog.InDirectory(folder, new Logging.PlatformLog(), () => Noon);

        events.Write("design");

        var lines = FileLines();
        // The whole line, the broken one ended but otherwise untouched, and the new event.
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"kind\":\"pro", lines[1]);
        Assert.Equal("design", JsonDocument.Parse(lines[2]).RootElement.GetProperty("kind").GetString());
    }

    [Fact]
    public void AFileAboutToGrowPastItsLimitIsMovedAsideAndANewOneBegins()
    {
        using var events = AnalyticsLog.InDirectory(folder, new Logging.PlatformLog(), () => Noon);
        events.MaxBytes = 300;

        // Time, kind and n alone take over 50 bytes a line, so twelve events pass 600 bytes and
        // cannot all fit in two files of 300. The for loop has a single i, so the number must be
        // written during the call; a delayed writer would see a later value.
        for (var i = 0; i < 12; i++) events.Write("design", j => j.WriteNumber("n", i));

        var rotated = Path.Combine(folder, AnalyticsLog.RotatedFileName);
        Assert.True(File.Exists(rotated));
        Assert.InRange(new FileInfo(FilePath).Length, 1, 300);
        Assert.InRange(new FileInfo(rotated).Length, 1, 300);
        // The newest event is the last line of the new file; nothing is split between the two.
        Assert.Equal(11, JsonDocument.Parse(FileLines()[^1]).RootElement.GetProperty("n").GetInt32());
        // Parsing throws on a partial line, so this also proves that each event went whole into
        // one file.
        Assert.All(File.ReadAllLines(rotated).Concat(FileLines()), l => JsonDocument.Parse(l).Dispose());
    }

    [Fact]
    public void AFileThatCannotBeWrittenGivesOneLogLineAndTheEventsStayInMemory()
    {
        // A folder standing at the file's path makes opening it for writing fail.
        Directory.CreateDirectory(FilePath);
        var log = new Logging.PlatformLog();
        using var events = AnalyticsLog.InDirectory(folder, log, () => Noon);

        events.Write("design");
        events.Write("design");

        Assert.True(events.WriteFailed);
        // Two writes fail but only one line is logged, so a lasting fault does not flood the log.
        Assert.Single(log.Lines, l => l.StartsWith("Analytics: cannot write", StringComparison.Ordinal));
        Assert.Equal(2, events.Recent.Count);
    }
}
