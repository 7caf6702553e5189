using System.Collections;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>Runs stepped routines: the first step inside the start call, the rest in step 4 of each frame.</summary>
/// <remarks>
/// A routine yields null or <see cref="Waits.NextFrame"/> (next frame), <see cref="WaitForSeconds"/> (scaled time),
/// <see cref="WaitForSecondsUnscaled"/>, <see cref="WaitUntil"/>, a <see cref="Routine"/> (its end),
/// an <see cref="IEnumerator"/> (run as a child routine and wait for it) or an <see cref="AsyncOperation"/> (its done flag).
/// A step (or a wait condition) that throws is reported and ends that routine only: its handle reads done, and routines
/// waiting for it resume as after a normal end.
/// </remarks>
public sealed class RoutineScheduler
{
    // Frame lengths summed in floating point land a hair short of a round wait; this keeps 3 x 0.1 s a 0.3 s wait.
    private const double ClockTolerance = 1e-5;

    private readonly List<Routine> routines = new();
    private readonly GameTime time;
    private readonly CallbackFailures failures;
    private bool resuming;

    internal RoutineScheduler(GameTime time, CallbackFailures failures)
    {
        this.time = time;
        this.failures = failures;
    }

    /// <summary>Routines not yet ended.</summary>
    public int RunningCount
    {
        get
        {
            var n = 0;
            foreach (var r in routines) if (!r.IsDone) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            // A routine cannot run on an inactive object; it ends at once, as it would on deactivation.
            routine.Finish();
            return routine;
        }
        routines.Add(routine);
        failures.Enter();
        try
        {
            Step(routine);
        }
        catch
        {
            failures.Abandon();
            throw;
        }
        failures.Leave();
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner) r.Stop();
        }
    }

    internal void StopAllOn(GameObject gameObject)
    {
        foreach (var r in routines)
        {
            if (r.Owner.GameObject == gameObject) r.Stop();
        }
    }

    /// <summary>Step 4 of the frame: resumes every routine whose wait is over.</summary>
    internal void ResumeAll()
    {
        resuming = true;
        try
        {
            // Routines started during this pass are appended and already had their first step.
            var count = routines.Count;
            for (var i = 0; i < count; i++)
            {
                var r = routines[i];
                if (r.IsDone || r.LastStepFrame == time.FrameCount) continue;
                if (IsReady(r)) Step(r);
            }
        }
        finally
        {
            resuming = false;
            routines.RemoveAll(static r => r.IsDone);
        }
    }

    internal void Clear()
    {
        foreach (var r in routines) r.Stop();
        if (!resuming) routines.Clear();
    }

    private bool IsReady(Routine r)
    {
        try
        {
            return IsWaitOver(r);
        }
        catch (Exception e)
        {
            Fail(r, e);
            return false;
        }
    }

    private bool IsWaitOver(Routine r) => r.Wait switch
    {
        null => true,
        WaitForNextFrame => true,
        WaitForSeconds or WaitForSecondsUnscaled => CurrentClock(r.Wait) >= r.ResumeAt - ClockTolerance,
        Routine other => other.IsDone,
        AsyncOperation op => op.IsDone,
        WaitUntil until => until.Condition(),
        _ => true,
    };

    private double CurrentClock(object wait) =>
        wait is WaitForSecondsUnscaled ? time.UnscaledTimeSinceStart : time.TimeSinceStart;

    private void Step(Routine r)
    {
        r.LastStepFrame = time.FrameCount;
        r.Child = null;
        bool more;
        object? wait;
        try
        {
            more = r.Steps.MoveNext();
            wait = more ? r.Steps.Current : null;
        }
        catch (Exception e)
        {
            Fail(r, e);
            return;
        }
        if (r.IsDone) return;
        if (!more)
        {
            r.Finish();
            return;
        }
        switch (wait)
        {
            case WaitForSeconds s:
                r.ResumeAt = time.TimeSinceStart + s.Seconds;
                break;
            case WaitForSecondsUnscaled u:
                r.ResumeAt = time.UnscaledTimeSinceStart + u.Seconds;
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested);
                r.Child = child;
                wait = child;
                break;
        }
        r.Wait = wait;
    }

    private void Fail(Routine r, Exception e)
    {
        r.Finish();
        failures.Report(r.Owner, "Routine", e);
    }
}
