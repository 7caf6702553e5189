using System.Text;
using Glimmerfarrow.Platform.Core;

namespace Glimmerfarrow.Script;

/// <summary>Reads an input script's text from a regular file of at most <see cref="MaxBytes"/>.</summary>
/// <remarks>
/// Anything else is refused before it is read: a named pipe would hold the start until something writes to it, and a
/// device such as /dev/zero never ends. The type is asked of the file system (statx on Linux, following links) so that
/// nothing is opened first; the read itself also stops one byte past the limit, in case the file grew in between.
/// </remarks>
internal static class ScriptFile
{
    /// <summary>The largest script read, in bytes (far beyond any hand-written script).</summary>
    public const int MaxBytes = 1 << 20;


    /// <summary>Reads the script; on failure returns null and the reason, for a line such as "cannot read the script 'x': reason".</summary>
    public static string? Read(string path, out string? reason)
    {
        try
        {
            reason = NotARegularFile(path);
            if (reason is not null) return null;
            var bytes = CappedFile.Read(path, MaxBytes);
            if (bytes.Length > MaxBytes)
            {
                reason = TooBig();
                return null;
            }
            // As File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise; bad bytes read as U+FFFD.
            using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            reason = ex.Message;
            return null;
        }
    }

    private static string TooBig() => $"it is larger than {MaxBytes / (1 << 20)} MB";

    // Null for a regular file, or when the type cannot be learned (the open then reports what is wrong).
    private static string? NotARegularFile(string path)
    {
        if (path.Length == 0 || path.Contains('\0')) return null;
        if (Directory.Exists(path)) return "it is a folder, not a file";
        return UnixFile.KindOf(path, followLinks: true) switch
        {
            UnixFile.Kind.Regular => new FileInfo(path).Length > MaxBytes ? TooBig() : null,
            UnixFile.Kind.Unknown or UnixFile.Kind.Missing => null,
            UnixFile.Kind.Directory => "it is a folder, not a file",
            UnixFile.Kind.Fifo => "it is a named pipe (FIFO), not a regular file",
            UnixFile.Kind.CharacterDevice or UnixFile.Kind.BlockDevice => "it is a device, not a regular file",
            UnixFile.Kind.Socket => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }
}
