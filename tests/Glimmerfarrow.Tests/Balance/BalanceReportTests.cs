/*
 * Checks campaign balance figures at three depths. Autopilot lines go one by one into a
 * CampaignLog, whose results are compared whole. Logs built by the Campaign helper then go through
 * BalanceTable, from rows to Markdown and CSV text. Last, the built tool runs as a child process
 * and its output files are read back from a temporary folder.
 */
using System.Globalization;
using Glimmerfarrow.Balance;

namespace Glimmerfarrow.Tests.Balance;

/// <summary>The balance report: the autopilot's lines read into results, the table made of them, and the tool end to end.</summary>
public sealed class BalanceReportTests
{
    [Fact]
    public void A_campaigns_lines_give_one_result_per_level_with_deaths_and_a_repeat_counted_once()
    {
        // The log keeps state between calls to Read, so the order of the lines matters: shots on a
        // level add up until its win line or the end of the log.
        var log = new CampaignLog();
        string[] lines =
        [
            "Autopilot: on; it plays through the pointer until the run ends.",
            "Autopilot: level 1 begins (3 enemies, 1 armed)",
            "Autopilot: won level 1 in 15.3 s, deaths 0, coins earned 130, upgrades bought 14",
            "Autopilot: level 2 begins (4 enemies, 2 armed)",
            "Autopilot: shot on level 2 after 8.0 s",
            "Autopilot: won level 2 in 31.5 s, deaths 1, coins earned 155, upgrades bought 15",
            "Autopilot: level 3 begins (5 enemies, 3 armed)",
            "Autopilot: shot on level 3 after 4.0 s",
            "Autopilot: shot on level 3 after 9.5 s",
            // A level played again once the catalogue repeats does not count twice.
            "Autopilot: won level 1 in 9.0 s, deaths 0, coins earned 500, upgrades bought 20",
            "<color=#FFEB04>Enemy1</color>",
        ];
        foreach (var line in lines) log.Read(line);

        // Level 2 takes its time from the win line, 31.5, not from the shot at 8.0. Level 3 has no
        // win line, so it keeps the time of its last shot, 9.5, its two deaths, and zero coins and
        // upgrades. The later win of level 1 in 9.0 s leaves the first figures, 15.3 and 130, in
        // place.
        Assert.Equal(
            [new LevelResult(1, true, 15.3, 0, 130, 14), new LevelResult(2, true, 31.5, 1, 155, 15), new LevelResult(3, false, 9.5, 2, 0, 0)],
            log.Results);
        Assert.Equal(2, log.LastWon);
    }

    [Fact]
    public void The_table_counts_attempts_and_takes_medians_over_the_runs_that_won()
    {
        var runs = new[]
        {
            Campaign("won level 1 in 10.0 s, deaths 0, coins earned 100, upgrades bought 1", "level 2 begins", "shot on level 2 after 3.0 s"),
            Campaign("won level 1 in 20.0 s, deaths 1, coins earned 200, upgrades bought 3", "won level 2 in 40.0 s, deaths 0, coins earned 300, upgrades bought 4"),
            Campaign("won level 1 in 30.0 s, deaths 0, coins earned 400, upgrades bought 2"),
        };

        var rows = BalanceTable.Rows(["First", "Second", "Third"], runs);

        Assert.Equal((1, "First", 3, 3, 1), (rows[0].Level, rows[0].Name, rows[0].Runs, rows[0].Wins, rows[0].Deaths));
        // The rate is wins over attempts, and each death is an attempt too: 3 wins and 1 death
        // give 3 / 4, although all three runs won the level.
        Assert.Equal(0.75, rows[0].WinRate, 6);
        Assert.Equal((20.0, 200.0, 2.0), (rows[0].MedianSeconds, rows[0].MedianCoins, rows[0].MedianUpgrades));
        // Two runs reached level 2 and one won it, so the medians rest on that single win; the 3.0
        // s of the lost run stays out of the 40.0.
        Assert.Equal((2, 1, 1, 0.5, 40.0), (rows[1].Runs, rows[1].Wins, rows[1].Deaths, rows[1].WinRate, rows[1].MedianSeconds));
        Assert.Equal(0, rows[2].Runs);
        // A level that no run reached has no attempts to divide by, so its figures are NaN, which
        // the Markdown shows as a dash for the rate and blanks for the medians.
        Assert.True(double.IsNaN(rows[2].WinRate) && double.IsNaN(rows[2].MedianSeconds));
        Assert.Contains("| 3 | Third | 0 | 0 | – |  | 0 |  |  |", BalanceTable.Markdown(rows, 3));
        Assert.Equal("2,\"Second\",2,1,0.5,40.0,1,300,4", BalanceTable.Csv(rows).Split('\n')[2]);
    }

    [Theory]
    [InlineData(new double[0], double.NaN)]
    [InlineData(new[] { 3.0 }, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5)]
    public void Medians_of_odd_even_and_no_values(double[] values, double median)
    {
        Assert.Equal(median, BalanceTable.Median(values));
    }

    [Fact]
    public void The_tool_plays_campaigns_in_parallel_and_writes_the_table_and_three_pictures()
    {
        using var temp = new TempFolder();
        var tool = Path.Combine(AppContext.BaseDirectory, "Glimmerfarrow.Balance.dll");

        var run = ProgramRun.Run(ProgramRun.DotnetHost, [tool, "2", "--jobs", "2", "--seconds-per-level", "60", "--out", temp.Path]);

        run.AssertExit(0);
        Assert.Contains("2/2 runs", run.StandardError);
        var table = File.ReadAllLines(temp.File("balance.md"));
        Assert.Contains(table, l => l.StartsWith("| 1 | ", StringComparison.Ordinal));
        var csv = File.ReadAllLines(temp.File("balance.csv"));
        // The first level is won in both runs.
        Assert.Equal("2", csv[1].Split(',')[3]);
        foreach (var name in new[] { "win-rate.png", "time-to-win.png", "economy.png" })
        {
            var image = PngImage.Read(temp.File(name));
            Assert.Equal((900, 480), (image.Width, image.Height));
            // Counting distinct pixel values catches a picture that has the right size but was
            // never drawn on.
            Assert.True(image.Pixels.Distinct().Count() > 20, $"{name} is nearly blank");
        }
    }

    private static CampaignLog Campaign(params string[] lines)
    {
        // Each call starts a fresh log, one per run, and adds the prefix that the test data leaves
        // out.
        var log = new CampaignLog();
        foreach (var line in lines) log.Read("Autopilot: " + line.ToString(CultureInfo.InvariantCulture));
        return log;
    }
}
