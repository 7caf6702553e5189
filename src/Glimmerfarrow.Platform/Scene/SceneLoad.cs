using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>A scene load in progress; done at the end of the frame after the one that asked for it.</summary>
public sealed class SceneLoad : AsyncOperation
{
    internal SceneLoad(SceneDefinition definition, int requestedFrame)
    {
        Definition = definition;
        RequestedFrame = requestedFrame;
        Progress = 0f;
    }

    /// <summary>The scene being loaded.</summary>
    public SceneDefinition Definition { get; }

    internal int RequestedFrame { get; }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
