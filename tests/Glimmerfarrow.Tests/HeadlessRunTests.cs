/*
 * Starts the program as a separate run for each case and checks its exit code and output. Code 0
 * means a normal end, 2 a bad argument and 3 a script that stopped on an error. Runs that need
 * files get their own temporary folder, which serves as data directory and holds the script.
 */
namespace Glimmerfarrow.Tests;

/// <summary>The program end to end without a window: exit codes, usage, scripts through the real pointer path.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void Help_prints_the_usage_and_exits_0()
    {
        var run = ProgramRun.Start("--help");

        run.AssertExit(0);
        Assert.StartsWith("Usage: Glimmerfarrow", run.StandardOutput);
        foreach (var option in new[] { "--headless", "--no-ads", "--data-dir", "--seconds", "--seed", "--bot", "--script", "--screenshot", "--size", "--help" })
        {
            Assert.Contains(option, run.StandardOutput);
        }
    }

    /// <summary>
    /// The first value is the expected message and the rest become the program's arguments. 12x9000
    /// has the right form but is still refused, so the size is also checked for range.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fly'", "--fly")]
    [InlineData("--seconds needs a number", "--headless", "--seconds", "soon")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "12x9000")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("unexpected argument 'play'", "play")]
    public void A_bad_argument_prints_one_error_line_and_the_usage_and_exits_2(string error, params string[] args)
    {
        var run = ProgramRun.Start(args);

        run.AssertExit(2);
        Assert.StartsWith("Glimmerfarrow: " + error, run.ErrorLines[0]);
        Assert.StartsWith("Usage: Glimmerfarrow", run.ErrorLines[1]);
        // After an error the usage goes to standard error, whereas --help prints it to standard
        // output.
        Assert.Equal("", run.StandardOutput);
    }

    [Fact]
    public void A_timed_headless_run_exits_0_and_logs_to_the_data_directory_and_standard_output()
    {
        using var temp = new TempFolder();

        var run = ProgramRun.Start("--headless", "--seconds", "1", "--seed", "7", "--data-dir", temp.Path);

        run.AssertExit(0);
        // No --size is passed, so 540x960 here is the default size. The same line must reach both
        // standard output and player.log.
        var start = $"Glimmerfarrow starting: headless, 540x960, seed 7, scene {OpeningScene.GameName}, data in {temp.Path}";
        Assert.Contains(start, run.OutputLines);
        Assert.Contains(start, File.ReadAllLines(temp.File("player.log")));
    }

    [Fact]
    public void A_script_clicks_a_named_button_through_the_pointer_and_quits()
    {
        using var temp = new TempFolder();
        var button = OpeningScene.ButtonName;
        // The click after quit names a button that should not be found: if the script ran on, the
        // run would end with 3 instead of 0.
        var script = temp.Write("clicks.txt", $"# a click\nwait {OpeningScene.Settle}\nclick {button}\nwait 0.25\nquit\nclick NeverReached\n");

        var run = ProgramRun.Start("--headless", OpeningScene.DemoOption, "--data-dir", temp.Path, "--script", script);

        run.AssertExit(0);
        // Single also fails if one scripted click is handled twice.
        Assert.Single(run.OutputLines, l => l == OpeningScene.ClickLine);
    }

    [Theory]
    [InlineData("wait 0.2\nclick NoSuchButton\n", 2, "no active UI element named 'NoSuchButton' (click NoSuchButton)")]
    [InlineData("# start\n\njump 3\n", 3, "unknown command 'jump' (jump 3)")]
    [InlineData("wait soon\n", 1, "wait needs one number of seconds (wait soon)")]
    [InlineData("key Q 1\n", 1, "unknown key 'Q' (key Q 1)")]
    public void A_script_stops_with_exit_code_3_and_a_line_that_names_the_script_line(string text, int line, string reason)
    {
        using var temp = new TempFolder();
        var script = temp.Write("bad.txt", text);

        var run = ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", script);

        run.AssertExit(3);
        Assert.Contains($"{script}:{line}: {reason}", run.ErrorLines);
    }

    [Fact]
    public void A_script_that_cannot_be_read_is_a_bad_argument()
    {
        using var temp = new TempFolder();

        // The path is named but never written, so the failure comes from reading the script, and
        // the code is 2, not 3.
        var run = ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", temp.File("missing.txt"));

        run.AssertExit(2);
        Assert.StartsWith("Glimmerfarrow: cannot read the script", run.ErrorLines[0]);
    }
}
