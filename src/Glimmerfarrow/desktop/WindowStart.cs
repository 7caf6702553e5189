using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Opens raylib's window, and ends the program cleanly when raylib cannot make the window or its GL context.</summary>
/// <remarks>
/// raylib's InitWindow goes on into its first GL calls even when GLFW, the window or the GL functions failed to come up,
/// and those calls then jump through null pointers. Its trace lines are the only word of such a failure that arrives
/// before that, so while the window opens they are watched, and on one of the fatal ones the program ends from inside
/// the trace callback, with one line, before raylib carries on. Once the window is up raylib's own printing returns.
/// </remarks>
internal static unsafe partial class WindowStart
{
    // raylib's lines for a start that cannot go on (each is followed by GL calls that need what failed).
    private static readonly string[] FatalLines =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphics device",
        "PLATFORM: Failed to initialize graphic device",
        "GLAD: Cannot load OpenGL extensions",
    };

    // GLFW's error codes (glfw3.h).
    private const int NotInitialized = 0x10001;
    private const int OutOfMemory = 0x10005;
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int PlatformError = 0x10008;
    private const int FormatUnavailable = 0x10009;
    private const int NoWindowContext = 0x1000A;
    private const int PlatformUnavailable = 0x1000E;

    private const string GlfwErrorPrefix = "GLFW: Error:";
    private const string DescriptionMarker = "Description: ";
    private const int LineBytes = 1024;

    private static Func<string, int>? fail;
    private static string? lastGlfwError;

    /// <summary>Opens the window; false when raylib reports it is not ready. When the start fails in a way raylib would not
    /// survive, <paramref name="onFatal"/> gets the reason and returns the exit code, and the program ends with it.</summary>
    public static bool Open(int width, int height, string title, Func<string, int> onFatal)
    {
        fail = onFatal;
        lastGlfwError = null;
        // Warnings are where raylib reports the failures; the callback prints only the errors, as raylib would at this level.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            fail = null;
        }
        return Raylib.IsWindowReady();
    }

    /// <summary>The reason given for a fatal trace line: GLFW's own description of its last error when there is one.</summary>
    public static string ReasonFor(string fatalLine, string? glfwError) =>
        fatalLine.StartsWith("GLAD:", StringComparison.Ordinal)
            ? "its OpenGL functions could not be loaded"
            : glfwError is { Length: > 0 } ? glfwError : fatalLine;

    /// <summary>Whether a raylib trace line (its format text) means that the window start cannot go on.</summary>
    public static bool IsFatal(string format) => Array.IndexOf(FatalLines, format) >= 0;

    /// <summary>Whether a GLFW error reported while the window opens leaves raylib without a window or a GL context.</summary>
    /// <remarks>Those are the ones about the display, the window and the context; others (a missing RandR, a cursor, a
    /// hint) leave a window that works, and the start goes on.</remarks>
    public static bool IsFatalGlfwError(int code, string description) => code switch
    {
        NotInitialized or OutOfMemory or ApiUnavailable or VersionUnavailable or FormatUnavailable or NoWindowContext or PlatformUnavailable => true,
        PlatformError => description.StartsWith("GLX:", StringComparison.Ordinal) || description.StartsWith("EGL:", StringComparison.Ordinal)
            || description.StartsWith("X11: Failed to open display", StringComparison.Ordinal)
            || description.StartsWith("X11: Failed to create window", StringComparison.Ordinal)
            || description.StartsWith("X11: Failed to load Xlib", StringComparison.Ordinal),
        _ => false,
    };

    /// <summary>Reads raylib's "GLFW: Error: CODE Description: TEXT" line; false for any other line.</summary>
    public static bool TryParseGlfwError(string line, out int code, out string description)
    {
        code = 0;
        description = "";
        if (!line.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal)) return false;
        var at = line.IndexOf(DescriptionMarker, StringComparison.Ordinal);
        if (at < 0) return false;
        if (!int.TryParse(line.AsSpan(GlfwErrorPrefix.Length, at - GlfwErrorPrefix.Length).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out code)) return false;
        description = line[(at + DescriptionMarker.Length)..].Trim();
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var format = Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
        if (format.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal))
        {
            var line = Format(text, args);
            if (!TryParseGlfwError(line, out var code, out var description)) return;
            lastGlfwError = description;
            // Not back into raylib: a window that failed to come up is used next without a check.
            if (IsFatalGlfwError(code, description) && fail is { } stopNow) Environment.Exit(stopNow(description));
            return;
        }
        if (IsFatal(format) && fail is { } stop)
        {
            // Not back into raylib: the next thing it does is call a GL function it does not have.
            Environment.Exit(stop(ReasonFor(format, lastGlfwError)));
        }
        if (level >= (int)TraceLogLevel.Error) Console.Error.WriteLine("ERROR: " + Format(text, args));
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        try
        {
            var buffer = stackalloc byte[LineBytes];
            if (VsnPrintf(buffer, LineBytes, format, args) >= 0) return Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: the line unformatted still says what failed.
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }

    [LibraryImport("libc", EntryPoint = "vsnprintf")]
    private static partial int VsnPrintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
