using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Resources;

/// <summary>A release of unused resources; done from the next frame, like any asynchronous load.</summary>
public sealed class UnloadOperation : AsyncOperation
{
    private readonly GameTime? clock;
    private readonly int requestedFrame;

    internal UnloadOperation(int released, GameTime? clock)
    {
        Released = released;
        this.clock = clock;
        requestedFrame = clock?.FrameCount ?? 0;
    }

    /// <summary>How many cached resources were released.</summary>
    public int Released { get; }

    /// <summary>Done once a later frame has begun (at once when the registry has no clock).</summary>
    public override bool IsDone => clock is null || clock.FrameCount > requestedFrame;

    /// <summary>0 while running, 1 when done.</summary>
    public override float Progress => IsDone ? 1f : 0f;
}
