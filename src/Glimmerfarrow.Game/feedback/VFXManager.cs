using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Plays the game's particle effects by identifier.</summary>
public sealed class VFXManager : Component
{
    /// <summary>The VFXManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static VFXManager? Instance => ManagerRegistration.Live<VFXManager>();

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);
}
