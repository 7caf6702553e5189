namespace Glimmerfarrow.Platform.Storage;

/// <summary>Claims a data directory for one running game: an exclusive lock on its <c>.lock</c> file, held until disposed.</summary>
/// <remarks>
/// Two games on one folder would overwrite each other's progress and rotate each other's log, so the claim comes before
/// either is opened. The lock is the operating system's (flock on Unix, a share mode on Windows): it goes with the
/// process, so a killed game leaves no stale claim behind. The file itself stays; its content means nothing.
/// </remarks>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The name of the lock file in the data directory.</summary>
    public const string FileName = ".lock";

    // What a refused lock reports: EWOULDBLOCK on Linux (EAGAIN), on the BSDs and macOS; a sharing or lock violation on Windows.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    private FileStream? stream;

    private DataDirectoryLock(FileStream? stream) => this.stream = stream;

    /// <summary>Whether the lock is really held (false when the folder could not carry a lock file and the run goes on without one).</summary>
    public bool IsHeld => stream is not null;

    /// <summary>Takes the lock; false when another running game holds it.</summary>
    /// <remarks>When the lock file cannot be made at all (a read-only or missing folder) the run is not refused: a log line
    /// says so and the claim returned holds nothing, as such a folder cannot be saved into either.</remarks>
    public static bool TryAcquire(string directory, PlatformLog log, out DataDirectoryLock claim)
    {
        var path = Path.Combine(directory, FileName);
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            claim = new DataDirectoryLock(new FileStream(path, options));
            return true;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            claim = new DataDirectoryLock(null);
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogWarning($"The data directory {directory} could not be locked ({ex.Message}); another copy of the game could share it.");
            claim = new DataDirectoryLock(null);
            return true;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    private static bool IsHeldElsewhere(IOException ex)
    {
        // The subclasses are about the path (missing folder, too long), never about a lock.
        if (ex.GetType() != typeof(IOException)) return false;
        if (OperatingSystem.IsWindows()) return (ex.HResult & 0xFFFF) is WindowsSharingViolation or WindowsLockViolation;
        return ex.HResult == (OperatingSystem.IsLinux() ? LinuxWouldBlock : BsdWouldBlock);
    }
}
