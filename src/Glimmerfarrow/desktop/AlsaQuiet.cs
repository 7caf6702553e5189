using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Glimmerfarrow.Desktop;

/// <summary>Keeps libasound's own error chatter (a screen of "ALSA lib ..." lines when there is no sound card) off standard error.</summary>
/// <remarks>
/// The audio backend opens libasound itself when the audio device starts; installing a no-op error handler in that same
/// library first silences it. Where libasound is absent (or not Linux) nothing happens; the game's own log still says
/// when it runs without sound.
/// </remarks>
internal static unsafe class AlsaQuiet
{
    private static readonly string[] LibraryNames = { "libasound.so.2", "libasound.so" };
    private static IntPtr library;

    /// <summary>Installs the quiet handler; call once, before the audio device opens. True when it was installed.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (library == IntPtr.Zero && !TryLoad(out library)) return false;
            if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setter)) return false;
            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setter;
            return set(&Ignore) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool TryLoad(out IntPtr handle)
    {
        // Kept loaded for the whole run, so the handler stays in the library the audio backend opens later.
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, out handle)) return true;
        }
        handle = IntPtr.Zero;
        return false;
    }

    // The C handler is variadic; the caller owns the extra arguments, so a handler that ignores them is safe.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}
