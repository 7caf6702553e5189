using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>The game's one gateway to analytics: level starts, rewarded-video attempts and their timers.</summary>
public sealed class GameAnalyticsManager : Component
{
    /// <summary>The live instance.</summary>
    public static GameAnalyticsManager? Instance;

    /// <summary>A label nothing reads.</summary>
    public string TESTNAME = "TESTNAME:";

    /// <summary>The last progression event sent: its status and level text (empty before the first).</summary>
    public string LastProgression { get; private set; } = "";

    /// <summary>Creation step: registers as the live instance.</summary>
    protected override void OnCreate() => ManagerRegistration.Register(this, ref Instance);

    /// <summary>Destroy step: releases the instance.</summary>
    protected override void OnDestroy() => ManagerRegistration.Release(this, ref Instance);

    /// <summary>One progression event with a status and the level number as decimal text.</summary>
    public void AnaliticPlayerProgression(string status, int GameLevel)
    {
        LastProgression = status + ":" + GameLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
