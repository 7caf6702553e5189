using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The one-live-instance rule of the cloned managers, shared so that each manager reads the same.</summary>
public static class ManagerRegistration
{
    /// <summary>Creation step of a cloned manager: becomes the instance when none is live, else destroys its own object; survives scene changes either way.</summary>
    /// <returns>True when the component is now the live instance.</returns>
    public static bool Register<T>(T self, ref T? instance) where T : Component
    {
        self.GameObject.SurviveSceneChange();
        if (instance is not null && !instance.GameObject.IsDestroyed && !ReferenceEquals(instance, self))
        {
            self.Scene.Destroy(self.GameObject);
            return false;
        }
        instance = self;
        return true;
    }

    /// <summary>Destroy step: releases the instance when it is this component, so a later scene starts clean.</summary>
    public static void Release<T>(T self, ref T? instance) where T : Component
    {
        if (ReferenceEquals(instance, self)) instance = null;
    }
}
