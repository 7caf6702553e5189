namespace Glimmerfarrow;

/// <summary>The last word of a run that an unexpected error ends: one line in the log while it is still open.</summary>
internal static class FatalError
{
    /// <summary>The line's text; the exception follows it (its line breaks are kept as \n in the log file).</summary>
    public const string Prefix = "Glimmerfarrow stopped on an unexpected error: ";

    /// <summary>Writes the error to the log; called where it is caught, while the session and its log file are still open.</summary>
    public static void Log(PlatformLog log, Exception error)
    {
        try
        {
            log.LogError(Prefix + error);
        }
        catch (Exception)
        {
            // The log itself is broken; standard error still gets the error from the program's last catch.
        }
    }
}
