using System.Runtime.InteropServices;
using System.Text;

namespace Glimmerfarrow.Script;

/// <summary>Reads an input script's text from a regular file of at most <see cref="MaxBytes"/>.</summary>
/// <remarks>
/// Anything else is refused before it is read: a named pipe would hold the start until something writes to it, and a
/// device such as /dev/zero never ends. The type is asked of the file system (statx on Linux, following links) so that
/// nothing is opened first; the read itself also stops one byte past the limit, in case the file grew in between.
/// </remarks>
internal static partial class ScriptFile
{
    /// <summary>The largest script read, in bytes (far beyond any hand-written script).</summary>
    public const int MaxBytes = 1 << 20;

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int StatxBufferBytes = 256;
    private const int ModeOffset = 28;
    private const int SizeOffset = 40;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>Reads the script; on failure returns null and the reason, for a line such as "cannot read the script 'x': reason".</summary>
    public static string? Read(string path, out string? reason)
    {
        reason = NotARegularFile(path);
        if (reason is not null) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // Sized from the file where it says its length; a device says 0 and grows the buffer up to the limit.
            var buffer = new byte[stream.CanSeek ? Math.Clamp(stream.Length + 1, 1, MaxBytes + 1L) : 4096];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > MaxBytes) break;
                    Array.Resize(ref buffer, (int)Math.Min(MaxBytes + 1L, buffer.Length * 2L));
                }
                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0) break;
                length += read;
            }
            if (length > MaxBytes)
            {
                reason = TooBig();
                return null;
            }
            // As File.ReadAllText does: UTF-8 unless a byte-order mark says otherwise; bad bytes read as U+FFFD.
            using var reader = new StreamReader(new MemoryStream(buffer, 0, length), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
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
        if (!OperatingSystem.IsLinux()) return null;
        int mode;
        long size;
        try
        {
            Span<byte> buffer = stackalloc byte[StatxBufferBytes];
            if (Statx(AtCurrentDirectory, path, 0, StatxType | StatxSize, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
            mode = BitConverter.ToUInt16(buffer.Slice(ModeOffset, 2));
            size = (long)BitConverter.ToUInt64(buffer.Slice(SizeOffset, 8));
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return (mode & TypeMask) switch
        {
            RegularType => size > MaxBytes ? TooBig() : null,
            0x4000 => "it is a folder, not a file",
            0x1000 => "it is a named pipe (FIFO), not a regular file",
            0x2000 or 0x6000 => "it is a device, not a regular file",
            0xC000 => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte buffer);
}
