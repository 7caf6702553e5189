namespace Glimmerfarrow;

/// <summary>The program's exit codes.</summary>
internal static class ExitCodes
{
    /// <summary>The run ended as asked (quit, --seconds, the window closed).</summary>
    public const int Ok = 0;

    /// <summary>Something failed that the game could not recover from (for example no window could be opened).</summary>
    public const int Failure = 1;

    /// <summary>A bad command-line argument.</summary>
    public const int BadArguments = 2;

    /// <summary>The input script stopped: an unknown command or a UI element it names is not there.</summary>
    public const int ScriptStopped = 3;
}
