using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Script;

/// <summary>An input script as the run sees it: its quit ends the run as asked, its error ends it with exit code 3.</summary>
internal sealed class ScriptStep : IRunScript
{
    private readonly ScriptRunner runner;
    private readonly PlatformLog log;

    /// <summary>Wraps a runner; its error lines go to the log and to standard error.</summary>
    public ScriptStep(ScriptRunner runner, PlatformLog log)
    {
        this.runner = runner;
        this.log = log;
    }

    /// <inheritdoc />
    public bool IsFinished => runner.IsFinished;

    /// <inheritdoc />
    public int? BeforeFrame(double unscaledTime)
    {
        runner.BeforeFrame(unscaledTime);
        if (runner.Error is { } error)
        {
            log.LogError(error);
            Console.Error.WriteLine(error);
            return ExitCodes.ScriptStopped;
        }
        return runner.QuitRequested ? ExitCodes.Ok : null;
    }
}
