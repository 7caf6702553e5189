using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Packages.Social;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.services;

/// <summary>Starts the social network's service and reports the app's activation; while the service hides the game, time stands still.</summary>
public sealed class FacebookManager : Component
{
    /// <summary>The FacebookManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static FacebookManager? Instance => ManagerRegistration.Live<FacebookManager>();

    /// <summary>Creation step: registers as the live instance, then starts the service or reports the activation.</summary>
    protected override void OnCreate()
    {
        if (ManagerRegistration.Register(this)) FacebookActiveted();
    }

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    private void FacebookActiveted()
    {
        var social = Scene.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(InitCallback, OnHideUnity);
    }

    private void InitCallback()
    {
        var social = Scene.Social;
        if (social.IsInitialized) social.ActivateApp();
        else Scene.Log.LogError("FACEBOOK DOES'T FacebookActiveted");
    }

    private void OnHideUnity(bool isGameShown)
    {
        // The scene may be gone by the time a late callback comes.
        if (GameObject.IsDestroyed) return;
        Time.TimeScale = isGameShown ? 1f : 0f;
    }
}
