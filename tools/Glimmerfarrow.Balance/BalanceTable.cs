/*
 * Aggregates the per-level results of many campaign runs into LevelRow records and formats those
 * as Markdown or CSV text. Rows does the counting and uses Median for the typical values; Markdown
 * and Csv only format what it returns. NaN marks a value with no data behind it, and the two small
 * formatters at the end turn it into a dash or an empty cell, so it never reaches the text as a
 * number.
 */
using System.Globalization;
using System.Text;

namespace Glimmerfarrow.Balance;

/// <summary>Turns the campaigns' results into one row per level, and writes them as Markdown and CSV.</summary>
internal static class BalanceTable
{
    /// <summary>One row per catalogue level.</summary>
    public static List<LevelRow> Rows(IReadOnlyList<string> names, IReadOnlyList<CampaignLog> runs)
    {
        var rows = new List<LevelRow>();
        for (var level = 1; level <= names.Count; level++)
        {
            // A CampaignLog keeps at most one result per level, so the count of these is the
            // number of runs that reached the level.
            var met = runs.SelectMany(r => r.Results).Where(r => r.Level == level).ToList();
            var won = met.Where(r => r.Won).ToList();
            var deaths = met.Sum(r => r.Deaths);
            // Each death is a failed attempt and each win a successful one: 3 wins and 2 deaths
            // make 5 attempts and a rate of 0.6. A level only begun adds none, and with no
            // attempts the rate is NaN.
            var attempts = won.Count + deaths;
            // Medians and times come from winning runs only, while deaths also include runs that
            // never won the level.
            rows.Add(new LevelRow(
                level,
                names[level - 1],
                met.Count,
                won.Count,
                deaths,
                attempts == 0 ? double.NaN : won.Count / (double)attempts,
                Median(won.Select(r => r.Seconds)),
                Median(won.Select(r => (double)r.CoinsEarned)),
                Median(won.Select(r => (double)r.UpgradesBought)),
                won.Select(r => r.Seconds).ToArray()));
        }
        return rows;
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count); NaN for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0) return double.NaN;
        // For 4 values mid is 2, so the even case averages indexes 1 and 2: 1, 2, 3, 4 gives 2.5.
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2d;
    }

    /// <summary>The table in Markdown, with a line on how it was made.</summary>
    public static string Markdown(IReadOnlyList<LevelRow> rows, int runs)
    {
        var md = new StringBuilder();
        md.Append(CultureInfo.InvariantCulture, $"Autopilot campaigns: {runs} runs from a first launch, seeds 1 to {runs}.\n\n");
        md.Append("| level | name | runs reached | won | win rate per attempt | median time to win (s) | deaths | median coins earned | median upgrades bought by then |\n");
        md.Append("|---:|---|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var r in rows)
        {
            md.Append(CultureInfo.InvariantCulture, $"| {r.Level} | {r.Name} | {r.Runs} | {r.Wins} | {Percent(r.WinRate)} | {Number(r.MedianSeconds, "0.0")} | {r.Deaths} | {Number(r.MedianCoins, "0")} | {Number(r.MedianUpgrades, "0")} |\n");
        }
        return md.ToString();
    }

    /// <summary>The table as CSV, numbers in the invariant culture.</summary>
    public static string Csv(IReadOnlyList<LevelRow> rows)
    {
        var csv = new StringBuilder("level,name,runs_reached,won,win_rate_per_attempt,median_seconds_to_win,deaths,median_coins_earned,median_upgrades_bought\n");
        foreach (var r in rows)
        {
            // The name is quoted and its inner quotes doubled, so a comma or quote in it does not
            // split the field. The win rate stays a fraction here, such as 0.667, where the
            // Markdown shows 67 %.
            csv.Append(CultureInfo.InvariantCulture, $"{r.Level},\"{r.Name.Replace("\"", "\"\"", StringComparison.Ordinal)}\",{r.Runs},{r.Wins},{Number(r.WinRate, "0.###")},{Number(r.MedianSeconds, "0.0")},{r.Deaths},{Number(r.MedianCoins, "0")},{Number(r.MedianUpgrades, "0")}\n");
        }
        return csv.ToString();
    }

    private static string Percent(double v) => double.IsNaN(v) ? "–" : (v * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static string Number(double v, string format) => double.IsNaN(v) ? "" : v.ToString(format, CultureInfo.InvariantCulture);
}
