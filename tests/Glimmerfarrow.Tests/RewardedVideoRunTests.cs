// The scripted win is the debug build's F3: a release build of the program has no developer keys.
#if DEBUG
using System.Text.Json;

namespace Glimmerfarrow.Tests;

/// <summary>The doubling video end to end: a scripted win (F3 of the debug build), CLAIM X2, the video waited out, and what
/// the run left in settings.json and analytics.jsonl.</summary>
public sealed class RewardedVideoRunTests
{
    // Win coins of the first level (nothing won before it).
    private const int FirstWin = 100;

    private const string WinAndClaim = """
        wait 1.5
        click SetPlayButton
        wait 0.5
        key F3 0.1
        wait 1
        click SetRewardButton
        wait 7.5
        quit
        """;

    // The coins earned since the first run's head start.
    private static int SavedMoney(TempFolder temp)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(temp.File("settings.json")));
        return doc.RootElement.GetProperty("MONEY").GetInt32() - Glimmerfarrow.Game.content.ManagerTemplates.StartingCoins;
    }

    private static List<JsonElement> Events(TempFolder temp, string kind)
    {
        var found = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(temp.File("analytics.jsonl")))
        {
            var root = JsonDocument.Parse(line).RootElement.Clone();
            if (root.GetProperty("kind").GetString() == kind) found.Add(root);
        }
        return found;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_claimed_twice_is_paid_twice_and_its_events_are_on_disk(bool noAds)
    {
        using var temp = new TempFolder();
        var script = temp.Write("claim.txt", WinAndClaim);

        var run = noAds
            ? ProgramRun.Start("--headless", "--no-ads", "--data-dir", temp.Path, "--script", script)
            : ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", script);

        run.AssertExit(0);
        Assert.Contains("DebugKeys: F3 wins the level.", run.OutputLines);
        Assert.Equal(2 * FirstWin, SavedMoney(temp));
        Assert.Equal(["1", "2"], Events(temp, "progression").Select(e => e.GetProperty("progression").GetString()));
        Assert.Single(Events(temp, "start"));
        Assert.Single(Events(temp, "social"));
        var ads = Events(temp, "ad");
        if (noAds)
        {
            Assert.Empty(ads);
            return;
        }
        var ad = Assert.Single(ads);
        Assert.Equal(("Show", "Get2x"), (ad.GetProperty("action").GetString(), ad.GetProperty("placement").GetString()));
        Assert.InRange(ad.GetProperty("duration").GetInt64(), 5900, 6100);
    }

    [Fact]
    public void An_analytics_file_that_cannot_be_written_gives_one_log_line_and_play_goes_on()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(temp.File("analytics.jsonl"));
        var script = temp.Write("claim.txt", WinAndClaim);

        var run = ProgramRun.Start("--headless", "--data-dir", temp.Path, "--script", script);

        run.AssertExit(0);
        Assert.Single(run.OutputLines, l => l.Contains("Analytics: cannot write", StringComparison.Ordinal));
        Assert.Equal(2 * FirstWin, SavedMoney(temp));
    }
}
#endif
