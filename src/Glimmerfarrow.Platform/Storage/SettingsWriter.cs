using System.Diagnostics;

namespace Glimmerfarrow.Platform.Storage;

/// <summary>Writes one settings file's snapshots on a thread of its own, in order; of those that wait, only the newest.</summary>
/// <remarks>
/// Each snapshot is the whole file, so while one is being written a newer one replaces any still waiting: the disk gets
/// the last state without the game waiting for every flush in between. There is one writer per file in the process (see
/// <see cref="For"/>), so two writes to one file never race. A failed write is logged and not tried again; the next
/// snapshot writes the whole file anew. Generations number the snapshots: <see cref="Written"/> is the newest on disk.
/// </remarks>
internal sealed class SettingsWriter
{
    // How long the writer's thread waits for the next snapshot before it ends (the next one starts it again).
    private static readonly TimeSpan IdleLife = TimeSpan.FromSeconds(2);

    // Held weakly: a writer lasts while a store on its file does, or while its thread runs.
    private static readonly Dictionary<string, WeakReference<SettingsWriter>> Writers = new(StringComparer.Ordinal);

    private readonly object sync = new();
    private readonly string path;
    private byte[]? waiting;
    private Action<string, byte[]>? waitingWrite;
    private PlatformLog? waitingLog;
    private long waitingGeneration;
    private bool running;
    private long queued;
    private long finished;
    private long written;

    static SettingsWriter()
    {
        // A program that ends without flushing its stores (a tool, a bench) still gets its last snapshot written.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll(SettingsStore.FlushBound);
    }

    private SettingsWriter(string path) => this.path = path;

    /// <summary>The generation the next snapshot will get: a value set now is on disk once <see cref="Written"/> reaches it.</summary>
    public long NextGeneration
    {
        get { lock (sync) return queued + 1; }
    }

    /// <summary>The generation of the newest snapshot known to be on disk (0 before the first).</summary>
    public long Written
    {
        get { lock (sync) return written; }
    }

    /// <summary>The one writer of the file at <paramref name="path"/> (a full path) in this process.</summary>
    public static SettingsWriter For(string path)
    {
        lock (Writers)
        {
            if (Writers.TryGetValue(path, out var weak) && weak.TryGetTarget(out var writer)) return writer;
            List<string>? dead = null;
            foreach (var (other, reference) in Writers)
            {
                if (!reference.TryGetTarget(out _)) (dead ??= new List<string>()).Add(other);
            }
            if (dead is not null)
            {
                foreach (var other in dead) Writers.Remove(other);
            }
            writer = new SettingsWriter(path);
            Writers[path] = new WeakReference<SettingsWriter>(writer);
            return writer;
        }
    }

    /// <summary>Hands over a snapshot of the whole file; returns at once with its generation.</summary>
    /// <remarks><paramref name="write"/> replaces the file (on the writer's thread); an error it throws goes to <paramref name="log"/>.</remarks>
    public long Queue(byte[] content, Action<string, byte[]> write, PlatformLog log)
    {
        lock (sync)
        {
            waiting = content;
            waitingWrite = write;
            waitingLog = log;
            waitingGeneration = ++queued;
            if (running)
            {
                // Wakes the writer if it waits (and any flush, which looks again and waits on).
                Monitor.PulseAll(sync);
            }
            else
            {
                running = true;
                // Its own thread, not the pool's: a pool worker spins a while after each job, and saves come one by one.
                new Thread(Run) { IsBackground = true, Name = "Settings writer" }.Start();
            }
            return waitingGeneration;
        }
    }

    /// <summary>Waits until every snapshot handed over before the call is written or has failed; false when the bound ran out first.</summary>
    public bool Flush(TimeSpan bound)
    {
        lock (sync)
        {
            var target = queued;
            if (finished >= target) return true;
            var start = Stopwatch.GetTimestamp();
            while (finished < target)
            {
                var left = bound - Stopwatch.GetElapsedTime(start);
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(sync, left);
            }
            return true;
        }
    }

    /// <summary>Flushes every writer in the process, each within the bound.</summary>
    public static void FlushAll(TimeSpan bound)
    {
        List<SettingsWriter> all = new();
        lock (Writers)
        {
            foreach (var reference in Writers.Values)
            {
                if (reference.TryGetTarget(out var writer)) all.Add(writer);
            }
        }
        foreach (var writer in all) writer.Flush(bound);
    }

    private void Run()
    {
        while (true)
        {
            byte[] content;
            Action<string, byte[]> write;
            PlatformLog log;
            long generation;
            lock (sync)
            {
                while (waiting is null)
                {
                    if (!Monitor.Wait(sync, IdleLife) && waiting is null)
                    {
                        running = false;
                        return;
                    }
                }
                content = waiting;
                write = waitingWrite!;
                log = waitingLog!;
                generation = waitingGeneration;
                waiting = null;
                waitingWrite = null;
                waitingLog = null;
            }
            var ok = false;
            try
            {
                write(path, content);
                ok = true;
            }
            catch (Exception ex)
            {
                // Any error, not only an IO one: nothing on this thread may end the process, and the values stay in memory.
                log.LogError($"Settings could not be saved to {path}: {ex.Message}");
            }
            lock (sync)
            {
                finished = generation;
                if (ok) written = generation;
                Monitor.PulseAll(sync);
            }
        }
    }
}
