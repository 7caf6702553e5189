using System.Diagnostics;

namespace Glimmerfarrow.Desktop;

/// <summary>Finds a TrueType system font through fontconfig (<c>fc-match</c>), off the main thread so that start-up does not wait on it.</summary>
internal static class FontLocator
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>Starts looking for a sans-serif font file (regular or bold); the task yields null when none is found.</summary>
    public static Task<string?> FindAsync(bool bold) => Task.Run(() => Find(bold ? "sans-serif:bold" : "sans-serif"));

    /// <summary>The file fontconfig picks for a pattern, if it is a readable TrueType or OpenType file; else null.</summary>
    public static string? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments go as a list: nothing is parsed by a shell.
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            // Both pipes are drained while the timeout runs: a blocking read would outwait a hung fc-match, and an unread
            // standard error could fill and stall it.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            var file = output.GetAwaiter().GetResult().Trim();
            return IsUsable(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Whether a path names an existing .ttf or .otf file.</summary>
    public static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path) && File.Exists(path) &&
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));
}
