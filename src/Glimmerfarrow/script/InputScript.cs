/*
 * Turns the text of an input script into the list of commands that ScriptRunner plays in order.
 * Parse strips comments and blank lines and hands the words of each remaining line to ParseLine,
 * which checks their count and values and builds one ScriptCommand. Parsing is all or nothing: the
 * first bad line ends it with an error, so a script object holds only commands that passed their
 * checks. Numbers are read with the invariant culture, so a script means the same under every
 * system language.
 */
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Script;

/// <summary>A parsed input script: one command a line, '#' starts a comment.</summary>
internal sealed class InputScript
{
    /// <summary>
    /// Filled once, when the type is initialised, so that TryParseKey does not go through enum
    /// reflection for each key line.
    /// </summary>
    private static readonly (string Name, Key Key)[] KeyNames = BuildKeyNames();

    private InputScript(string name, IReadOnlyList<ScriptCommand> commands)
    {
        Name = name;
        Commands = commands;
    }

    /// <summary>The script's file name, as error lines quote it.</summary>
    public string Name { get; }

    /// <summary>The commands in order.</summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Parses a script's text; on the first bad line returns null and an error naming it (control characters escaped).</summary>
    public static InputScript? Parse(string name, string text, out string? error)
    {
        error = null;
        var commands = new List<ScriptCommand>();
        // A Windows line ending leaves its '\r' at the end of the piece; the Trim below takes it
        // off.
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var raw = lines[i];
            // Number parsing skips trailing NULs and names would carry them, so a NUL anywhere (a comment too) is refused.
            if (raw.Contains('\0'))
            {
                error = PrintableText.Escape($"{name}:{i + 1}: a NUL byte is not allowed in a script line ({raw.Trim()})");
                return null;
            }
            // The first '#' cuts the line even inside a word: "click A#B" is read as "click A".
            var hash = raw.IndexOf('#');
            var content = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (content.Length == 0) continue;
            // A null separator splits at any white space and runs of it count once, so no argument
            // can contain a space. The content is not empty here, so ParseLine can rely on w[0].
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var command = ParseLine(words, i + 1, content, out var reason);
            if (command is null)
            {
                error = PrintableText.Escape($"{name}:{i + 1}: {reason} ({content})");
                return null;
            }
            commands.Add(command);
        }
        return new InputScript(name, commands);
    }

    /// <summary>The key a script names, case-insensitively ("Esc" and "Return" are accepted too).</summary>
    public static bool TryParseKey(string text, out Key key)
    {
        if (string.Equals(text, "esc", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        if (string.Equals(text, "return", StringComparison.OrdinalIgnoreCase)) { key = Key.Enter; return true; }
        // By name only: Enum.TryParse would also take numbers and comma lists ("W,A" reads as the key whose value is W | A).
        foreach (var candidate in KeyNames)
        {
            if (!string.Equals(candidate.Name, text, StringComparison.OrdinalIgnoreCase)) continue;
            key = candidate.Key;
            return true;
        }
        // Key.None is left out of the table, so the word "none" ends here like any unknown name.
        key = Key.None;
        return false;
    }

    private static (string Name, Key Key)[] BuildKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        var names = new List<(string, Key)>(keys.Length);
        foreach (var k in keys)
        {
            if (k != Key.None) names.Add((k.ToString(), k));
        }
        return names.ToArray();
    }

    /// <summary>
    /// Returns null with a reason for a bad line. Each case tests the word count first, and the
    /// short-circuit keeps the later tests from indexing past the array.
    /// </summary>
    private static ScriptCommand? ParseLine(string[] w, int line, string text, out string reason)
    {
        reason = "";
        switch (w[0].ToLowerInvariant())
        {
            case "wait":
                if (w.Length != 2 || !TryParseSeconds(w[1], out var s)) { reason = "wait needs one number of seconds"; return null; }
                return new ScriptCommand(ScriptCommandKind.Wait, line, text) { Seconds = s };
            case "click":
                if (w.Length != 2) { reason = "click needs one element name"; return null; }
                return new ScriptCommand(ScriptCommandKind.Click, line, text) { Name = w[1] };
            case "drag":
                // The offsets may be negative but the seconds may not: "drag -120 40 0.5" gives
                // Offset (-120, 40) and Seconds 0.5.
                if (w.Length != 4 || !TryParseFloat(w[1], out var dx) || !TryParseFloat(w[2], out var dy) || !TryParseSeconds(w[3], out var hold))
                {
                    reason = "drag needs DX DY in pixels and S seconds";
                    return null;
                }
                return new ScriptCommand(ScriptCommandKind.Drag, line, text) { Offset = new Vector2(dx, dy), Seconds = hold };
            case "key":
                // The shape is checked before the name, so "key foo x" reports the missing seconds
                // and "key foo 1" the unknown key.
                if (w.Length != 3 || !TryParseSeconds(w[2], out var held)) { reason = "key needs a key name and S seconds"; return null; }
                if (!TryParseKey(w[1], out var key)) { reason = $"unknown key '{w[1]}'"; return null; }
                return new ScriptCommand(ScriptCommandKind.Key, line, text) { Key = key, Seconds = held };
            case "screenshot":
                if (w.Length != 2 || !w[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { reason = "screenshot needs one file name ending in .png"; return null; }
                return new ScriptCommand(ScriptCommandKind.Screenshot, line, text) { Path = w[1] };
            case "quit":
                if (w.Length != 1) { reason = "quit takes no arguments"; return null; }
                return new ScriptCommand(ScriptCommandKind.Quit, line, text);
            default:
                reason = $"unknown command '{w[0]}'";
                return null;
        }
    }

    /// <summary>
    /// The finite check is needed because TryParse accepts "NaN" and "Infinity". NumberStyles.Float
    /// allows a sign and an exponent but no thousands separator, so "1,5" is refused rather than
    /// read as 15.
    /// </summary>
    private static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// ScriptRunner compares elapsed time with this value, so an infinite one would never be
    /// reached and the script would hang. Zero is allowed: "wait 0" passes within the same frame.
    /// </summary>
    private static bool TryParseSeconds(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value) && value >= 0;
}
