using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.services;

/// <summary>Rewarded videos. No ads service is wired in yet, so every request reports that no video is ready.</summary>
public sealed class AdsManager : Component
{
    /// <summary>The AdsManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static AdsManager? Instance => ManagerRegistration.Live<AdsManager>();

    /// <summary>Reward name of the success screen's doubled coins.</summary>
    public string reward2X = "Get2x";
    /// <summary>Reward name of the failure screen's level skip.</summary>
    public string rewardSkipLevel = "SkipLevel";

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>Asks for a rewarded video under a reward name; reports the failure itself and returns false while no video can be shown.</summary>
    public bool ShowAdReward(string rewardName)
    {
        Scene.Log.Log("no video ready");
        return false;
    }
}
