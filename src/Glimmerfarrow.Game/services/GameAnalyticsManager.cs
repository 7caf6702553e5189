using System.Globalization;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.services;

/// <summary>The game's one gateway to analytics: level starts, rewarded-video attempts and their timers, resource and design events.</summary>
public sealed class GameAnalyticsManager : Component
{
    /// <summary>The ad network named in every ad event.</summary>
    public const string AdNetworkName = "local";

    /// <summary>The GameAnalyticsManager of the scene running on this thread; null before its creation step and after its destroy step.</summary>
    public static GameAnalyticsManager? Instance => ManagerRegistration.Live<GameAnalyticsManager>();

    /// <summary>A label nothing reads.</summary>
    public string TESTNAME = "TESTNAME:";

    private Action<bool>? pauseHandler;

    /// <summary>Currencies as the resource events name them.</summary>
    public enum EconomyCurrencies
    {
        /// <summary>Gold.</summary>
        TireGold = 0,
        /// <summary>Coins.</summary>
        TireMoney = 1,
    }

    /// <summary>Item types as the resource events name them.</summary>
    public enum EconomyItemType
    {
        /// <summary>Anything.</summary>
        Default = 0,
        /// <summary>A wheel of luck.</summary>
        LuckWheel = 1,
    }

    /// <summary>Creation step: registers as the live instance, starts the service and listens for the application's pause.</summary>
    protected override void OnCreate()
    {
        if (!ManagerRegistration.Register(this)) return;
        StartGameAnalytics();
        pauseHandler = OnApplicationPause;
        Scene.Device.PauseChanged += pauseHandler;
    }

    /// <summary>Destroy step: stops listening and releases the instance.</summary>
    protected override void OnDestroy()
    {
        if (pauseHandler is not null) Scene.Device.PauseChanged -= pauseHandler;
        pauseHandler = null;
        ManagerRegistration.Release(this);
    }

    /// <summary>Gives the service the player's device digest as its user identifier and starts it.</summary>
    /// <remarks>The player record is stamped only in its controller's first-frame step, after this runs; until then it holds
    /// "unknown", so the digest it is about to be stamped with is taken from the device (the same value, never the raw id).</remarks>
    public void StartGameAnalytics()
    {
        var id = AppValueController.Instance?.playerData.DeviceID;
        if (string.IsNullOrEmpty(id) || id == "unknown") id = Scene.Device.DeviceUniqueIdentifier;
        var analytics = Scene.Analytics;
        analytics.SetCustomId(string.IsNullOrEmpty(id) ? "unknown" : id);
        analytics.Initialize();
    }

    /// <summary>One progression event with a status and the level number as decimal text.</summary>
    public void AnaliticPlayerProgression(ProgressionStatus status, int GameLevel) =>
        Scene.Analytics.NewProgressionEvent(status, GameLevel.ToString(CultureInfo.InvariantCulture));

    /// <summary>One ad event; a rewarded one carries its elapsed milliseconds as the duration.</summary>
    public void AnalyticADSTracker(bool rewardedADActive, AdAction action, AdType type, string AdID, long elapsedTime) =>
        Scene.Analytics.NewAdEvent(action, type, AdNetworkName, AdID ?? "", rewardedADActive ? elapsedTime : null);

    /// <summary>Starts the timer named after the pending reward; with none pending nothing happens.</summary>
    public void GameAnalyticStartTimer()
    {
        if (PendingReward() is { } name) Scene.Analytics.StartTimer(name);
    }

    /// <summary>Stops the timer named after the pending reward and returns its milliseconds; 0 with none pending.</summary>
    public long GameAnalyticStopTimer() => PendingReward() is { } name ? Scene.Analytics.StopTimer(name) : 0;

    /// <summary>The application-pause notice: pauses the pending reward's timer, or resumes it; with none pending nothing happens.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (PendingReward() is not { } name) return;
        if (paused) Scene.Analytics.PauseTimer(name);
        else Scene.Analytics.ResumeTimer(name);
    }

    /// <summary>One resource event: a source flow when <paramref name="sourceActive"/>, else a sink flow, with the absolute amount.</summary>
    public void AnalyticBalanceVirtualEconomy(bool sourceActive, EconomyCurrencies SourceNameEconomyCurrencies, float amount, EconomyItemType economyItemType, string itemID) =>
        Scene.Analytics.NewResourceEvent(sourceActive ? ResourceFlow.Source : ResourceFlow.Sink, SourceNameEconomyCurrencies.ToString(), MathF.Abs(amount), economyItemType.ToString(), itemID ?? "");

    /// <summary>One design event.</summary>
    public void AnalyticDiscover(string name) => Scene.Analytics.NewDesignEvent(name ?? "");

    private static string? PendingReward() => AdsManager.Instance?.whichRewardSelect is { Length: > 0 } name ? name : null;
}
