using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Resources;

/// <summary>An asynchronous load: done from the frame after the one that asked for it; routines can yield it.</summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly GameTime? clock;
    private readonly int requestedFrame;
    private readonly object? asset;

    internal ResourceRequest(string path, object? asset, GameTime? clock)
    {
        Path = path;
        this.asset = asset;
        this.clock = clock;
        requestedFrame = clock?.FrameCount ?? 0;
    }

    /// <summary>The path asked for.</summary>
    public string Path { get; }

    /// <summary>Done once a later frame has begun (at once when the registry has no clock).</summary>
    public override bool IsDone => clock is null || clock.FrameCount > requestedFrame;

    /// <summary>0 while loading, 1 when done.</summary>
    public override float Progress => IsDone ? 1f : 0f;

    /// <summary>The loaded resource once done; null before, or when it is missing or of the wrong type.</summary>
    public object? Asset => IsDone ? asset : null;
}
