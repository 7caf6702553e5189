namespace Glimmerfarrow.Platform.Hosting;

/// <summary>When a <see cref="GameHost.Run"/> ends: a script's quit, end or error, or a limit of unscaled game time.</summary>
/// <remarks>Exit code 0 means the run ended as asked; any other code from the script ends it before the frame is played.</remarks>
public sealed class RunRules
{
    /// <summary>The exit code of a run that ended as asked.</summary>
    public const int Finished = 0;

    private const double Epsilon = 1e-6;
    private readonly double? seconds;
    private readonly IRunScript? script;
    private readonly bool endWhenScriptEnds;

    /// <summary>Creates the rules of one run.</summary>
    /// <param name="seconds">Unscaled seconds to play, or null to play until something else ends the run.</param>
    /// <param name="script">The script that drives the run, if any.</param>
    /// <param name="endWhenScriptEnds">Whether the run ends when the script has run out (and no time limit is set).</param>
    public RunRules(double? seconds = null, IRunScript? script = null, bool endWhenScriptEnds = false)
    {
        this.seconds = seconds;
        this.script = script;
        this.endWhenScriptEnds = endWhenScriptEnds;
    }

    /// <summary>Whether a paused host holds the game still; a script keeps driving it, as a player at the keys would.</summary>
    public bool HoldsWhenPaused => script is null;

    /// <summary>Steps the script before a frame; an exit code when the run ends here, else null.</summary>
    public int? BeforeFrame(double unscaledTime)
    {
        if (script is null) return null;
        if (script.BeforeFrame(unscaledTime) is { } code) return code;
        if (script.IsFinished && endWhenScriptEnds && seconds is null) return Finished;
        return null;
    }

    /// <summary>Whether the run ends after the frame just played (the time limit reached): an exit code, else null.</summary>
    public int? AfterFrame(double unscaledTime) => seconds is { } s && unscaledTime >= s - Epsilon ? Finished : null;
}
