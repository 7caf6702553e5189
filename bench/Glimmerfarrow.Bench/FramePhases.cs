using System.Diagnostics;
using Raylib_cs;

namespace Glimmerfarrow.Bench;

/// <summary>Splits a frame's wall time in three: the drawing thread handing its draws to the GL (the C# side, raylib
/// and the GL's vertex work and binning), raylib's batch of 2D pieces handed over at the end, and showing the frame
/// (waiting for the GL's threads to finish the pixels, and the copy to the screen).</summary>
/// <remarks>Flushing raylib's batch before <c>EndDrawing</c> is the work <c>EndDrawing</c> would do first itself.</remarks>
internal static class FramePhases
{
    private static long start;
    private static long submit;
    private static long batch;
    private static long show;
    private static int frames;

    /// <summary>Starts a frame: call just before <c>BeginDrawing</c>.</summary>
    public static void Begin() => start = Stopwatch.GetTimestamp();

    /// <summary>Ends a frame in place of <c>EndDrawing</c>, timing its parts.</summary>
    public static void End()
    {
        var drawn = Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        var flushed = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        var shown = Stopwatch.GetTimestamp();
        submit += drawn - start;
        batch += flushed - drawn;
        show += shown - flushed;
        frames++;
    }

    /// <summary>Forgets the frames timed so far.</summary>
    public static void Reset()
    {
        submit = batch = show = 0;
        frames = 0;
    }

    /// <summary>Mean milliseconds a frame of each part since the last <see cref="Reset"/>.</summary>
    public static (double Submit, double Batch, double Show) Means()
    {
        var ms = 1000.0 / Stopwatch.Frequency / Math.Max(1, frames);
        return (submit * ms, batch * ms, show * ms);
    }
}
