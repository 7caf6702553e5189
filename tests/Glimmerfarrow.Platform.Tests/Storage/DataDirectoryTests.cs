/*
 * Checks how the data folder is chosen from an option, the environment and a home folder, and how
 * it is created. Resolve takes the environment as a function, so the tests pass their own and need
 * no real variables; Ensure works on a real temporary folder.
 */
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.Platform.Tests.Storage;

public class DataDirectoryTests
{
    /// <summary>
    /// Blank or empty values count as absent, and a relative XDG_DATA_HOME is passed over. In the
    /// last row the home argument is empty too, so HOME supplies /env-home.
    /// </summary>
    [Theory]
    [InlineData("/data/mine", "/xdg", "/home/u", "/data/mine")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/glimmerfarrow")]
    [InlineData("  ", "/xdg", "/home/u", "/xdg/glimmerfarrow")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/glimmerfarrow")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/glimmerfarrow")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/glimmerfarrow")]
    [InlineData(null, null, "", "/env-home/.local/share/glimmerfarrow")]
    public void TheOptionWinsThenXdgDataHomeThenTheHomeFolder(string? option, string? xdg, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "HOME" => "/env-home", _ => null };
        Assert.Equal(expected, DataDirectory.Resolve(option, Env, home));
    }

    [Fact]
    public void ARelativeOptionIsMadeAbsolute()
    {
        Assert.Equal(Path.GetFullPath("saves"), DataDirectory.Resolve("saves", _ => null, "/home/u"));
    }

    [Fact]
    public void EnsureCreatesMissingFoldersForTheUserOnly()
    {
        using var dir = new TempDirectory();
        var target = Path.Combine(dir.Path, "share", "glimmerfarrow");
        Assert.True(DataDirectory.Ensure(target, new PlatformLog()));
        Assert.True(Directory.Exists(target));
        if (!OperatingSystem.IsWindows())
        {
            // Tests equality, not single flags, so a right for group or others fails it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(target));
        }
    }

    [Fact]
    public void EnsureReportsAFileInTheWay()
    {
        using var dir = new TempDirectory();
        var blocker = dir.File("blocker");
        File.WriteAllText(blocker, "x");
        var log = new PlatformLog();
        // A folder cannot be created beneath a regular file; the failure must come back as false
        // plus a log line, not as an exception.
        Assert.False(DataDirectory.Ensure(Path.Combine(blocker, "data"), log));
        Assert.Contains(log.Lines, l => l.StartsWith("Data directory", StringComparison.Ordinal));
    }
}
