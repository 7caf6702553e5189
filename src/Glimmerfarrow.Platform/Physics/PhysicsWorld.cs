namespace Glimmerfarrow.Platform.Physics;

/// <summary>Physics queries and trigger events of a scene (placeholder).</summary>
public sealed class PhysicsWorld
{
    private readonly Scene.Scene scene;

    internal PhysicsWorld(Scene.Scene scene) => this.scene = scene;

    /// <summary>The physics update after each physics step: raises trigger enter and exit.</summary>
    internal void Step() => _ = scene;
}
