namespace Glimmerfarrow.Platform.Core;

/// <summary>Options for files that hold the player's data: readable and writable by the user alone.</summary>
public static class UserOnlyFile
{
    /// <summary>File options that create a new file readable and writable by the user only (0600 on Unix).</summary>
    public static FileStreamOptions Options(FileMode mode, FileAccess access, FileShare share)
    {
        var options = new FileStreamOptions { Mode = mode, Access = access, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
