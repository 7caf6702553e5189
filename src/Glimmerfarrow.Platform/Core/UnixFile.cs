using System.Runtime.InteropServices;

namespace Glimmerfarrow.Platform.Core;

/// <summary>The two file-system facts .NET does not give: what kind of file a path is (without opening it), and a flushed folder.</summary>
/// <remarks>
/// Linux only (statx has one layout on every architecture); elsewhere, or where the C library lacks the calls, the answers
/// are "unknown" and "not flushed", and callers fall back to what .NET can tell.
/// </remarks>
public static class UnixFile
{
    /// <summary>What a path names.</summary>
    public enum Kind
    {
        /// <summary>The kind could not be found out on this system.</summary>
        Unknown,
        /// <summary>Nothing is there (a link is followed: a link to nothing is <see cref="Missing"/> too).</summary>
        Missing,
        /// <summary>A plain file.</summary>
        Regular,
        /// <summary>A folder.</summary>
        Directory,
        /// <summary>A symbolic link (only when links are not followed).</summary>
        Link,
        /// <summary>A named pipe.</summary>
        Fifo,
        /// <summary>A character device such as /dev/zero.</summary>
        CharacterDevice,
        /// <summary>A block device.</summary>
        BlockDevice,
        /// <summary>A socket.</summary>
        Socket,
        /// <summary>Links that lead back to themselves.</summary>
        LinkLoop,
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const int ELOOP = 40;

    /// <summary>What <paramref name="path"/> is, reading only its directory entry (a FIFO is never opened, a device never read).</summary>
    public static Kind KindOf(string path, bool followLinks)
    {
        if (!OperatingSystem.IsLinux()) return Kind.Unknown;
        var buffer = new byte[StatxSize];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Kind.Unknown;
        }
        if (result != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                ENOENT or ENOTDIR => Kind.Missing,
                ELOOP => Kind.LinkLoop,
                _ => Kind.Unknown,
            };
        }
        if ((BitConverter.ToUInt32(buffer, 0) & StatxType) == 0) return Kind.Unknown;
        var mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & 0xF000) switch
        {
            0x1000 => Kind.Fifo,
            0x2000 => Kind.CharacterDevice,
            0x4000 => Kind.Directory,
            0x6000 => Kind.BlockDevice,
            0x8000 => Kind.Regular,
            0xA000 => Kind.Link,
            0xC000 => Kind.Socket,
            _ => Kind.Unknown,
        };
    }

    /// <summary>Flushes a folder's entries to disk, so a rename done in it survives a power cut; false where that cannot be done.</summary>
    public static bool SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var fd = OpenReadOnly(directory, 0);
            if (fd < 0) return false;
            var ok = Fsync(fd) == 0;
            // A failed close of a descriptor only read from loses nothing: the flush above already said how it went.
            _ = Close(fd);
            return ok;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Linux paths are bytes, passed as UTF-8; the rule that asks for a wide character set is about Windows.
#pragma warning disable CA2101
    [DllImport("libc.so.6", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenReadOnly([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
#pragma warning restore CA2101

    [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
