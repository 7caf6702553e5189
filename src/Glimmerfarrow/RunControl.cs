using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Script;

namespace Glimmerfarrow;

/// <summary>When a run ends: the script's quit, its end (headless), a script error, or --seconds of game time.</summary>
internal sealed class RunControl
{
    private const double Epsilon = 1e-6;
    private readonly double? seconds;
    private readonly ScriptRunner? runner;
    private readonly bool endWhenScriptEnds;

    /// <summary>Creates the rules of one run.</summary>
    public RunControl(double? seconds, ScriptRunner? runner, bool endWhenScriptEnds)
    {
        this.seconds = seconds;
        this.runner = runner;
        this.endWhenScriptEnds = endWhenScriptEnds;
    }

    /// <summary>Whether an input script drives this run.</summary>
    public bool HasScript => runner is not null;

    /// <summary>Steps the script before a frame; an exit code when the run ends here, else null.</summary>
    public int? BeforeFrame(double time, PlatformLog log)
    {
        if (runner is null) return null;
        runner.BeforeFrame(time);
        if (runner.Error is { } error)
        {
            log.LogError(error);
            Console.Error.WriteLine(error);
            return ExitCodes.ScriptStopped;
        }
        if (runner.QuitRequested) return ExitCodes.Ok;
        if (runner.IsFinished && endWhenScriptEnds && seconds is null) return ExitCodes.Ok;
        return null;
    }

    /// <summary>Whether the run ends after the frame just played (--seconds reached): an exit code, else null.</summary>
    public int? AfterFrame(double time) => seconds is { } s && time >= s - Epsilon ? ExitCodes.Ok : null;
}
