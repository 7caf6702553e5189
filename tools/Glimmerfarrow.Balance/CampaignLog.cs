using System.Globalization;
using System.Text.RegularExpressions;

namespace Glimmerfarrow.Balance;

/// <summary>Reads the autopilot's lines of one run into per-level results.</summary>
/// <remarks>The lines are the game's: "Autopilot: won level L in T s, deaths D, coins earned C, upgrades bought U" and
/// "Autopilot: shot on level L after T s". A level begun and neither won nor left counts as not won, with its deaths.</remarks>
internal sealed partial class CampaignLog
{
    private readonly Dictionary<int, int> deaths = new();
    private readonly List<LevelResult> results = new();

    /// <summary>The results so far, one per level met, in the order played.</summary>
    public IReadOnlyList<LevelResult> Results => results;

    /// <summary>The highest level won so far (0 before the first win).</summary>
    public int LastWon { get; private set; }

    /// <summary>Takes one printed line; true when it was one of the autopilot's result lines.</summary>
    public bool Read(string line)
    {
        var i = line.IndexOf("Autopilot: ", StringComparison.Ordinal);
        if (i < 0) return false;
        var text = line[i..];
        if (WonLine().Match(text) is { Success: true } won)
        {
            var level = Int(won, "level");
            // A level played again later (the catalogue repeats at random once it runs out) is not counted twice.
            if (results.Exists(r => r.Level == level && r.Won)) return true;
            results.RemoveAll(r => r.Level == level);
            results.Add(new LevelResult(level, true, double.Parse(won.Groups["time"].Value, CultureInfo.InvariantCulture), Int(won, "deaths"), Int(won, "coins"), Int(won, "upgrades")));
            LastWon = Math.Max(LastWon, level);
            return true;
        }
        if (ShotLine().Match(text) is { Success: true } shot)
        {
            var level = Int(shot, "level");
            if (results.Exists(r => r.Level == level && r.Won)) return true;
            deaths[level] = deaths.GetValueOrDefault(level) + 1;
            results.RemoveAll(r => r.Level == level);
            results.Add(new LevelResult(level, false, double.Parse(shot.Groups["time"].Value, CultureInfo.InvariantCulture), deaths[level], 0, 0));
            return true;
        }
        if (BeginLine().Match(text) is { Success: true } begun)
        {
            var level = Int(begun, "level");
            if (!results.Exists(r => r.Level == level)) results.Add(new LevelResult(level, false, 0, 0, 0, 0));
            return true;
        }
        return false;
    }

    private static int Int(Match m, string group) => int.Parse(m.Groups[group].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^Autopilot: won level (?<level>\d+) in (?<time>[\d.]+) s, deaths (?<deaths>\d+), coins earned (?<coins>-?\d+), upgrades bought (?<upgrades>\d+)$")]
    private static partial Regex WonLine();

    [GeneratedRegex(@"^Autopilot: shot on level (?<level>\d+) after (?<time>[\d.]+) s$")]
    private static partial Regex ShotLine();

    [GeneratedRegex(@"^Autopilot: level (?<level>\d+) begins")]
    private static partial Regex BeginLine();
}
