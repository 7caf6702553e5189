/*
 * Draws three PNG charts from the per-level rows that BalanceTable.Rows builds. Write makes them
 * one after another, sharing only the level ticks, and passes each finished plot to Save, which
 * renders it and hands back its path. Bars are first added by index and then moved to their level
 * number, so bars, points and ticks share one x scale. A NaN in a row, meaning there was nothing
 * to measure, is drawn as 0.
 */
using ScottPlot;
using Color = ScottPlot.Color;

namespace Glimmerfarrow.Balance;

/// <summary>The report's plots, drawn by ScottPlot into PNG files.</summary>
internal static class BalancePlots
{
    /// <summary>
    /// Pixel size shared by the three images.
    /// </summary>
    private const int Width = 900;
    private const int Height = 480;

    /// <summary>Writes win-rate.png, time-to-win.png and economy.png into a folder; returns their paths.</summary>
    public static IReadOnlyList<string> Write(IReadOnlyList<LevelRow> rows, string folder)
    {
        // Ticks sit at the level numbers themselves, so bar positions and point x values must be
        // level numbers too.
        var ticks = rows.Select(r => new Tick(r.Level, r.Level.ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        var written = new List<string>();

        var rate = new Plot();
        var bars = rate.Add.Bars(rows.Select(r => double.IsNaN(r.WinRate) ? 0d : r.WinRate * 100d).ToArray());
        // Bars come back in the order of the rows, so index i matches rows[i]; without this they
        // would stand at their index, beside the wrong tick.
        for (var i = 0; i < bars.Bars.Count; i++) bars.Bars[i].Position = rows[i].Level;
        bars.Color = Color.FromHex("#35C26A");
        rate.Title("Win rate per attempt");
        rate.XLabel("level");
        rate.YLabel("% of attempts won");
        // WinRate is a fraction and was scaled to percent above; 105 leaves a little room over a
        // bar at 100 %.
        rate.Axes.SetLimitsY(0, 105);
        rate.Axes.Bottom.SetTicks(ticks.Select(t => t.Position).ToArray(), ticks.Select(t => t.Label).ToArray());
        written.Add(Save(rate, folder, "win-rate.png"));

        var time = new Plot();
        var medians = time.Add.Bars(rows.Select(r => double.IsNaN(r.MedianSeconds) ? 0d : r.MedianSeconds).ToArray());
        for (var i = 0; i < medians.Bars.Count; i++) medians.Bars[i].Position = rows[i].Level;
        // Half transparent, so the grid stays visible behind the bars; the single runs are added
        // afterwards and drawn over them.
        medians.Color = Color.FromHex("#5B3FD6").WithAlpha(0.55);
        medians.LegendText = "median";
        var xs = new List<double>();
        var ys = new List<double>();
        foreach (var r in rows)
        {
            // With three runs, k = 0, 1, 2 gives offsets -0.3, 0 and 0.3. A single run stays
            // centred, since the formula would divide 0 by 0 and give NaN.
            for (var k = 0; k < r.Seconds.Length; k++)
            {
                // Spread the runs of one level a little sideways so that equal times do not hide each other.
                xs.Add(r.Level + (r.Seconds.Length == 1 ? 0d : -0.3 + 0.6 * k / (r.Seconds.Length - 1)));
                ys.Add(r.Seconds[k]);
            }
        }
        var each = time.Add.ScatterPoints(xs.ToArray(), ys.ToArray());
        each.Color = Color.FromHex("#E8453C");
        each.MarkerSize = 6;
        each.LegendText = "one run";
        time.Title("Game time to win a level (retries included)");
        time.XLabel("level");
        time.YLabel("seconds");
        time.Axes.Bottom.SetTicks(ticks.Select(t => t.Position).ToArray(), ticks.Select(t => t.Label).ToArray());
        // The top is 10 % above the slowest run and at least 10 seconds; DefaultIfEmpty keeps Max
        // from throwing when no level was won.
        time.Axes.SetLimitsY(0, Math.Max(10, ys.DefaultIfEmpty(0).Max() * 1.1));
        time.ShowLegend(Alignment.UpperLeft);
        written.Add(Save(time, folder, "time-to-win.png"));

        var economy = new Plot();
        var coins = economy.Add.Bars(rows.Select(r => double.IsNaN(r.MedianCoins) ? 0d : r.MedianCoins).ToArray());
        for (var i = 0; i < coins.Bars.Count; i++) coins.Bars[i].Position = rows[i].Level;
        coins.Color = Color.FromHex("#FFC933");
        coins.LegendText = "median coins earned on the level";
        var upgrades = economy.Add.Scatter(rows.Select(r => (double)r.Level).ToArray(), rows.Select(r => double.IsNaN(r.MedianUpgrades) ? 0d : r.MedianUpgrades).ToArray());
        // Upgrades get their own scale on the right; on the coin axis the two series would have to
        // share one range.
        upgrades.Axes.YAxis = economy.Axes.Right;
        upgrades.Color = Color.FromHex("#2A2158");
        upgrades.LineWidth = 2;
        upgrades.MarkerSize = 7;
        upgrades.LegendText = "median upgrades bought by then (right axis)";
        economy.Title("Coins earned per level and upgrades bought");
        economy.XLabel("level");
        economy.YLabel("coins");
        economy.Axes.Right.Label.Text = "upgrades bought";
        economy.Axes.Bottom.SetTicks(ticks.Select(t => t.Position).ToArray(), ticks.Select(t => t.Label).ToArray());
        // Both axes from 0, so that a flat stretch of the curve reads as flat.
        var topUpgrades = rows.Select(r => double.IsNaN(r.MedianUpgrades) ? 0d : r.MedianUpgrades).DefaultIfEmpty(0).Max();
        economy.Axes.SetLimitsY(0, Math.Max(4, topUpgrades * 1.25), economy.Axes.Right);
        var topCoins = rows.Select(r => double.IsNaN(r.MedianCoins) ? 0d : r.MedianCoins).DefaultIfEmpty(0).Max();
        economy.Axes.SetLimitsY(0, Math.Max(10, topCoins * 1.25), economy.Axes.Left);
        economy.ShowLegend(Alignment.UpperLeft);
        written.Add(Save(economy, folder, "economy.png"));
        return written;
    }

    private static string Save(Plot plot, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        plot.SavePng(path, Width, Height);
        return path;
    }
}
