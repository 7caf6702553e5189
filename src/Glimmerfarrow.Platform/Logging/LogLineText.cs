namespace Glimmerfarrow.Platform.Logging;

/// <summary>Keeps one log entry on one line in the sinks: a line break inside an entry is written as the two characters \n.</summary>
internal static class LogLineText
{
    /// <summary>The entry as one line; the same string when it holds no line break.</summary>
    public static string OneLine(string line) =>
        line.AsSpan().IndexOfAny('\r', '\n') < 0 ? line : line.Replace("\r\n", "\\n").Replace("\n", "\\n").Replace("\r", "\\n");
}
