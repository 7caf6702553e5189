namespace Glimmerfarrow.Platform.Storage;

/// <summary>Replaces a file so that a reader, or a run killed halfway, only ever sees the old or the new content whole.</summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file a write goes through (next to the target, so the rename stays on one disk).</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Writes the bytes to a temporary file beside <paramref name="path"/>, flushes it to disk, then renames it over the target.</summary>
    /// <remarks>
    /// Throws the IO error when the write fails; the target is then untouched and the temporary file removed. After the
    /// rename the folder is flushed too where the system allows it, so the new name itself survives a power cut.
    /// </remarks>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, UserOnlyFile.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
            {
                stream.Write(content);
                // fsync: the bytes must be on disk before the rename makes them the file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        UnixFile.SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>The temporary file this process uses for <paramref name="path"/>.</summary>
    public static string TempPathFor(string path) => path + "." + Environment.ProcessId + TempSuffix;

    /// <summary>A name beside <paramref name="path"/> with the suffix that no file holds yet (adds -1, -2, … when needed).</summary>
    public static string FreeName(string path, string suffix)
    {
        var candidate = path + suffix;
        for (var n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++) candidate = path + suffix + "-" + n;
        return candidate;
    }


    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
