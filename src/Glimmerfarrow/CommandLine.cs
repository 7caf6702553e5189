/*
 * Turns the argument list into one options object, or into null with a one-line reason at the
 * first mistake found. Parse walks the list once, splitting off an inline "=value", refusing
 * repeats, and then handling each option in a switch. Flags go through NoValue and options with a
 * value through TakeValue, which may also consume the next argument by moving the loop's index.
 * Pairs of options that exclude each other are checked after the walk, so their order on the
 * command line does not matter. Numbers are read with the invariant culture, so the same text
 * means the same on every machine.
 */
using System.Globalization;

namespace Glimmerfarrow;

/// <summary>Reads the program's arguments into <see cref="CommandLineOptions"/> and knows the usage text.</summary>
internal static class CommandLine
{
    /// <summary>Smallest accepted side of the window in pixels.</summary>
    public const int MinSide = 64;

    /// <summary>Largest accepted side of the window in pixels.</summary>
    public const int MaxSide = 8192;

    /// <summary>The usage text printed by --help and after a bad argument.</summary>
    public const string Usage =
        "Usage: Glimmerfarrow [options]\n" +
        "  (no options)       open the window and play\n" +
        "  --data-dir DIR     where the store, the log and analytics live\n" +
        "  --headless         no window, no audio device: frames of exactly 1/60 s, as fast as the CPU allows\n" +
        "  --seconds S        stop after S seconds of game time, then exit 0\n" +
        "  --seed N           seed of the engine's random source\n" +
        "  --bot              the autopilot plays (the demo mode)\n" +
        "  --demo             open the engine's demo scene instead of the game\n" +
        "  --no-ads           no rewarded videos: rewards come without them\n" +
        "  --script FILE      play an input script\n" +
        "  --screenshot PNG   window mode: save the last frame as PNG before exiting\n" +
        "  --size WxH         window or virtual screen size in pixels (default 540x960)\n" +
        "  --help             this text\n" +
        "Exit codes: 0 done, 1 failure, 2 bad arguments, 3 input script stopped.";

    /// <summary>Parses the arguments; on failure returns null and a one-line reason.</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new CommandLineOptions();
        error = null;
        // Two values for one option leave it unclear which was meant, so a repeat is refused rather than one silently winning.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The index does not advance only here: TakeValue moves it one further when it consumes
        // the following argument.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--")
            {
                // The end of the options: the game takes no other arguments, so anything after it is refused.
                if (i + 1 < args.Count)
                {
                    error = $"unexpected argument '{args[i + 1]}'";
                    return null;
                }
                // Leaves the loop, not the method, so the checks on option pairs below still run.
                break;
            }
            string? inlineValue = null;
            // Requiring a position above 2 means at least one character of name after the dashes:
            // "--=5" stays whole and ends as an unknown option. Only the first '=' splits, so
            // "--data-dir=a=b" yields the value "a=b".
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=') is var eq and > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // Both spellings of help share one name here, so "-h --help" counts as a repeat.
            var name = arg == "-h" ? "--help" : arg;
            if (IsKnown(name) && !seen.Add(name))
            {
                error = $"{name} is given twice";
                return null;
            }
            switch (arg)
            {
                case "--help":
                case "-h":
                    if (!NoValue(arg, inlineValue, out error)) return null;
                    // Parsing goes on after this, so a bad argument later in the list still yields
                    // an error instead of options.
                    options.Help = true;
                    break;
                case "--headless":
                    if (!NoValue(arg, inlineValue, out error)) return null;
                    options.Headless = true;
                    break;
                case "--bot":
                    if (!NoValue(arg, inlineValue, out error)) return null;
                    options.Bot = true;
                    break;
                case "--demo":
                    if (!NoValue(arg, inlineValue, out error)) return null;
                    options.Demo = true;
                    break;
                case "--no-ads":
                    if (!NoValue(arg, inlineValue, out error)) return null;
                    options.NoAds = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, arg, inlineValue, out var dir, out error)) return null;
                    // A blank name would fall back to the default folder, the player's real progress, without a word.
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        error = "--data-dir needs a folder name, not a blank one";
                        return null;
                    }
                    options.DataDir = dir;
                    break;
                case "--seconds":
                    if (!TakeValue(args, ref i, arg, inlineValue, out var s, out error)) return null;
                    // TryParse accepts "NaN" and infinities, which is why finiteness is tested
                    // separately. Exponents such as "1e3" pass; a decimal comma as in "1,5" does
                    // not.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
                    {
                        error = $"--seconds needs a number of seconds, 0 or more, not '{s}'";
                        return null;
                    }
                    options.Seconds = seconds;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, inlineValue, out var n, out error)) return null;
                    // A minus sign is allowed, so "--seed -7" works; blanks, decimals and numbers
                    // outside the int range all end in the same error.
                    if (!int.TryParse(n, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number, not '{n}'";
                        return null;
                    }
                    options.Seed = seed;
                    break;
                case "--script":
                    if (!TakeValue(args, ref i, arg, inlineValue, out var script, out error)) return null;
                    options.ScriptPath = script;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, inlineValue, out var png, out error)) return null;
                    if (!png.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{png}'";
                        return null;
                    }
                    options.ScreenshotPath = png;
                    break;
                case "--size":
                    if (!TakeValue(args, ref i, arg, inlineValue, out var size, out error)) return null;
                    if (!TryParseSize(size, out var w, out var h))
                    {
                        error = $"--size needs WIDTHxHEIGHT in pixels, each {MinSide} to {MaxSide}, not '{size}'";
                        return null;
                    }
                    options.Width = w;
                    options.Height = h;
                    // Records that the size came from the user, which the numbers alone cannot
                    // show when they equal the default.
                    options.SizeGiven = true;
                    break;
                default:
                    // Reached by stray words as well as misspelt options; the leading dash decides
                    // only the wording of the error.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return null;
            }
        }
        // Both would press the one pointer, each undoing the other's drags.
        if (options.Bot && options.ScriptPath is not null)
        {
            error = "--bot and --script both drive the input; use one of them";
            return null;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return null;
        }
        return options;
    }

    /// <summary>Parses "WxH" with both sides in the accepted range.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        // The outputs mean something only when the result is true: "100x9000" returns false yet
        // leaves 100 and 9000 in them.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        // Digits are needed on both sides, so "x960" and "540x" stop here.
        if (x <= 0 || x == text.Length - 1) return false;
        // NumberStyles.None takes bare digits, refusing signs and blanks. A second 'x', as in
        // "64x64x64", fails in the height, whose text is then "64x64".
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width is >= MinSide and <= MaxSide && height is >= MinSide and <= MaxSide;
    }

    /// <summary>
    /// Must list the same options as the switch in Parse: a name handled there but missing here
    /// could be repeated, with the last value winning. "-h" is absent because Parse turns it into
    /// "--help" first.
    /// </summary>
    private static bool IsKnown(string name) => name is "--help" or "--headless" or "--bot" or "--demo" or "--no-ads" or "--data-dir" or "--seconds"
        or "--seed" or "--script" or "--screenshot" or "--size";

    /// <summary>
    /// Tests for null rather than empty, so "--bot=" is refused too. On success it clears the error
    /// and returns true.
    /// </summary>
    private static bool NoValue(string arg, string? inlineValue, out string? error)
    {
        error = inlineValue is null ? null : $"{arg} takes no value";
        return error is null;
    }

    /// <summary>
    /// Gets an option's value, preferring the inline one over the next argument. A next argument
    /// starting with two dashes counts as another option, so "--seconds --bot" reports a missing
    /// value; a value that really starts that way needs the "=" form. A single dash passes, which
    /// lets negative numbers reach their own checks.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string arg, string? inlineValue, out string value, out string? error)
    {
        error = null;
        if (inlineValue is not null)
        {
            value = inlineValue;
        }
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            // Stepping the index first marks the value as used, so the loop in Parse does not read
            // it again as an argument.
            value = args[++i];
        }
        else
        {
            value = "";
            error = $"{arg} needs a value";
            return false;
        }
        // Catches both "--seed=" and an empty quoted argument; text made only of blanks passes.
        if (value.Length == 0)
        {
            error = $"{arg} needs a value";
            return false;
        }
        return true;
    }
}
