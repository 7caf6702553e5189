using System.Diagnostics;

namespace Glimmerfarrow.Desktop;

/// <summary>Holds the window's loop to a frame rate by sleeping until each frame's deadline, and measures the frames.</summary>
/// <remarks>Deadlines follow one another at the frame length, so the millisecond grain of a sleep evens out over frames;
/// a loop that fell more than a frame behind starts again from now rather than rushing to catch up.</remarks>
internal sealed class FramePacer
{
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private long deadline;
    private long lastFrameStart = -1;

    /// <summary>Seconds since the previous call: the length of the frame about to play.</summary>
    public float NextDelta()
    {
        var now = clock.ElapsedTicks;
        var delta = lastFrameStart < 0 ? 1f / 60f : (float)((now - lastFrameStart) / (double)Stopwatch.Frequency);
        lastFrameStart = now;
        return delta;
    }

    /// <summary>Ticks of the pacer's clock now.</summary>
    public long Now => clock.ElapsedTicks;

    /// <summary>Sleeps until the next frame is due at a rate (frames per second); a rate of zero or less waits for nothing.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0) return;
        var length = Stopwatch.Frequency / framesPerSecond;
        var now = clock.ElapsedTicks;
        deadline += length;
        if (deadline < now - length) deadline = now;
        var left = deadline - now;
        if (left <= 0) return;
        var milliseconds = (int)(left * 1000 / Stopwatch.Frequency);
        if (milliseconds > 0) Thread.Sleep(milliseconds);
    }
}
