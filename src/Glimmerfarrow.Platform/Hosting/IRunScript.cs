namespace Glimmerfarrow.Platform.Hosting;

/// <summary>Something that drives a run from outside the game, one step before each frame (an input script).</summary>
public interface IRunScript
{
    /// <summary>Every step has run; the run may end here (see <see cref="RunRules"/>).</summary>
    bool IsFinished { get; }

    /// <summary>Takes the step due before the next frame, with the unscaled seconds played so far; an exit code when the
    /// script ends the run here (its quit, its error), else null.</summary>
    int? BeforeFrame(double unscaledTime);
}
