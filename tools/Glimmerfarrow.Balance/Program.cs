/*
 * Takes a command line through to a finished report in one pass: the arguments are parsed, the
 * level names are read from the content folder beside the game, the campaigns are played in
 * parallel, and only then are the rows worked out and written. The list of names does more than
 * label rows, since its count also tells each campaign when it is complete and scales its time
 * allowance. Progress and errors go to standard error, which leaves standard output to the report
 * or the requested usage text. The exit code is 2 for a bad command line, 1 for a missing game or
 * an empty level list, and 0 after a report.
 */
using System.Globalization;
using System.Text.Json;

namespace Glimmerfarrow.Balance;

/// <summary>The balance report: the autopilot plays the campaign N times with different seeds, headless and in parallel,
/// and the results per level go into a table (Markdown and CSV) and plots (PNG).</summary>
internal static class Program
{
    private const string Usage =
        "Usage: Glimmerfarrow.Balance N [options]\n" +
        "  N                     campaigns to play (seeds 1 to N), each from a first launch through every level\n" +
        "  --jobs K              games played at once (default: the machine's cores)\n" +
        "  --seconds-per-level S game time allowed per catalogue level (default 150)\n" +
        "  --out DIR             where balance.md, balance.csv and the plots go (default docs/balance)\n" +
        "  --game DLL            the game to play (default: the one built beside this tool)";

    private static int Main(string[] args)
    {
        if (!TryParse(args, out var runs, out var jobs, out var perLevel, out var output, out var game, out var error))
        {
            Console.Error.WriteLine($"Glimmerfarrow.Balance: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"Glimmerfarrow.Balance: the game {game} is not there; build it first.");
            return 1;
        }
        var names = LevelNames(Path.GetDirectoryName(Path.GetFullPath(game))!);
        // A catalogue that could not be opened or parsed also ends here, because LevelNames
        // reports the failure and returns an empty list.
        if (names.Count == 0)
        {
            Console.Error.WriteLine("Glimmerfarrow.Balance: the game's level catalogue lists no level.");
            return 1;
        }
        Console.Error.WriteLine($"{runs} campaigns of {names.Count} levels, {jobs} at a time.");
        var logs = new CampaignLog[runs];
        var bar = new ProgressBar(runs);
        Parallel.For(0, runs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            // Each campaign writes only its own slot, so the array needs no lock and stays in seed
            // order whichever finishes first. The time is one budget for the whole campaign: 10
            // levels at the default 150 give 1500 game seconds, and time saved on one level is
            // left for the others.
            logs[i] = CampaignRun.Play(game, i + 1, names.Count, names.Count * perLevel);
            bar.Step();
        });
        bar.Finish();

        var rows = BalanceTable.Rows(names, logs);
        // Has to come before the writes, which do not create missing folders; an existing folder
        // is left as it is.
        Directory.CreateDirectory(output);
        var markdown = BalanceTable.Markdown(rows, runs);
        File.WriteAllText(Path.Combine(output, "balance.md"), markdown);
        File.WriteAllText(Path.Combine(output, "balance.csv"), BalanceTable.Csv(rows));
        var plots = BalancePlots.Write(rows, output);
        Console.Out.Write(markdown);
        Console.Out.WriteLine();
        Console.Out.WriteLine($"Written: {Path.Combine(output, "balance.md")}, {Path.Combine(output, "balance.csv")}, {string.Join(", ", plots)}");
        return 0;
    }

    /// <summary>
    /// Options and N may come in any order. A runs of 0 means that N has not been seen yet, which
    /// works because PositiveInt refuses 0.
    /// </summary>
    private static bool TryParse(string[] args, out int runs, out int jobs, out double perLevel, out string output, out string game, out string? error)
    {
        runs = 0;
        jobs = Environment.ProcessorCount;
        perLevel = 150;
        output = Path.Combine("docs", "balance");
        game = Path.Combine(AppContext.BaseDirectory, "Glimmerfarrow.dll");
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so a value is not read again as an argument: for "--jobs
            // 4" at index 0 it returns args[1], and the loop goes on at 2.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--jobs":
                        jobs = PositiveInt(Value(), a);
                        break;
                    case "--seconds-per-level":
                        perLevel = double.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture);
                        // Parsing accepts "NaN" and infinity, so both are refused here; the
                        // negated comparison is also true for NaN.
                        if (!(perLevel > 0) || !double.IsFinite(perLevel)) throw new FormatException("--seconds-per-level needs a positive number");
                        break;
                    case "--out":
                        output = Value();
                        break;
                    case "--game":
                        game = Value();
                        break;
                    case "--help" or "-h":
                        Console.Out.WriteLine(Usage);
                        Environment.Exit(0);
                        break;
                    default:
                        if (a.StartsWith('-') || runs != 0) throw new FormatException($"unexpected argument '{a}'");
                        runs = PositiveInt(a, "N");
                        break;
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return false;
            }
        }
        if (runs == 0) error = "the number of campaigns N is missing";
        return runs > 0;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+3", " 3" and "1,000" are refused, as is a number
    /// too large for an int.
    /// </summary>
    private static int PositiveInt(string text, string what) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"{what} needs a whole number above 0, not '{text}'");

    // The catalogue's levels by name, in play order, read from the content beside the game.
    private static List<string> LevelNames(string gameFolder)
    {
        var names = new List<string>();
        var levels = Path.Combine(gameFolder, "content", "levels");
        try
        {
            using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(levels, "catalogue.json")));
            foreach (var entry in catalogue.RootElement.GetProperty("levels").EnumerateArray())
            {
                var file = entry.TryGetProperty("file", out var f) ? f.GetString() ?? "" : "";
                // Adds one name per entry, so count and positions match the catalogue. Only the
                // file name part is used, which keeps the lookup in the levels folder; "a/b.json"
                // without a readable name is listed as "b".
                names.Add(NameOf(Path.Combine(levels, Path.GetFileName(file))) ?? Path.GetFileNameWithoutExtension(file));
            }
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Glimmerfarrow.Balance: the level catalogue cannot be read ({e.Message}).");
        }
        return names;
    }

    /// <summary>
    /// Returns null when the file cannot be read or parsed or has no name, so one bad level file
    /// costs only its title.
    /// </summary>
    private static string? NameOf(string levelFile)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(levelFile));
            return doc.RootElement.TryGetProperty("name", out var n) ? n.GetString() : null;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
