namespace Glimmerfarrow.Platform.Core;

/// <summary>Reads a file without trusting its size: a device such as /dev/zero never ends, and a file may grow while read.</summary>
public static class CappedFile
{
    /// <summary>The file's bytes, at most <paramref name="maxBytes"/> + 1 of them: a longer result says the file is too big.</summary>
    public static byte[] Read(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        // Sized from the file where it says its length; a device says 0 and the buffer grows up to the cap.
        var buffer = new byte[stream.CanSeek ? (int)Math.Min(stream.Length, maxBytes) + 1 : 64 * 1024];
        var filled = 0;
        while (filled <= maxBytes)
        {
            if (filled == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            var read = stream.Read(buffer, filled, buffer.Length - filled);
            if (read == 0) break;
            filled += read;
        }
        Array.Resize(ref buffer, filled);
        return buffer;
    }
}
