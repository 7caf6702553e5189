using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Rewarded videos and the banner.</summary>
public sealed class AdsManager : Component
{
    /// <summary>The live instance.</summary>
    public static AdsManager? Instance;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this, ref Instance);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this, ref Instance);
}
