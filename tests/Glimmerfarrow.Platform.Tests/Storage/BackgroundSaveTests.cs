using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

/// <summary>Saves go to the disk on the store's writer thread: a set never waits for the disk, the newest snapshot wins,
/// and whatever reads, copies or leaves the file waits for the pending write.</summary>
public class BackgroundSaveTests
{
    // How long a call that must wait for the gate is given to return early wrongly; a passing store never returns in it.
    private static readonly TimeSpan Early = TimeSpan.FromMilliseconds(200);

    [Fact]
    public void ManySetsWhileAWriteIsSlowReturnAtOnceAndTheFileEndsWithTheLast()
    {
        using var dir = new TempDirectory();
        using var disk = new GatedDisk();
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log, disk.Write);

        store.SetInt("MONEY", 0);
        disk.WaitForAWrite();
        for (var coins = 1; coins <= 100; coins++) store.SetInt("MONEY", coins);
        store.SetString("Language", "EN");
        Assert.Equal(100, store.GetInt("MONEY"));
        disk.Open();
        Assert.True(store.Flush());

        Assert.False(disk.Stuck, "a set waited for the disk");
        // The first write, then only the newest of the snapshots that waited behind it.
        Assert.Equal(2, disk.Written.Count);
        Assert.Contains("\"MONEY\": 100", disk.Written[1]);
        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(100, reopened.GetInt("MONEY"));
        Assert.Equal("EN", reopened.GetString("Language"));
        Assert.Empty(log.Lines);
        Assert.Equal(new[] { SettingsStore.FileName }, dir.Names("*"));
    }

    [Fact]
    public async Task AFileKeptAsideIsTheOneThePendingWriteLeaves()
    {
        using var dir = new TempDirectory();
        using var disk = new GatedDisk();
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log, disk.Write);
        // The first save, still on its way: there is no file yet.
        store.SetString("UpgradeLevels", "damaged");
        disk.WaitForAWrite();
        store.KeepFileAsideBeforeNextSave("an unreadable \"UpgradeLevels\"");
        var repair = Task.Run(() => store.SetString("UpgradeLevels", "good"));
        Assert.False(await Finishes(repair), "the copy was taken before the pending write reached the file");
        disk.Open();
        await repair;
        Assert.True(store.Flush());

        var aside = Assert.Single(dir.Names(SettingsStore.FileName + ".corrupt-*"));
        Assert.Contains("\"UpgradeLevels\": \"damaged\"", File.ReadAllText(dir.File(aside)));
        Assert.Contains("\"UpgradeLevels\": \"good\"", File.ReadAllText(dir.File(SettingsStore.FileName)));
    }

    public static TheoryData<Exception> WriteFailures => new()
    {
        new IOException("disk full"),
        new UnauthorizedAccessException("read-only folder"),
        // Not an IO error, but on the writer's thread it must not end the process either.
        new InvalidOperationException("broken driver"),
    };

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void AFailedWriteIsLoggedAndTheNextSaveWritesTheWholeFile(Exception failure)
    {
        using var dir = new TempDirectory();
        var log = new PlatformLog();
        var failing = 1;
        var store = SettingsStore.Open(dir.Path, log, (path, content) =>
        {
            if (Interlocked.Decrement(ref failing) >= 0) throw failure;
            AtomicFile.Write(path, content);
        });

        store.SetInt("MONEY", 5);
        Assert.True(store.Flush());
        Assert.Contains($"Settings could not be saved to {store.FilePath}: {failure.Message}", log.Lines);
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(5, store.GetInt("MONEY"));

        store.SetString("Language", "EN");
        Assert.True(store.Flush());
        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(5, reopened.GetInt("MONEY"));
        Assert.Equal("EN", reopened.GetString("Language"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void ASetWhoseWriteFailedIsCarriedOverByAStoreOpenedAfterIt()
    {
        using var dir = new TempDirectory();
        var fail = false;
        var game = SettingsStore.Open(dir.Path, new PlatformLog(), (path, content) =>
        {
            if (Volatile.Read(ref fail)) throw new IOException("disk full");
            AtomicFile.Write(path, content);
        });
        game.SetInt("MONEY", 100);
        game.SetInt("Level", 1);
        Assert.True(game.Flush());
        Volatile.Write(ref fail, true);
        game.SetInt("MONEY", 50);

        // Opening waits for the failing write, then keeps the set the disk did not get; the one it got reads from the file.
        var tool = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(50, tool.GetInt("MONEY"));
        Assert.Equal(1, tool.GetInt("Level"));
        Assert.True(tool.Flush());
        Assert.Equal(50, SettingsStore.Open(dir.Path, new PlatformLog()).GetInt("MONEY"));
    }

    [Fact]
    public async Task DisposingWaitsForThePendingWriteAndLaterSetsWaitForTheirOwn()
    {
        using var dir = new TempDirectory();
        using var disk = new GatedDisk();
        var store = SettingsStore.Open(dir.Path, new PlatformLog(), disk.Write);
        store.SetInt("MONEY", 7);
        disk.WaitForAWrite();
        store.SetInt("MONEY", 8);

        var closing = Task.Run(store.Dispose);
        Assert.False(await Finishes(closing), "the store was disposed with its last save still on the way");
        disk.Open();
        await closing;
        Assert.Contains("\"MONEY\": 8", File.ReadAllText(dir.File(SettingsStore.FileName)));

        // The process may end at any moment after: a set now is on disk when it returns.
        Assert.True(store.WaitsForEachSave);
        store.SetInt("MONEY", 9);
        Assert.Contains("\"MONEY\": 9", File.ReadAllText(dir.File(SettingsStore.FileName)));
        Assert.False(disk.Stuck);
    }

    [Fact]
    public void AFlushThatRunsOutOfTimeSaysSoAndTheWriteStillLands()
    {
        using var dir = new TempDirectory();
        using var disk = new GatedDisk();
        var log = new PlatformLog();
        var store = SettingsStore.Open(dir.Path, log, disk.Write);
        store.SetInt("MONEY", 3);
        disk.WaitForAWrite();

        Assert.False(store.Flush(TimeSpan.FromMilliseconds(20)));
        Assert.Contains($"Settings: the disk did not finish saving {store.FilePath} within 0.02 s; the save goes on in the background.", log.Lines);

        disk.Open();
        Assert.True(store.Flush());
        Assert.Equal(3, SettingsStore.Open(dir.Path, new PlatformLog()).GetInt("MONEY"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AStoreInMemoryHasNothingToWaitFor()
    {
        var store = new SettingsStore(new PlatformLog());
        store.SetInt("MONEY", 1);
        Assert.True(store.Flush(TimeSpan.Zero));
        store.Dispose();
        store.SetInt("MONEY", 2);
        Assert.Equal(2, store.GetInt("MONEY"));
    }

    private static async Task<bool> Finishes(Task task) => await Task.WhenAny(task, Task.Delay(Early)) == task;
}
