namespace Glimmerfarrow.Tests;

/// <summary>A run that an unexpected error ends says so in its own log before the program exits 1.</summary>
public sealed class FatalErrorTests
{
#if DEBUG
    [Fact]
#else
    [Fact(Skip = "only debug builds read the failure drill")]
#endif
    public void A_fatal_error_in_a_headless_run_leaves_the_start_line_and_the_exception_in_the_log_and_exits_1()
    {
        using var temp = new TempFolder();

        var run = ProgramRun.StartWith(
            new Dictionary<string, string?> { [FailureDrill.Variable] = "0.5" },
            "--headless", "--seconds", "3", "--seed", "3", "--data-dir", temp.Path);

        run.AssertExit(1);
        var log = File.ReadAllLines(temp.File("player.log"));
        var start = Array.FindIndex(log, l => l.StartsWith("Glimmerfarrow starting: headless", StringComparison.Ordinal));
        var fatal = Array.FindIndex(log, l => l.StartsWith(FatalError.Prefix + "System.InvalidOperationException: " + FailureDrill.Message, StringComparison.Ordinal));
        Assert.True(start >= 0 && fatal > start, string.Join('\n', log));
        // The stack comes with it, on the same line.
        Assert.Contains("\\n   at ", log[fatal]);
        Assert.Contains(FatalError.Prefix, run.StandardError);
    }
}
