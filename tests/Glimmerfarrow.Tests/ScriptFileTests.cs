/*
 * Checks how script files are read and how their errors are printed. Some tests run the whole
 * program as a child process and look at its exit code and standard error; others call
 * ScriptFile.Read or PrintableText.Escape directly. Two exit codes are told apart: 2 when the
 * script file is refused as an argument, and 3 when its text fails to parse or play.
 */
using Glimmerfarrow.Script;

namespace Glimmerfarrow.Tests;

/// <summary>Scripts come only from regular files of a bounded size, and their error lines never carry raw control characters.</summary>
public sealed class ScriptFileTests
{
    [Theory]
    [InlineData("fifo", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("device", "it is a device, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("too big", "it is larger than 1 MB")]
    public void A_script_that_is_not_a_regular_file_of_at_most_1_MB_is_a_bad_argument(string kind, string reason)
    {
        // The cases need mkfifo and /dev/zero, so on other systems the test returns early and
        // counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var path = Make(temp, kind);

        // The data folder is a path that does not exist yet, so its absence afterwards shows that
        // the program stopped before creating it.
        var run = ProgramRun.Start("--headless", "--data-dir", temp.File("data"), "--script", path);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"Glimmerfarrow: cannot read the script '{path}': {reason}", run.ErrorLines[0]);
        Assert.StartsWith("Usage: Glimmerfarrow", run.ErrorLines[1]);
        // Refused before the run began: no data folder was made.
        Assert.False(Directory.Exists(temp.File("data")));
    }

    [Fact]
    public void A_script_of_exactly_the_limit_is_read_whole()
    {
        using var temp = new TempFolder();
        // "wait 1" and its line end take 7 bytes and the final line end 1, so MaxBytes - 8 hash
        // signs fill the file to the limit exactly.
        var text = "wait 1\n" + new string('#', ScriptFile.MaxBytes - 8) + "\n";
        var path = temp.Write("big.txt", text);

        Assert.Equal(ScriptFile.MaxBytes, new FileInfo(path).Length);
        Assert.Equal(text, ScriptFile.Read(path, out var reason));
        Assert.Null(reason);
    }

    [Fact]
    public void A_script_with_a_byte_order_mark_reads_as_its_text()
    {
        using var temp = new TempFolder();
        var path = temp.File("bom.txt");
        // The first three bytes are the UTF-8 byte order mark; left in the text, it would become
        // part of the first command word.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "quit\n"u8]);

        Assert.Equal("quit\n", ScriptFile.Read(path, out _));
    }

    /// <summary>
    /// The first and third scripts fail while parsing, the second only when its click is played, so
    /// both routes to an error line must escape. U+009B is the single-character form of ESC [,
    /// which some terminals obey.
    /// </summary>
    [Theory]
    [InlineData("jump \u001b[2J\u001b]0;owned\u0007\n", "1: unknown command 'jump' (jump \\x1b[2J\\x1b]0;owned\\x07)")]
    [InlineData("wait 0.1\nclick Store\u001b[31mButton\n", "2: no active UI element named 'Store\\x1b[31mButton' (click Store\\x1b[31mButton)")]
    [InlineData("key \u009b31m 1\n", "1: unknown key '\\x9b31m' (key \\x9b31m 1)")]
    public void A_script_error_line_shows_control_characters_escaped(string text, string line)
    {
        using var temp = new TempFolder();
        var script = temp.Write("odd.txt", text);

        var run = ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", script);

        Assert.Equal(3, run.ExitCode);
        Assert.Contains($"{script}:{line}", run.ErrorLines);
        Assert.DoesNotContain(run.StandardError, c => c is '\u001b' or '\u0007' or '\u009b');
    }

    /// <summary>
    /// Tab, DEL and the U+0080 to U+009F range count as control characters too, while accented
    /// letters and symbols pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("tab\there", "tab\\x09here")]
    [InlineData("\u001b[31mred\u001b[0m", "\\x1b[31mred\\x1b[0m")]
    [InlineData("del\u007f c1\u0085", "del\\x7f c1\\x85")]
    [InlineData("accents é ✓ stay", "accents é ✓ stay")]
    public void Printable_text_escapes_control_characters_only(string text, string printed)
    {
        Assert.Equal(printed, PrintableText.Escape(text));
    }

    private static string Make(TempFolder temp, string kind)
    {
        switch (kind)
        {
            case "fifo":
                // Opening a pipe for reading normally blocks until a writer appears, so a program
                // that simply opened it would hang until ProgramRun kills it.
                var fifo = temp.File("pipe");
                Assert.Equal(0, ProgramRun.Run("mkfifo", [fifo]).ExitCode);
                return fifo;
            case "device":
                // This device never reports an end, so it cannot be read whole.
                return "/dev/zero";
            case "folder":
                return temp.Path;
            case "too big":
                var big = temp.File("big.txt");
                // One byte over the limit, the smallest size that must be refused.
                File.WriteAllBytes(big, new byte[ScriptFile.MaxBytes + 1]);
                return big;
            default:
                throw new ArgumentException(kind);
        }
    }
}
