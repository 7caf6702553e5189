using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Saves the frame being drawn as PNG; call before the frame is shown, with the render batch flushed.</summary>
internal static class Screenshot
{
    /// <summary>Saves the screen into a PNG file (the path is taken from the working directory when relative); false, with a log line, on failure.</summary>
    public static bool Save(string path, PlatformLog log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError($"Screenshot {path} not saved: {ex.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Export picks the format by extension: anything but .png is refused before here.
            if (!Raylib.ExportImage(image, full))
            {
                log.LogError($"Screenshot {full} could not be written.");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        log.Log($"Screenshot saved to {full}");
        return true;
    }
}
