using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Starts the social network's services and reports the app's activation.</summary>
public sealed class FacebookManager : Component
{
    /// <summary>The live instance.</summary>
    public static FacebookManager? Instance;

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this, ref Instance);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this, ref Instance);
}
