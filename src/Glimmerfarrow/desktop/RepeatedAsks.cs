namespace Glimmerfarrow.Desktop;

/// <summary>Which keys have been asked for in each of the last few frames: a thing asked for in passing (a shape that
/// has moved by a fraction of a pixel is a new key) is not worth keeping.</summary>
/// <remarks>A few frames, not two: what follows the camera stands still in the odd frame that has no physics step.</remarks>
internal sealed class RepeatedAsks<TKey>
    where TKey : notnull
{
    /// <summary>Frames running, this one included, a key must be asked in to count as repeated.</summary>
    public const int Frames = 4;

    // Each key asked in the last frame, or in this one, with the frames running it has been asked in.
    private Dictionary<TKey, int> before = new();
    private Dictionary<TKey, int> now = new();

    /// <summary>Starts a frame: what was asked in the last one is what "before" means now.</summary>
    public void NextFrame()
    {
        (before, now) = (now, before);
        now.Clear();
    }

    /// <summary>Notes an ask in this frame; true when the key has been asked for in each of the last <see cref="Frames"/> frames.</summary>
    public bool Ask(TKey key)
    {
        if (!now.TryGetValue(key, out var run))
        {
            run = before.TryGetValue(key, out var last) ? Math.Min(last + 1, Frames) : 1;
            now[key] = run;
        }
        return run >= Frames;
    }
}
