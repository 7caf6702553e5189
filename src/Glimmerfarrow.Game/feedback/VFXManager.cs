using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Plays the game's particle effects by identifier.</summary>
public sealed class VFXManager : Component
{
    /// <summary>The live instance.</summary>
    public static VFXManager? Instance;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this, ref Instance);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this, ref Instance);
}
