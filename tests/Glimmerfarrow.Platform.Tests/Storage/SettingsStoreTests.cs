/*
 * Covers the settings store's contract: typed reads and sets, the JSON file behind them, damaged
 * files, failed saves and several stores on one folder. Tests typically open a store on a
 * temporary folder, set values, and look at the result through a second store, the raw file or the
 * log. Stores open on one folder share their values, so tests about the disk itself read the file
 * directly. Save failures are provoked by putting a folder where the temporary file has to go.
 */
using System.Text.Json;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

public class SettingsStoreTests
{
    private const string Corrupt = SettingsStore.FileName + ".corrupt-*";

    [Fact]
    public void AbsentKeysReadAsZeroAndEmptyAndASetReplacesTheOtherType()
    {
        // Built without a folder, the store lives in memory, which is why FilePath is null at the
        // end.
        var store = new SettingsStore(new PlatformLog());
        Assert.False(store.HasKey("MONEY"));
        Assert.Equal(0, store.GetInt("MONEY"));
        Assert.Equal("", store.GetString("Language"));

        store.SetInt("MONEY", 250);
        store.SetString("Language", "EN");
        Assert.True(store.HasKey("MONEY"));
        Assert.Equal(250, store.GetInt("MONEY"));
        Assert.Equal("EN", store.GetString("Language"));

        // A key holds one value: the string read of an int key is empty, and a later string replaces the int.
        Assert.Equal("", store.GetString("MONEY"));
        store.SetString("MONEY", "lots");
        Assert.Equal(0, store.GetInt("MONEY"));
        // MONEY changed its type but keeps its first place in the order.
        Assert.Equal(new[] { "MONEY", "Language" }, store.Keys);
        Assert.Null(store.FilePath);
    }

    [Fact]
    public void EverySetIsOnDiskForASecondStoreOpenedOnTheSameFolder()
    {
        using var dir = new TempDirectory();
        var first = SettingsStore.Open(dir.Path, new PlatformLog());
        first.SetInt("MONEY", 20000);
        // The lowest int is the edge of the range and has to survive being written as a JSON
        // number.
        first.SetInt("Low", int.MinValue);
        first.SetString("Language", "EN");
        first.SetString("CurrentPlayerName", "Çağrı \"Ö\" \\ 🦊");

        var second = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(20000, second.GetInt("MONEY"));
        Assert.Equal(int.MinValue, second.GetInt("Low"));
        Assert.Equal("EN", second.GetString("Language"));
        Assert.Equal("Çağrı \"Ö\" \\ 🦊", second.GetString("CurrentPlayerName"));
        Assert.Equal(new[] { "MONEY", "Low", "Language", "CurrentPlayerName" }, second.Keys);

        // Parses the raw file to see the value kinds, which a read through the store would not
        // show.
        using var json = JsonDocument.Parse(File.ReadAllText(dir.File(SettingsStore.FileName)));
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("MONEY").ValueKind);
        Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("Language").ValueKind);
        Assert.Contains("Çağrı", File.ReadAllText(dir.File(SettingsStore.FileName)));
        // Lists the whole folder: neither a temporary file nor a set-aside copy may remain.
        Assert.Equal(new[] { SettingsStore.FileName }, dir.Names("*"));
        if (!OperatingSystem.IsWindows())
        {
            // An exact match, so the file may give no rights to group or others.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(dir.File(SettingsStore.FileName)));
        }
    }

    /// <summary>
    /// F and Big stay although 1.5 and 4294967296 are no 32-bit ints, because numbers in another
    /// form are kept; the boolean, array, object and null are dropped. Text that cannot be parsed
    /// as a whole keeps nothing, not even the complete MONEY entry of the truncated row.
    /// </summary>
    public static TheoryData<string, string, string[]> DamagedFiles => new()
    {
        // name, file content, entries kept
        { "truncated", "{\"MONEY\": 20000, \"Language\": \"E", Array.Empty<string>() },
        { "not JSON", "MONEY=20000", Array.Empty<string>() },
        { "array root", "[1, 2, 3]", Array.Empty<string>() },
        { "string root", "\"MONEY\"", Array.Empty<string>() },
        { "empty file", "", Array.Empty<string>() },
        { "wrong value types", "{\"MONEY\":5,\"VIP\":true,\"F\":1.5,\"A\":[1],\"O\":{},\"Big\":4294967296,\"N\":null,\"S\":\"x\"}", new[] { "MONEY", "F", "Big", "S" } },
        { "duplicate key", "{\"MONEY\":5,\"MONEY\":7}", new[] { "MONEY" } },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsKeptAsideBeforeAnythingReplacesIt(string name, string content, string[] kept)
    {
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, content);
        var log = new PlatformLog();

        var store = SettingsStore.Open(dir.Path, log);
        Assert.Equal(kept, store.Keys);
        Assert.NotEmpty(log.Lines);

        store.SetString("Language", "EN");

        // No flush comes before this, so the original must already be aside when the set returns.
        var aside = dir.Names(Corrupt);
        Assert.True(aside.Length == 1, name);
        Assert.Equal(content, File.ReadAllText(dir.File(aside[0])));
        // The good entries are carried over in their old order, with the newly set key after them.
        Assert.Equal(kept.Append("Language"), SettingsStore.Open(dir.Path, new PlatformLog()).Keys);
    }

    [Fact]
    public void WrongTypedEntriesAreLoggedOneByOneAndTheGoodOnesRead()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), "{\"MONEY\":5,\"VIP\":true,\"F\":1.5,\"S\":\"x\"}");
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log);

        Assert.Equal(5, store.GetInt("MONEY"));
        Assert.Equal("x", store.GetString("S"));
        Assert.Contains("Settings: entry \"VIP\" holds a boolean; skipped.", log.Lines);
        // A number of another form is read, not skipped.
        Assert.Equal(1, store.GetInt("F"));
        // The fraction is cut off, not rounded, which would have given 2.
        Assert.Contains("Settings: entry \"F\" holds 1.5, not a 32-bit integer; it is read as 1.", log.Lines);
        // Nothing is moved while only reading: the file stays whole until the first save keeps a copy.
        Assert.Empty(dir.Names(Corrupt));
    }

    /// <summary>
    /// A file with some good entries stays put until the first save, while one that cannot be
    /// parsed is moved during Open, before any set.
    /// </summary>
    [Fact]
    public void AFileThatIsNotJsonIsMovedAsideAtOnceAndEachDamagedFileGetsItsOwnName()
    {
        using var dir = new TempDirectory();
        var path = dir.File(SettingsStore.FileName);
        File.WriteAllText(path, "first damage");
        var log = new PlatformLog();
        Assert.Empty(SettingsStore.Open(dir.Path, log).Keys);
        Assert.False(File.Exists(path));
        Assert.Contains(log.Lines, l => l.StartsWith("Settings file is damaged", StringComparison.Ordinal));

        File.WriteAllText(path, "second damage");
        SettingsStore.Open(dir.Path, new PlatformLog());

        // Sorted by content, so the check does not depend on how the generated names sort.
        var kept = dir.Names(Corrupt).Select(n => File.ReadAllText(dir.File(n))).OrderBy(t => t, StringComparer.Ordinal);
        Assert.Equal(new[] { "first damage", "second damage" }, kept);
    }

    /// <summary>
    /// If each store had its own copy of the values, tool's save would write a file without MONEY,
    /// and game's next one would drop Language.
    /// </summary>
    [Fact]
    public void TwoStoresOpenOnOneFolderShareTheirValuesAndNeitherSaveUndoesTheOther()
    {
        using var dir = new TempDirectory();
        var game = SettingsStore.Open(dir.Path, new PlatformLog());
        var tool = SettingsStore.Open(dir.Path, new PlatformLog());

        game.SetInt("MONEY", 500);
        tool.SetString("Language", "EN");
        game.SetInt("Level", 3);

        Assert.Equal(500, tool.GetInt("MONEY"));
        Assert.Equal("EN", game.GetString("Language"));
        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(new[] { "MONEY", "Language", "Level" }, reopened.Keys);
        Assert.Equal(500, reopened.GetInt("MONEY"));
        Assert.Equal("EN", reopened.GetString("Language"));
        Assert.Equal(3, reopened.GetInt("Level"));
    }

    /// <summary>
    /// The file still says 100 when the second store opens, so reading it afresh would lose the 50
    /// that game holds in memory.
    /// </summary>
    [Fact]
    public void ASetThatCouldNotBeSavedSurvivesASecondStoreOpeningTheFile()
    {
        using var dir = new TempDirectory();
        var game = SettingsStore.Open(dir.Path, new PlatformLog());
        game.SetInt("MONEY", 100);
        game.Flush();
        // A folder at the temporary file's path makes the save fail. It is removed before the
        // second store opens, so later saves can work.
        var blocker = AtomicFile.TempPathFor(dir.File(SettingsStore.FileName));
        Directory.CreateDirectory(blocker);
        game.SetInt("MONEY", 50);
        game.Flush();
        Directory.Delete(blocker);

        var tool = SettingsStore.Open(dir.Path, new PlatformLog());

        Assert.Equal(50, game.GetInt("MONEY"));
        Assert.Equal(50, tool.GetInt("MONEY"));
        Assert.Equal(50, SettingsStore.Open(dir.Path, new PlatformLog()).GetInt("MONEY"));
    }

    /// <summary>
    /// The process id in a temporary file's name decides its fate on Open. The leftover with MONEY
    /// 9 must be deleted and not read, while the one of a live process must stay.
    /// </summary>
    [Fact]
    public void ASaveKilledBeforeItsRenameLeavesTheOldFileWhole()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new PlatformLog());
        store.SetInt("MONEY", 100);
        // What a run killed mid-write leaves: a half temp file of a process that no longer exists.
        var stale = dir.File(SettingsStore.FileName + ".999999999" + AtomicFile.TempSuffix);
        File.WriteAllText(stale, "{\"MONEY\": 9");
        // A temp file of a running process (pid 1) is that process's business.
        var live = dir.File(SettingsStore.FileName + ".1" + AtomicFile.TempSuffix);
        File.WriteAllText(live, "{");

        var log = new PlatformLog();
        var reopened = SettingsStore.Open(dir.Path, log);

        Assert.Equal(100, reopened.GetInt("MONEY"));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(live));
        Assert.Empty(dir.Names(Corrupt));
    }

    [Fact]
    public void AFailedSaveKeepsTheFileAndTheValueAndTheNextSetWritesEverything()
    {
        using var dir = new TempDirectory();
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log);
        store.SetInt("MONEY", 100);
        store.Flush();
        var before = File.ReadAllBytes(dir.File(SettingsStore.FileName));

        // A folder where the temp file must go makes the write fail.
        var blocker = AtomicFile.TempPathFor(dir.File(SettingsStore.FileName));
        Directory.CreateDirectory(blocker);
        store.SetInt("MONEY", 50);
        store.Flush();

        Assert.Equal(50, store.GetInt("MONEY"));
        // Memory and disk differ at this point: the store holds 50, the file still the 100 of the
        // last good save.
        Assert.Equal(before, File.ReadAllBytes(dir.File(SettingsStore.FileName)));
        Assert.Contains(log.Lines, l => l.StartsWith("Settings could not be saved", StringComparison.Ordinal));

        Directory.Delete(blocker);
        // Setting another key brings the 50 to the file as well, without MONEY being set again.
        store.SetString("Language", "EN");
        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(50, reopened.GetInt("MONEY"));
        Assert.Equal("EN", reopened.GetString("Language"));
    }

    [Fact]
    public void SettingTheSameValueAgainDoesNotRewriteTheFile()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new PlatformLog());
        store.SetString("Language", "EN");
        store.Flush();
        // With the file gone, its coming back is the sign that a save took place.
        File.Delete(dir.File(SettingsStore.FileName));

        store.SetString("Language", "EN");
        store.Flush();
        Assert.False(File.Exists(dir.File(SettingsStore.FileName)));

        // A real change must still save; otherwise the check above could pass because saving had
        // stopped altogether.
        store.SetInt("MONEY", 1);
        store.Flush();
        Assert.True(File.Exists(dir.File(SettingsStore.FileName)));
    }

    /// <summary>
    /// Both are outside strict JSON, yet they do not count as damage, so nothing is set aside.
    /// </summary>
    [Fact]
    public void HandWrittenCommentsAndTrailingCommasAreRead()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File(SettingsStore.FileName), "{\n  // coins\n  \"MONEY\": 7,\n}\n");
        var store = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(7, store.GetInt("MONEY"));
        Assert.Empty(dir.Names(Corrupt));
    }

    [Fact]
    public void BrokenCharactersInAStringAreReplacedSoLaterSavesStillWork()
    {
        using var dir = new TempDirectory();
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log);
        // A lone half of a surrogate pair has no UTF-8 form. The store swaps it for U+FFFD and
        // logs that, so a bad name does not stop MONEY from being saved.
        store.SetString("CurrentPlayerName", "a\uD800b");
        store.SetInt("MONEY", 3);

        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal("a\uFFFDb", reopened.GetString("CurrentPlayerName"));
        Assert.Equal(3, reopened.GetInt("MONEY"));
        Assert.Contains(log.Lines, l => l.Contains("broken characters", StringComparison.Ordinal));
    }

    [Fact]
    public void SetsFromManyThreadsAllReachTheFile()
    {
        using var dir = new TempDirectory();
        var store = SettingsStore.Open(dir.Path, new PlatformLog());
        // Each call sets a key of its own, so a lost update shows when read back: a missing k5
        // would give 0, not 5.
        Parallel.For(0, 64, i => store.SetInt("k" + i, i));

        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        for (var i = 0; i < 64; i++) Assert.Equal(i, reopened.GetInt("k" + i));
    }

    [Fact]
    public void AMissingDataDirectoryIsCreatedAndABadPathFallsBackToMemory()
    {
        using var dir = new TempDirectory();
        // Neither a nor b exists yet, so Open has to create both levels.
        var nested = Path.Combine(dir.Path, "a", "b");
        var made = SettingsStore.Open(nested, new PlatformLog());
        made.SetInt("MONEY", 1);
        made.Flush();
        Assert.True(File.Exists(Path.Combine(nested, SettingsStore.FileName)));

        var log = new PlatformLog();
        // A null character is not allowed in a path, so no folder can be made from this one. Open
        // must still return a working store, only without a file path.
        var store = SettingsStore.Open("bad\0path", log);
        store.SetInt("MONEY", 2);
        Assert.Equal(2, store.GetInt("MONEY"));
        Assert.Null(store.FilePath);
        Assert.Contains(log.Lines, l => l.Contains("kept in memory only", StringComparison.Ordinal));
    }
}
