using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Interface sound and music for the whole run.</summary>
public sealed class SoundManager : Component
{
    /// <summary>The SoundManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static SoundManager? Instance => ManagerRegistration.Live<SoundManager>();

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);
}
