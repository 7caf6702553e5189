/*
 * Starts the program as a separate run with its own data folder, then judges it by the exit code
 * and the files it leaves there: player.log for what the bot did, settings.json for the saved
 * progress. Two regular expressions turn log lines into levels, coins and prices, so the wording
 * of those lines is a contract between the autopilot and these tests. The tests that try several
 * seeds run them in parallel, each seed writing to its own folder.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Glimmerfarrow.Tests;

/// <summary>The autopilot playing the built program: from a first run it wins levels, buys upgrades, and wins every shipped level.</summary>
public sealed partial class AutopilotRunTests
{
    [Fact]
    public void A_headless_bot_run_from_a_first_run_wins_levels_delivers_bodies_and_buys_upgrades()
    {
        // A half-second run without the bot writes fresh settings, so the starting balance is read
        // from the program instead of being fixed here.
        using var first = new TempFolder();
        ProgramRun.Start("--headless", "--seconds", "0.5", "--data-dir", first.Path).AssertExit(0);
        var startMoney = Saved(first.File("settings.json"), "MONEY");
        using var temp = new TempFolder();

        var run = ProgramRun.Start("--headless", "--bot", "--seed", "3", "--seconds", "150", "--data-dir", temp.Path);

        run.AssertExit(0);
        var log = File.ReadAllLines(temp.File("player.log"));
        var wins = log.Select(l => WonLine().Match(l)).Where(m => m.Success).ToList();
        Assert.True(wins.Count >= 2, "the bot won fewer than two levels in 150 s:\n" + string.Join('\n', log.Where(l => l.StartsWith("Autopilot", StringComparison.Ordinal))));
        Assert.Contains(log, l => l.StartsWith("Autopilot: delivered a body", StringComparison.Ordinal));
        var bought = log.Select(l => BoughtLine().Match(l)).Where(m => m.Success).ToList();
        Assert.NotEmpty(bought);

        var actual = Saved(temp.File("settings.json"), "ACTUALINDEX");
        // The saved index must have moved on at least once for each logged win: after three wins
        // it may be 3 or more, never 2.
        Assert.True(actual >= wins.Count, $"ACTUALINDEX {actual} after {wins.Count} wins");
        var earned = wins.Sum(m => int.Parse(m.Groups["coins"].Value, CultureInfo.InvariantCulture));
        var spent = bought.Sum(m => int.Parse(m.Groups["price"].Value, CultureInfo.InvariantCulture));
        // Without this, wins that paid nothing could still satisfy the balance check below.
        Assert.True(earned > 0);
        // The balance rose by what the wins paid (chests may have paid more) less what the pads cost.
        Assert.True(Saved(temp.File("settings.json"), "MONEY") >= startMoney + earned - spent);
    }

    [Fact]
    public void Every_shipped_level_is_won_by_the_bot_with_one_of_a_few_seeds()
    {
        // The count comes from the catalogue, so adding levels lengthens the run as well as the
        // list to be won: 30 levels would give 2700 s.
        var levels = ShippedLevelCount();
        var seeds = new[] { 1, 2, 3 };
        var temps = seeds.Select(_ => new TempFolder()).ToArray();
        try
        {
            // A campaign plays the levels in catalogue order; about a minute and a half of game time each is plenty.
            var seconds = (levels * 90).ToString(CultureInfo.InvariantCulture);
            // Index i ties a seed to its folder, which keeps the logs of parallel runs apart.
            // ToArray makes the lazy query run here, before any log is read.
            var runs = seeds.AsParallel().Select((seed, i) =>
                ProgramRun.Start("--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds, "--data-dir", temps[i].Path)).ToArray();

            var won = new HashSet<int>();
            for (var i = 0; i < runs.Length; i++)
            {
                runs[i].AssertExit(0);
                foreach (var line in File.ReadAllLines(temps[i].File("player.log")))
                {
                    // Wins from all seeds go into one set, so a level that one seed fails still
                    // counts if another seed wins it.
                    if (WonLine().Match(line) is { Success: true } m) won.Add(int.Parse(m.Groups["level"].Value, CultureInfo.InvariantCulture));
                }
            }
            var missing = Enumerable.Range(1, levels).Where(l => !won.Contains(l)).ToList();
            Assert.True(missing.Count == 0, $"levels never won over seeds {string.Join(", ", seeds)}: {string.Join(", ", missing)}");
        }
        finally
        {
            foreach (var t in temps) t.Dispose();
        }
    }

    [Fact]
    public void A_long_campaign_goes_on_winning_past_the_levels_where_the_bot_once_stood_still()
    {
        // Seed 2 once stood for good between two bodies about as far away (level 25), seed 1 behind an enemy its shots
        // flew over (level 28); both had won two dozen levels by then. A level takes about 40 s of game time.
        var seeds = new[] { 1, 2 };
        var temps = seeds.Select(_ => new TempFolder()).ToArray();
        try
        {
            var runs = seeds.AsParallel().Select((seed, i) =>
                ProgramRun.Start("--headless", "--bot", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "2000", "--data-dir", temps[i].Path)).ToArray();
            for (var i = 0; i < runs.Length; i++)
            {
                runs[i].AssertExit(0);
                // This counts win lines, not distinct levels. At the 40 s a level noted above,
                // 2000 s has room for about 50 wins, so 35 leaves slack for slow levels but not
                // for a bot that stops at level 25 or 28.
                var wins = File.ReadAllLines(temps[i].File("player.log")).Count(l => WonLine().IsMatch(l));
                Assert.True(wins >= 35, $"seed {seeds[i]} won {wins} levels in 2000 s of play");
            }
        }
        finally
        {
            foreach (var t in temps) t.Dispose();
        }
    }

    /// <summary>
    /// Whole lines are compared in order, including the times and coins they carry, so any drift in
    /// the bot's play shows up. Lines from other sources are filtered out first.
    /// </summary>
    [Fact]
    public void A_seed_repeats_the_autopilots_run()
    {
        string[] Play(TempFolder folder)
        {
            ProgramRun.Start("--headless", "--bot", "--seed", "11", "--seconds", "60", "--data-dir", folder.Path).AssertExit(0);
            return File.ReadAllLines(folder.File("player.log")).Where(l => l.StartsWith("Autopilot: ", StringComparison.Ordinal)).ToArray();
        }
        using var a = new TempFolder();
        using var b = new TempFolder();

        var first = Play(a);

        // Makes sure there is real play to compare; two empty logs would also be equal.
        Assert.Contains(first, l => l.StartsWith("Autopilot: won level 1 ", StringComparison.Ordinal));
        Assert.Equal(first, Play(b));
    }

    private static int ShippedLevelCount()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "catalogue.json")));
        return doc.RootElement.GetProperty("levels").GetArrayLength();
    }

    /// <summary>
    /// A missing key or a value that isn't a 32-bit integer throws, so the calling test fails
    /// instead of going on with a default.
    /// </summary>
    private static int Saved(string settings, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(settings));
        return doc.RootElement.GetProperty(key).GetInt32();
    }

    /// <summary>
    /// Anchored at both ends, so a win line with any change in wording or extra text is not
    /// counted. The line "Autopilot: won level 1 in 41.5 s, deaths 0, coins earned 130, upgrades
    /// bought 2" gives level 1 and coins 130.
    /// </summary>
    [GeneratedRegex(@"^Autopilot: won level (?<level>\d+) in (?<time>[\d.]+) s, deaths (?<deaths>\d+), coins earned (?<coins>-?\d+), upgrades bought (?<upgrades>\d+)$")]
    private static partial Regex WonLine();

    /// <summary>
    /// The item name may contain spaces; the price is the whole number just before the closing
    /// word.
    /// </summary>
    [GeneratedRegex(@"^Autopilot: bought .+ for (?<price>\d+) coins$")]
    private static partial Regex BoughtLine();
}
