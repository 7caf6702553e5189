using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Rewarded videos and the banner.</summary>
public sealed class AdsManager : Component
{
    /// <summary>The AdsManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static AdsManager? Instance => ManagerRegistration.Live<AdsManager>();

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);
}
