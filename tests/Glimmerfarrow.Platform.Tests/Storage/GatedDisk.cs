using System.Text;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

/// <summary>A slow disk for the store's writer, without sleeps: each write waits at a gate the test opens.</summary>
public sealed class GatedDisk : IDisposable
{
    // Long enough never to run out in a passing test; a store that waits on the game thread for its own write ends here.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly ManualResetEventSlim gate = new(false);
    private readonly SemaphoreSlim began = new(0);
    private readonly List<string> written = new();
    private volatile bool stuck;

    /// <summary>A write waited at the closed gate for <see cref="Patience"/> without the test opening it.</summary>
    public bool Stuck => stuck;

    /// <summary>The contents written, in order.</summary>
    public IReadOnlyList<string> Written
    {
        get { lock (written) return written.ToArray(); }
    }

    /// <summary>The store's writeFile: waits at the gate, then replaces the file as the store would.</summary>
    public void Write(string path, byte[] content)
    {
        began.Release();
        if (!gate.Wait(Patience)) stuck = true;
        lock (written) written.Add(Encoding.UTF8.GetString(content));
        AtomicFile.Write(path, content);
    }

    /// <summary>Returns once a write has reached the gate.</summary>
    public void WaitForAWrite() => Assert.True(began.Wait(Patience), "no write began");

    /// <summary>Lets every write through from now on.</summary>
    public void Open() => gate.Set();

    public void Dispose()
    {
        gate.Set();
        gate.Dispose();
        began.Dispose();
    }
}
