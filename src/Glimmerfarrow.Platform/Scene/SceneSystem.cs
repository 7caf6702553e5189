namespace Glimmerfarrow.Platform.Scene;

/// <summary>An engine system the frame drives at fixed points (pointer input, physics, tweens), registered with its
/// scene when made.</summary>
/// <remarks>
/// The scene core knows only these hooks, so the systems above it can live in their own folders. Hooks run in the
/// frame order of <see cref="Scene"/>; where several systems share a hook they run by <see cref="Order"/>, so the
/// frame is the same whichever system a scene touched first.
/// </remarks>
public abstract class SceneSystem
{
    /// <summary>Joins a scene's hook list at an order among the scene's systems (lower runs first).</summary>
    protected SceneSystem(Scene scene, int order)
    {
        Scene = scene;
        Order = order;
        scene.AddSystem(this);
    }

    /// <summary>The scene this system belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>Where the system runs among the scene's systems at a shared hook (lower first).</summary>
    public int Order { get; }

    /// <summary>Step 1 of the frame, after input is read and before the start pass.</summary>
    protected internal virtual void OnFrameStart() { }

    /// <summary>Step 2 of the frame: after the components' physics step, once per fixed step.</summary>
    protected internal virtual void OnAfterPhysicsStep() { }

    /// <summary>Step 5 of the frame: after routines resume, before the late step.</summary>
    protected internal virtual void OnAfterRoutines() { }

    /// <summary>An object is being destroyed: its components have had their disable steps, not yet their destroy steps.</summary>
    protected internal virtual void OnObjectDestroyed(GameObject gameObject) { }

    /// <summary>A single component is being destroyed (its object stays), before its destroy step.</summary>
    protected internal virtual void OnComponentDestroyed(Component component) { }

    /// <summary>The scene is shutting down: every object has been destroyed.</summary>
    protected internal virtual void OnShutdown() { }
}
