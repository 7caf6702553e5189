using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.services;

/// <summary>The game's one gateway to analytics: level starts, rewarded-video attempts and their timers.</summary>
public sealed class GameAnalyticsManager : Component
{
    /// <summary>The GameAnalyticsManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static GameAnalyticsManager? Instance => ManagerRegistration.Live<GameAnalyticsManager>();

    /// <summary>A label nothing reads.</summary>
    public string TESTNAME = "TESTNAME:";

    /// <summary>The last progression event sent: its status and level text (empty before the first).</summary>
    public string LastProgression { get; private set; } = "";

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this);

    /// <summary>One progression event with a status and the level number as decimal text.</summary>
    public void AnaliticPlayerProgression(string status, int GameLevel)
    {
        LastProgression = status + ":" + GameLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
