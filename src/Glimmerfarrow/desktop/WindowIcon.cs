using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Puts the game's icon (share/glimmerfarrow.png beside the program) on the open window.</summary>
internal static class WindowIcon
{
    /// <summary>The icon's path beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "share", "glimmerfarrow.png");

    /// <summary>Sets the icon; a missing or unreadable file leaves the window with the desktop's default and one log line.</summary>
    public static bool Apply(string path, PlatformLog log)
    {
        if (!File.Exists(path))
        {
            log.LogWarning($"The window icon {path} is missing; the window keeps the desktop's default icon.");
            return false;
        }
        var image = Raylib.LoadImage(path);
        unsafe
        {
            if (image.Data == null)
            {
                log.LogWarning($"The window icon {path} could not be read; the window keeps the desktop's default icon.");
                return false;
            }
        }
        // GLFW wants 8-bit RGBA, whatever the file held.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
        return true;
    }
}
