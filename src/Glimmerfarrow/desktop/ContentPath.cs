namespace Glimmerfarrow.Desktop;

/// <summary>Resolves a file named by content data inside the content folder, and only there.</summary>
internal static class ContentPath
{
    /// <summary>The full path of a relative file under the root; null, with the reason, when it is empty, absolute or leads outside the root.</summary>
    public static string? Resolve(string root, string? file, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(file))
        {
            reason = "no file is named";
            return null;
        }
        if (Path.IsPathRooted(file))
        {
            reason = $"'{file}' is not under the content folder";
            return null;
        }
        string full;
        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        try
        {
            full = Path.GetFullPath(Path.Combine(fullRoot, file));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = $"'{file}' is not a usable path";
            return null;
        }
        if (!full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            reason = $"'{file}' is not under the content folder";
            return null;
        }
        return full;
    }
}
