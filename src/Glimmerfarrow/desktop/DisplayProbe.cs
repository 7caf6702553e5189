using System.Runtime.InteropServices;

namespace Glimmerfarrow.Desktop;

/// <summary>Checks that an X display can be reached before raylib opens its window, and stays connected until it has.</summary>
/// <remarks>
/// The connection is kept open on purpose: an X server that has just started (a virtual screen from xvfb-run) resets
/// itself when its last client leaves, and a connection made during that reset is refused. Closing the probe's
/// connection straight away made raylib's own connection, a moment later, land in that reset now and then on a busy
/// machine, and the window start failed.
/// </remarks>
internal sealed class DisplayProbe : IDisposable
{
    private const string LibX11 = "libX11.so.6";

    private IntPtr library;
    private IntPtr connection;
    private IntPtr closeDisplay;

    private DisplayProbe(IntPtr library, IntPtr connection, IntPtr closeDisplay)
    {
        this.library = library;
        this.connection = connection;
        this.closeDisplay = closeDisplay;
    }

    /// <summary>Connects to the display; null, with a reason a person can act on, when no window can be opened.</summary>
    public static DisplayProbe? Connect(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set";
            return null;
        }
        if (!NativeLibrary.TryLoad(LibX11, out var lib))
        {
            reason = $"the X11 library ({LibX11}) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(lib);
            reason = $"the X11 library ({LibX11}) is unusable";
            return null;
        }
        var connection = Open(open);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(lib);
            reason = $"the display '{display}' cannot be reached";
            return null;
        }
        return new DisplayProbe(lib, connection, close);
    }

    /// <summary>Closes the probe's connection; call once the window is open (or has failed to).</summary>
    public void Dispose()
    {
        if (connection != IntPtr.Zero) Close(closeDisplay, connection);
        if (library != IntPtr.Zero) NativeLibrary.Free(library);
        connection = library = closeDisplay = IntPtr.Zero;
    }

    private static unsafe IntPtr Open(IntPtr xOpenDisplay) => ((delegate* unmanaged<IntPtr, IntPtr>)xOpenDisplay)(IntPtr.Zero);

    private static unsafe void Close(IntPtr xCloseDisplay, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)xCloseDisplay)(display);
}
