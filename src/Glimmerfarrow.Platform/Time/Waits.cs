namespace Glimmerfarrow.Platform.Time;

/// <summary>Resume after this many seconds of scaled time.</summary>
public sealed class WaitForSeconds
{
    /// <summary>Creates a wait; cache it (or use <see cref="Waits.Seconds"/>) so that routine steps do not allocate.</summary>
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait's length in scaled seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Resume after this many seconds of unscaled time (runs while the game is paused).</summary>
public sealed class WaitForSecondsUnscaled
{
    /// <summary>Creates a wait of unscaled seconds.</summary>
    public WaitForSecondsUnscaled(float seconds) => Seconds = seconds;

    /// <summary>The wait's length in unscaled seconds.</summary>
    public float Seconds { get; }
}

/// <summary>Resume at the first frame in which a condition holds.</summary>
public sealed class WaitUntil
{
    /// <summary>Creates a wait on a condition, tested once a frame.</summary>
    public WaitUntil(Func<bool> condition) => Condition = condition;

    /// <summary>The condition tested once a frame.</summary>
    public Func<bool> Condition { get; }
}

/// <summary>Resume at the next frame (yielding null does the same).</summary>
public sealed class WaitForNextFrame
{
    internal WaitForNextFrame() { }
}

/// <summary>Shared waits, so that routines that wait often do not allocate.</summary>
public static class Waits
{
    private static readonly Dictionary<float, WaitForSeconds> SecondsCache = new();
    private static readonly object Gate = new();

    /// <summary>Resume at the next frame.</summary>
    public static readonly WaitForNextFrame NextFrame = new();

    /// <summary>A shared wait of scaled seconds; the same instance for the same length.</summary>
    public static WaitForSeconds Seconds(float seconds)
    {
        // Tests run scenes on several threads at once; waits are immutable, so a lock on lookup is all they need.
        lock (Gate)
        {
            if (!SecondsCache.TryGetValue(seconds, out var wait))
            {
                wait = new WaitForSeconds(seconds);
                SecondsCache[seconds] = wait;
            }
            return wait;
        }
    }
}
