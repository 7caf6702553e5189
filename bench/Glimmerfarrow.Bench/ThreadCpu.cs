using System.Runtime.InteropServices;

namespace Glimmerfarrow.Bench;

/// <summary>The calling thread's own CPU time: what the drawing thread spends itself, apart from waiting for the GL's
/// worker threads to finish the pixels.</summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuTimeClock = 3;

    /// <summary>The calling thread's CPU time so far, in milliseconds (0 where the clock cannot be read).</summary>
    public static double Milliseconds()
    {
        return ClockGetTime(ThreadCpuTimeClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0.0;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
