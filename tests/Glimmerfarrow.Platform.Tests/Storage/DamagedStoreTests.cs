/*
 * Runs a table of damaged, odd and merely unusual settings files through one theory, with separate
 * tests for number normalisation, log escaping and file kinds. Each table row carries an action
 * that puts the file in place and the results to expect. The theory looks a row up by name, makes
 * the file in a fresh folder, opens the store, checks values and log, saves, and then examines
 * what was set aside. That order matters: the file must exist before the store opens, and the
 * folder is listed only after the flush.
 */
using System.Diagnostics;
using System.Text;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

/// <summary>Every kind of damaged or odd settings file: each opens, reads what can be read, logs it, keeps the original aside and saves again.</summary>
public class DamagedStoreTests
{
    private const string Corrupt = SettingsStore.FileName + ".corrupt-*";

    /// <summary>How the original is found after the first save.</summary>
    public enum Kept
    {
        /// <summary>Nothing set aside: the file was good.</summary>
        Nothing,
        /// <summary>A copy or the moved file, with the same bytes.</summary>
        SameBytes,
        /// <summary>The link itself, moved, still pointing where it did.</summary>
        Link,
        /// <summary>The pipe itself, moved.</summary>
        Pipe,
        /// <summary>The folder itself, moved.</summary>
        Folder,
    }

    /// <summary>
    /// Must stay above CaseTable: static fields are initialised in textual order, and a table row
    /// uses this array, so declared below it would still be null when the table is built.
    /// </summary>
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>
    /// Hands the theory names only, since DamageCase is private and holds delegates. As a property
    /// it is evaluated on request, after CaseTable has been filled, although it is declared above
    /// it.
    /// </summary>
    public static TheoryData<string> Cases => new(CaseTable.Keys);

    /// <summary>
    /// Keyed by name, so two rows with one name make ToDictionary throw. Numbers in other forms are
    /// cut toward zero and clamped: 12.5 reads as 12, -7.9 as -7, 1e20 as int.MaxValue. The
    /// too-large row is valid JSON padded with MaxFileBytes spaces; with 10 characters before them
    /// and 1 after, it is 11 bytes over the limit, so it is refused for its size alone.
    /// </summary>
    private static readonly Dictionary<string, DamageCase> CaseTable = new[]
    {
        Bytes("truncated", "{\"MONEY\": 20000, \"Language\": \"E", "not valid JSON", Kept.SameBytes),
        Bytes("not JSON", "MONEY=20000", "not valid JSON", Kept.SameBytes),
        Bytes("array at the top", "[1, 2, 3]", "its top level is an array", Kept.SameBytes),
        Bytes("empty file", "", "not valid JSON", Kept.SameBytes),
        Bytes("wrong value types", "{\"MONEY\":5,\"VIP\":true,\"A\":[1],\"O\":{},\"N\":null,\"S\":\"x\"}", "entry \"VIP\" holds a boolean; skipped.", Kept.SameBytes,
            ("MONEY", 5), ("S", "x")),
        Bytes("duplicate key", "{\"MONEY\":5,\"MONEY\":7}", "appears more than once", Kept.SameBytes, ("MONEY", 7)),
        Bytes("lone surrogate escape", "{\"Language\":\"\\ud800\",\"MONEY\":5}", "entry \"Language\" holds text with broken characters; skipped.", Kept.SameBytes,
            ("MONEY", 5)),
        Raw("invalid UTF-8 in a string", Concat("{\"S\":\"a", new byte[] { 0xC3, 0x28 }, "b\",\"MONEY\":5}"), "entry \"S\" holds text with broken characters; skipped.", Kept.SameBytes,
            ("MONEY", 5)),
        Raw("invalid UTF-8 in a name", Concat("{\"a", new byte[] { 0xFF }, "\":1,\"MONEY\":5}"), "an entry whose name holds broken characters", Kept.SameBytes,
            ("MONEY", 5)),
        Raw("byte-order mark", Concat("", Bom, "{\"MONEY\":5,\"S\":\"x\"}"), null, Kept.Nothing, ("MONEY", 5), ("S", "x")),
        Bytes("numbers in other forms", "{\"A\":12.5,\"B\":\"500\",\"C\":1e3,\"D\":12.0,\"E\":1e20,\"F\":-1e20,\"G\":-7.9,\"H\":1e400,\"I\":\" 42 \"}",
            "entry \"A\" holds 12.5, not a 32-bit integer; it is read as 12.", Kept.Nothing,
            ("A", 12), ("B", 500), ("C", 1000), ("D", 12), ("E", int.MaxValue), ("F", int.MinValue), ("G", -7), ("H", int.MaxValue), ("I", 42)),
        Bytes("text that is no number", "{\"MONEY\":\"lots\"}", null, Kept.Nothing, ("MONEY", 0)),
        Raw("too large", Concat("{\"MONEY\":5", Enumerable.Repeat((byte)' ', SettingsStore.MaxFileBytes).ToArray(), "}"), "larger than 4 MiB", Kept.SameBytes),
        Link("link to a good file", dir => WriteBeside(dir, "real.json", "{\"MONEY\":5}"), null, Kept.Nothing, ("MONEY", 5)),
        Link("link to nothing", dir => Path.Combine(dir, "gone.json"), "a link to nothing", Kept.Link),
        Link("link that loops", dir => Loop(dir), "a link that leads back to itself", Kept.Link),
        Link("link to /dev/zero", _ => "/dev/zero", "a link to a device", Kept.Link),
        Special("named pipe", path => MakeFifo(path), "a named pipe", Kept.Pipe),
        Special("folder", path => Directory.CreateDirectory(path), "a folder", Kept.Folder),
    }.ToDictionary(c => c.Name);

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedStoreOpensReadsWhatItCanKeepsTheOriginalAsideAndSavesAgain(string name)
    {
        var c = CaseTable[name];
        // Rows marked UnixOnly return early on Windows and count as passed there.
        if (c.UnixOnly && OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        c.Make(path);
        var log = new PlatformLog();

        var store = SettingsStore.Open(dir.Path, log);

        // Compares presence and order of the expected keys. Other keys in the store are filtered
        // out first, so they cannot fail this.
        Assert.Equal(c.Values.Select(v => v.Key), store.Keys.Where(k => c.Values.Any(v => v.Key == k)));
        foreach (var (key, value) in c.Values)
        {
            // The boxed type of the expected value picks the getter.
            if (value is int number) Assert.Equal(number, store.GetInt(key));
            else Assert.Equal((string)value, store.GetString(key));
        }
        if (c.LogPart is not null) Assert.Contains(log.Lines, l => l.Contains(c.LogPart, StringComparison.Ordinal));

        // This first save has to replace the odd file or move it out of the way. The flush makes
        // sure the save has finished before the folder is listed.
        store.SetString("Language", "EN");
        store.Flush();

        var aside = dir.Names(Corrupt);
        if (c.Kept == Kept.Nothing)
        {
            Assert.Empty(aside);
        }
        else
        {
            Assert.Single(aside);
            var keptPath = dir.File(aside[0]);
            switch (c.Kept)
            {
                // Content is set in each row that uses SameBytes; link and special rows leave it
                // null and expect another kind.
                case Kept.SameBytes: Assert.Equal(c.Content, File.ReadAllBytes(keptPath)); break;
                // LinkTarget is read from the link itself, so this works even where the target is
                // missing or loops.
                case Kept.Link: Assert.NotNull(new FileInfo(keptPath).LinkTarget); break;
                case Kept.Folder: Assert.True(Directory.Exists(keptPath)); break;
                // Asks for the length and does not read the pipe, which would block as nothing
                // writes to it.
                case Kept.Pipe: Assert.False(new FileInfo(keptPath).Length > 0); break;
            }
        }
        // A save must leave a file of its own at the path and not a link. This also holds for the
        // link to a good file, where nothing is set aside.
        Assert.Null(new FileInfo(path).LinkTarget);
        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal("EN", reopened.GetString("Language"));
        foreach (var (key, value) in c.Values)
        {
            if (value is int number) Assert.Equal(number, reopened.GetInt(key));
        }
    }

    [Fact]
    public void AnOddNumberIsLoggedOnceKeptAsWrittenAndNormalisedWhenTheKeyIsSet()
    {
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "{\"MONEY\":12.5,\"GOLD\":\"500\"}");
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log);

        Assert.Equal(12, store.GetInt("MONEY"));
        // The second read must not log again, or the Single check below would find two lines.
        Assert.Equal(12, store.GetInt("MONEY"));
        Assert.Equal(500, store.GetInt("GOLD"));
        Assert.Single(log.Lines, l => l.Contains("\"MONEY\"", StringComparison.Ordinal));
        Assert.Contains("Settings: entry \"GOLD\" holds the text \"500\"; it is read as the number 500.", log.Lines);

        // Untouched keys are written back as they were; a set one as a plain int.
        store.SetString("Language", "EN");
        store.Flush();
        Assert.Contains("\"MONEY\": 12.5", File.ReadAllText(path));
        Assert.Contains("\"GOLD\": \"500\"", File.ReadAllText(path));
        // MONEY already reads as 12, yet this set must still count as a change, because the file
        // holds 12.5.
        store.SetInt("MONEY", 12);
        store.SetInt("GOLD", store.GetInt("GOLD"));
        store.Flush();
        // The comma is part of the match, as "12" alone would also be found in 12.5.
        Assert.Contains("\"MONEY\": 12,", File.ReadAllText(path));
        Assert.Contains("\"GOLD\": 500", File.ReadAllText(path));
    }

    /// <summary>
    /// The file holds JSON escapes that parse into real control characters, one set in a name and
    /// one in a value. Log lines must show them as visible escapes, since a terminal would act on
    /// the raw ones.
    /// </summary>
    [Fact]
    public void ControlCharactersFromTheFileAreEscapedInLogLines()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), "{\"M\\u001b[31m\":true,\"T\":\"\\u001b]0;x\\u0007\"}");
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log);
        // Reading T as an int makes the store deal with its text as a bad number, a point where
        // that text could reach the log.
        store.GetInt("T");

        Assert.Contains(log.Lines, l => l.Contains("M\\u001b[31m", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Any(ch => ch == '\u001b' || ch == '\u0007'));
    }

    /// <summary>
    /// The kind matters before any open: opening a pipe without a writer blocks, and /dev/zero
    /// never reaches an end.
    /// </summary>
    [Fact]
    public void FileKindsAreToldApartWithoutOpeningThem()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        var file = WriteBeside(dir.Path, "a", "x");
        var fifo = dir.File("p");
        MakeFifo(fifo);
        var link = dir.File("l");
        File.CreateSymbolicLink(link, "/dev/zero");

        Assert.Equal(UnixFile.Kind.Regular, UnixFile.KindOf(file, followLinks: false));
        Assert.Equal(UnixFile.Kind.Fifo, UnixFile.KindOf(fifo, followLinks: false));
        Assert.Equal(UnixFile.Kind.Link, UnixFile.KindOf(link, followLinks: false));
        // Same path as in the check above; only followLinks differs, and the answer changes from
        // the link to the device it leads to.
        Assert.Equal(UnixFile.Kind.CharacterDevice, UnixFile.KindOf(link, followLinks: true));
        Assert.Equal(UnixFile.Kind.Directory, UnixFile.KindOf(dir.Path, followLinks: false));
        Assert.Equal(UnixFile.Kind.Missing, UnixFile.KindOf(dir.File("none"), followLinks: false));
        Assert.True(UnixFile.SyncDirectory(dir.Path));
    }

    /// <summary>
    /// One table row. Make receives the full path of the settings file and puts the odd thing
    /// there. Content is null when there are no bytes to compare, and a null LogPart skips the log
    /// check.
    /// </summary>
    private sealed record DamageCase(string Name, Action<string> Make, byte[]? Content, string? LogPart, Kept Kept, (string Key, object Value)[] Values, bool UnixOnly);

    private static DamageCase Bytes(string name, string content, string? logPart, Kept kept, params (string, object)[] values) =>
        Raw(name, Encoding.UTF8.GetBytes(content), logPart, kept, values);

    /// <summary>
    /// The same array is written to disk and stored in the row, so the later comparison is against
    /// exactly what was written. Broken UTF-8 needs this form, since encoding a string would not
    /// produce it.
    /// </summary>
    private static DamageCase Raw(string name, byte[] content, string? logPart, Kept kept, params (string, object)[] values) =>
        new(name, path => File.WriteAllBytes(path, content), content, logPart, kept, values, false);

    // The store is a link to where makeTarget (given the folder) points.
    private static DamageCase Link(string name, Func<string, string> makeTarget, string? logPart, Kept kept, params (string, object)[] values) =>
        new(name, path => File.CreateSymbolicLink(path, makeTarget(Path.GetDirectoryName(path)!)), null, logPart, kept, values, true);

    private static DamageCase Special(string name, Action<string> make, string? logPart, Kept kept) =>
        new(name, make, null, logPart, kept, Array.Empty<(string, object)>(), true);

    /// <summary>
    /// Joins bytes, not text, so a middle part that is not valid UTF-8 reaches the file unchanged.
    /// The inner Concat calls are LINQ's, as they are made on a byte array.
    /// </summary>
    private static byte[] Concat(string before, byte[] middle, string after) =>
        Encoding.UTF8.GetBytes(before).Concat(middle).Concat(Encoding.UTF8.GetBytes(after)).ToArray();

    private static string WriteBeside(string dir, string name, string content)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>
    /// A link may be created before its target exists, so loop-a can name loop-b first. Following
    /// the store's path then goes loop-a, loop-b, loop-a and so on without reaching a file.
    /// </summary>
    private static string Loop(string dir)
    {
        var a = Path.Combine(dir, "loop-a");
        File.CreateSymbolicLink(a, Path.Combine(dir, "loop-b"));
        File.CreateSymbolicLink(Path.Combine(dir, "loop-b"), a);
        return a;
    }

    /// <summary>
    /// Runs the system's mkfifo command and waits, so the pipe exists once this returns. A non-zero
    /// exit code fails the test here, before the store is opened.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
