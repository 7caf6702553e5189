namespace Glimmerfarrow.Platform.Storage;

/// <summary>Where the store, the log and analytics live: <c>--data-dir</c>, else $XDG_DATA_HOME/glimmerfarrow, else ~/.local/share/glimmerfarrow.</summary>
public static class DataDirectory
{
    /// <summary>Name of the game's folder under the user's data home.</summary>
    public const string AppFolderName = "glimmerfarrow";

    /// <summary>Resolves the data directory from the command-line option and this process's environment.</summary>
    public static string Resolve(string? dataDirOption) =>
        Resolve(dataDirOption, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Resolves the data directory to an absolute path; an option wins, then an absolute $XDG_DATA_HOME, then the home folder.</summary>
    /// <remarks>A relative $XDG_DATA_HOME is ignored, as the XDG rules ask. Without a home folder the working directory is used.</remarks>
    public static string Resolve(string? dataDirOption, Func<string, string?> environment, string? homeDirectory)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOption)) return Path.GetFullPath(dataDirOption);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(Path.GetFullPath(xdg), AppFolderName);
        var home = string.IsNullOrEmpty(homeDirectory) ? environment("HOME") : homeDirectory;
        if (string.IsNullOrEmpty(home)) home = Directory.GetCurrentDirectory();
        return Path.Combine(Path.GetFullPath(home), ".local", "share", AppFolderName);
    }

    /// <summary>Creates the directory (and missing parents) readable only by the user (0700 on Unix); false, with a log line, when it cannot.</summary>
    /// <remarks>An existing directory keeps its permissions: it may be one the user chose to share.</remarks>
    public static bool Ensure(string directory, PlatformLog log)
    {
        try
        {
            if (Directory.Exists(directory)) return true;
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(directory);
            else Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.LogError($"Data directory {directory} could not be created: {ex.Message}");
            return false;
        }
    }
}
