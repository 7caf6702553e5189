using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Interface sound and music for the whole run.</summary>
public sealed class SoundManager : Component
{
    /// <summary>The live instance.</summary>
    public static SoundManager? Instance;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this, ref Instance);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this, ref Instance);
}
