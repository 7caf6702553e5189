using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.app;

/// <summary>How every manager registers with its scene, so each <c>X.Instance</c> face reads the same way.</summary>
/// <remarks>
/// An instance belongs to the scene that created it (its registry), and <c>X.Instance</c> reads the registry of the
/// scene running on the calling thread: two scenes on two threads never see each other's managers.
/// </remarks>
public static class ManagerRegistration
{
    /// <summary>The manager of a type registered with the scene running on this thread, or null.</summary>
    public static T? Live<T>() where T : Component => Scene.Current?.Registry.Get<T>();

    /// <summary>Creation step of a cloned manager: becomes the instance when none is live, else destroys its own object; survives scene changes either way.</summary>
    /// <returns>True when the component is now the live instance.</returns>
    public static bool Register<T>(T self) where T : Component
    {
        self.GameObject.SurviveSceneChange();
        var registry = self.Scene.Registry;
        if (registry.Get<T>() is { } live && !live.GameObject.IsDestroyed && !ReferenceEquals(live, self))
        {
            self.Scene.Destroy(self.GameObject);
            return false;
        }
        registry.Set(self);
        return true;
    }

    /// <summary>Creation step of a component that stands in the scene: it is the instance, replacing any earlier one.</summary>
    public static void Claim<T>(T self) where T : Component => self.Scene.Registry.Set(self);

    /// <summary>Destroy step: releases the instance when it is this component, so a later scene starts clean.</summary>
    public static void Release<T>(T self) where T : Component => self.Scene.Registry.Release(self);
}
