namespace Glimmerfarrow.Platform.Time;

/// <summary>Work that completes at a later frame (an asynchronous load); routines can wait for it.</summary>
public abstract class AsyncOperation
{
    /// <summary>Whether the work has finished.</summary>
    public virtual bool IsDone { get; protected set; }

    /// <summary>Progress from 0 to 1.</summary>
    public virtual float Progress { get; protected set; }
}
