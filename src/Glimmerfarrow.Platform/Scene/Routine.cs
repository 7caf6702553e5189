using System.Collections;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>Handle of a stepped routine: tells whether it has ended and stops it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The component the routine runs on.</summary>
    public Component Owner { get; }

    /// <summary>The routine has run to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal IEnumerator Steps { get; }
    internal object? Wait { get; set; }
    internal double ResumeAt { get; set; }
    internal int LastStepFrame { get; set; }
    internal Routine? Child { get; set; }

    /// <summary>Stops the routine (and a routine it is waiting for that it started itself); no more steps run.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        Wait = null;
        Child?.Stop();
        Child = null;
    }

    internal void Finish() => Stop();
}
