using System.Runtime.InteropServices;

namespace Glimmerfarrow.Desktop;

/// <summary>Checks that an X display can be reached before raylib opens its window (raylib crashes the process when none can).</summary>
internal static class DisplayProbe
{
    private const string LibX11 = "libX11.so.6";

    /// <summary>Whether a window can be opened; on failure, a reason a person can act on.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set";
            return false;
        }
        if (!NativeLibrary.TryLoad(LibX11, out var lib))
        {
            reason = $"the X11 library ({LibX11}) is not installed";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                reason = $"the X11 library ({LibX11}) is unusable";
                return false;
            }
            var connection = Open(open);
            if (connection == IntPtr.Zero)
            {
                reason = $"the display '{display}' cannot be reached";
                return false;
            }
            Close(close, connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static unsafe IntPtr Open(IntPtr xOpenDisplay) => ((delegate* unmanaged<IntPtr, IntPtr>)xOpenDisplay)(IntPtr.Zero);

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(display);
}
