/*
 * Checks that sets made inside a batch reach the disk as one save when the outermost batch ends,
 * and what becomes of values when a save fails or a store is dropped. The tests pass their own
 * write function to Open, which records contents or fails on demand and otherwise forwards to the
 * real atomic write. Flush comes before writes are counted, so that a pending save is done.
 */
using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

public class SettingsBatchTests
{
    [Fact]
    public void ABatchIsWrittenInOneSaveAtItsEndAndReadsInsideSeeItsSets()
    {
        using var dir = new TempDirectory();
        var writes = new List<string>();
        var store = SettingsStore.Open(dir.Path, new PlatformLog(), Recording(writes));
        store.SetInt("Old", 1);
        store.Flush();
        // Drops the save of Old, so the later counts cover the batch alone.
        writes.Clear();

        using (store.Batch())
        {
            store.SetString("FIRSTRUNAPP", "active");
            store.SetInt("MONEY", 20000);
            // Ending the inner batch must not save, as the outer one is still open; the empty list
            // below shows it.
            using (store.Batch()) store.SetInt("GOLD", 0);
            Assert.Equal(20000, store.GetInt("MONEY"));
            // A run killed here finds the file from before the batch.
            Assert.Empty(writes);
            Assert.DoesNotContain("FIRSTRUNAPP", File.ReadAllText(dir.File(SettingsStore.FileName)));
        }

        store.Flush();
        Assert.Single(writes);
        Assert.Contains("\"FIRSTRUNAPP\": \"active\"", writes[0]);
        Assert.Contains("\"GOLD\": 0", writes[0]);
        // MONEY already is 20000, so this batch changes nothing and the count stays at one write.
        using (store.Batch()) store.SetInt("MONEY", 20000);
        store.Flush();
        Assert.Single(writes);
    }

    [Fact]
    public void ABatchWhoseSaveFailsKeepsItsValuesAndTheNextSetWritesThemAll()
    {
        using var dir = new TempDirectory();
        var log = new PlatformLog();
        // Captured by the write function, so changing it later switches the disk from failing to
        // working.
        var fail = true;
        var store = SettingsStore.Open(dir.Path, log, (path, content) =>
        {
            if (fail) throw new IOException("disk full");
            AtomicFile.Write(path, content);
        });

        using (store.Batch())
        {
            store.SetInt("LEVELINDEX", 0);
            store.SetInt("ACTUALINDEX", 0);
        }
        store.Flush();
        Assert.False(File.Exists(dir.File(SettingsStore.FileName)));
        Assert.Equal(0, store.GetInt("ACTUALINDEX"));
        // GetInt gives 0 for an absent key too; HasKey shows that the 0 was really kept.
        Assert.True(store.HasKey("ACTUALINDEX"));
        Assert.Contains(log.Lines, l => l.StartsWith("Settings could not be saved", StringComparison.Ordinal));

        fail = false;
        store.SetString("Language", "EN");
        Assert.Equal(new[] { "LEVELINDEX", "ACTUALINDEX", "Language" }, SettingsStore.Open(dir.Path, new PlatformLog()).Keys);
    }

    [Fact]
    public void ASharedStateLastsOnlyAsLongAsAStoreOnItsFile()
    {
        using var dir = new TempDirectory();
        var (path, dropped) = OpenAndDrop(dir.Path);
        // Nothing but the weak table refers to the dropped store, so a full blocking collection always frees it; the
        // check says so apart from the store's own behaviour.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
        Assert.False(dropped.IsAlive, "the dropped store is still referenced from somewhere");

        // Opening the folder again reads the file afresh: the dropped store's unsaved set is gone with it, as at exit.
        var reopened = SettingsStore.Open(dir.Path, new PlatformLog());
        Assert.Equal(1, reopened.GetInt("MONEY"));
        Assert.Equal(path, reopened.FilePath);
    }

    /// <summary>
    /// Must not be inlined: the store would then be a local of the caller, which could keep it
    /// alive through the collection. Only the path and a weak reference leave this method.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (string Path, WeakReference Store) OpenAndDrop(string directory)
    {
        var fail = false;
        var store = SettingsStore.Open(directory, new PlatformLog(), (path, content) =>
        {
            if (fail) throw new IOException("disk full");
            AtomicFile.Write(path, content);
        });
        store.SetInt("MONEY", 1);
        store.Flush();
        fail = true;
        // This save cannot succeed, so the file keeps 1 while the store holds 2.
        store.SetInt("MONEY", 2);
        return (store.FilePath!, new WeakReference(store));
    }

    private static Action<string, byte[]> Recording(List<string> writes) => (path, content) =>
    {
        // Locked because the store may call this from a thread other than the test's.
        lock (writes) writes.Add(System.Text.Encoding.UTF8.GetString(content));
        AtomicFile.Write(path, content);
    };
}
