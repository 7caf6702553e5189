using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow;

/// <summary>A deliberate failure in the middle of a run, so that tests can see what a crash leaves behind.</summary>
/// <remarks>Only debug builds read the variable; a release build for players never fails on purpose.</remarks>
internal sealed class FailureDrill : IRunScript
{
    /// <summary>The environment variable: the unscaled game time in seconds at which the run throws.</summary>
    public const string Variable = "GLIMMERFARROW_FAIL_AT";

    /// <summary>The exception's message.</summary>
    public const string Message = "failure drill";

    private readonly double at;
    private readonly IRunScript? inner;

    private FailureDrill(double at, IRunScript? inner)
    {
        this.at = at;
        this.inner = inner;
    }

    /// <inheritdoc />
    public bool IsFinished => inner?.IsFinished ?? false;

    /// <summary>The script wrapped in a drill when a debug build is asked for one, else the script as it is.</summary>
    public static IRunScript? Around(IRunScript? script)
    {
#if DEBUG
        var text = Environment.GetEnvironmentVariable(Variable);
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at) && at >= 0)
        {
            return new FailureDrill(at, script);
        }
#endif
        return script;
    }

    /// <inheritdoc />
    public int? BeforeFrame(double unscaledTime)
    {
        if (unscaledTime >= at) throw new InvalidOperationException(Message);
        return inner?.BeforeFrame(unscaledTime);
    }
}
