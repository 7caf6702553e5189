/*
 * Exercises the lock on a data folder both through DataDirectoryLock itself and through real
 * copies of the game. The process tests seed a folder with a store and a log, take the lock in the
 * test process with Hold, start the game on that folder, and compare snapshots from before and
 * after. The direct tests cover release and a folder where no lock file can be made.
 */
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Tests;

/// <summary>One game per data folder: a second copy on a held folder exits 1 and leaves the store and the log as they were.</summary>
public sealed class DataFolderLockTests
{
    /// <summary>
    /// These two texts are written to disk by Seed and later compared as bytes, so any rewrite by
    /// the refused copy shows up, even one that keeps the same meaning.
    /// </summary>
    private const string Store = "{\"MONEY\":\"120\",\"LEVELINDEX\":\"3\"}";
    private const string Log = "an earlier line of the running copy\n";

    [Fact]
    public void A_second_headless_copy_on_a_held_folder_exits_1_with_one_line_and_changes_nothing()
    {
        using var temp = new TempFolder();
        var before = Seed(temp);
        // Declared after the folder, so it is disposed first: the lock is let go before the
        // temporary folder is cleaned up.
        using var held = Hold(temp.Path);

        var run = ProgramRun.Start("--headless", "--seconds", "0.5", "--data-dir", temp.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([$"Glimmerfarrow is already running on the data folder {temp.Path}; close that copy first."], run.ErrorLines);
        Assert.Equal(before, Snapshot(temp.Path));
    }

    [Fact]
    public void A_copy_runs_once_the_holder_has_let_go_of_the_folder()
    {
        using var temp = new TempFolder();
        Seed(temp);
        // Taking the lock and dropping it at once leaves the folder as a finished copy would, so
        // the run below must not be put off by an earlier holder.
        Hold(temp.Path).Dispose();

        var run = ProgramRun.Start("--headless", "--seconds", "0.2", "--data-dir", temp.Path);

        Assert.True(run.ExitCode == 0, run.StandardError);
        // The rotated log proves that the run got past the lock and started its own log.
        Assert.True(File.Exists(temp.File("player-prev.log")), "the run should have rotated the earlier log as usual");
    }

    [WindowFact]
    public void A_second_copy_in_a_window_exits_1_with_one_line_and_changes_nothing()
    {
        using var temp = new TempFolder();
        var before = Seed(temp);
        using var held = Hold(temp.Path);
        using var screen = VirtualScreen.Start();

        var run = screen.Run("--data-dir", temp.Path, "--seconds", "0");

        Assert.True(run.ExitCode == 1, screen.Describe(run));
        // Looks for the message among the error lines, where the headless test demands that it be
        // the only one.
        Assert.Contains($"Glimmerfarrow is already running on the data folder {temp.Path}; close that copy first.", run.ErrorLines);
        Assert.Equal(before, Snapshot(temp.Path));
    }

    [Fact]
    public void The_lock_is_refused_while_held_and_free_again_once_released()
    {
        using var temp = new TempFolder();
        var log = new PlatformLog();

        Assert.True(DataDirectoryLock.TryAcquire(temp.Path, log, out var first));
        Assert.True(first.IsHeld);
        // The second claim comes from the same process, so the lock must refuse that as well as a
        // claim by another process.
        Assert.False(DataDirectoryLock.TryAcquire(temp.Path, log, out _));
        first.Dispose();
        Assert.True(DataDirectoryLock.TryAcquire(temp.Path, log, out var again));
        again.Dispose();
    }

    [Fact]
    public void A_folder_that_cannot_carry_a_lock_file_is_not_refused_and_says_why()
    {
        using var temp = new TempFolder();
        var log = new PlatformLog();
        var lines = new List<string>();
        log.AddSink((_, message) => lines.Add(message));

        // The folder was never created, so no lock file can be made in it. TryAcquire still
        // returns true, with a claim that is not held: false is kept for a folder that someone
        // else holds.
        Assert.True(DataDirectoryLock.TryAcquire(temp.File("missing"), log, out var claim));

        Assert.False(claim.IsHeld);
        Assert.Contains(lines, l => l.Contains("could not be locked", StringComparison.Ordinal));
    }

    // A store and a log as a running copy would have left them.
    private static Dictionary<string, byte[]> Seed(TempFolder temp)
    {
        temp.Write("settings.json", Store);
        temp.Write("player.log", Log);
        return Snapshot(temp.Path);
    }

    // Every file in the folder with its bytes, the lock file aside (the holder made it).
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder)
            .Where(f => Path.GetFileName(f) != DataDirectoryLock.FileName)
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>
    /// Both assertions are needed, because TryAcquire also returns true when it could not lock at
    /// all; without the second, a test could run against a folder that nobody holds. The caller
    /// owns the claim and must dispose it to free the folder.
    /// </summary>
    private static DataDirectoryLock Hold(string folder)
    {
        Assert.True(DataDirectoryLock.TryAcquire(folder, new PlatformLog(), out var claim));
        Assert.True(claim.IsHeld);
        return claim;
    }
}
