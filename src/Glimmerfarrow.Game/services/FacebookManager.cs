using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.services;

/// <summary>Starts the social network's services and reports the app's activation.</summary>
public sealed class FacebookManager : Component
{
    /// <summary>The FacebookManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static FacebookManager? Instance => ManagerRegistration.Live<FacebookManager>();

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);
}
