/*
 * Tries blank folder names on the parser alone, then on the whole program, where the exit code,
 * the first error line and the untouched default folder are checked.
 */
namespace Glimmerfarrow.Tests;

/// <summary>A blank --data-dir is a bad argument, never a quiet fall-back to the player's real data folder.</summary>
public sealed class DataDirArgumentTests
{
    /// <summary>
    /// Whitespace and nothing at all get different messages: a space or tab is a blank name, while
    /// an empty string counts as a missing value.
    /// </summary>
    [Theory]
    [InlineData("--data-dir needs a folder name, not a blank one", "--data-dir", " ")]
    [InlineData("--data-dir needs a folder name, not a blank one", "--data-dir= \t ")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--data-dir needs a value", "--data-dir=")]
    public void A_blank_data_dir_is_refused_by_the_parser(string error, params string[] args)
    {
        Assert.Null(CommandLine.Parse(args, out var reason));
        Assert.Equal(error, reason);
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("   ")]
    [InlineData("\t")]
    public void A_blank_data_dir_exits_2_and_leaves_the_default_folder_alone(string blank)
    {
        using var temp = new TempFolder();
        // The default data folder is redirected into the temporary one, so a fall-back to it would
        // leave an entry there for the last assertion to find.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp.Path };

        var run = ProgramRun.StartWith(environment, "--headless", "--seconds", "0", "--data-dir", blank);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("Glimmerfarrow: --data-dir needs a folder name, not a blank one", run.ErrorLines[0]);
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }
}
