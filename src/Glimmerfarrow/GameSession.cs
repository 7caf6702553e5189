using System.Runtime.InteropServices;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Packages.Ads;
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow;

/// <summary>What both hosts start from: the log with its sinks, the data directory, the store, device facts, resources and the main scene.</summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Log lines a running program keeps in memory.</summary>
    public const int RecentLogLines = 256;

    private readonly DataDirectoryLock folderLock;
    private readonly LogFileSink? logFile;
    private readonly PosixSignalRegistration[] signals;

    private GameSession(PlatformLog log, string dataDirectory, DataDirectoryLock folderLock, LogFileSink? logFile, SettingsStore store, DeviceInfo device, ResourceRegistry resources, SceneDefinition mainScene, bool noVideos)
    {
        Analytics = AnalyticsLog.InDirectory(dataDirectory, log);
        NoVideos = noVideos;
        Log = log;
        DataDirectory = dataDirectory;
        this.folderLock = folderLock;
        this.logFile = logFile;
        Store = store;
        Device = device;
        Resources = resources;
        MainScene = mainScene;
        signals = SaveOnSignals(store);
    }

    /// <summary>The platform log (player.log in the data directory; headless runs also print every line).</summary>
    public PlatformLog Log { get; }

    /// <summary>The resolved data directory.</summary>
    public string DataDirectory { get; }

    /// <summary>The settings store, written through to the data directory.</summary>
    public SettingsStore Store { get; }

    /// <summary>Device facts (fixed ones in headless runs, so that runs repeat).</summary>
    public DeviceInfo Device { get; }

    /// <summary>Resources by path.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>The scene the program opens.</summary>
    public SceneDefinition MainScene { get; }

    /// <summary>The analytics events, appended to analytics.jsonl in the data directory.</summary>
    public AnalyticsLog Analytics { get; }

    /// <summary>The player asked for no videos (--no-ads).</summary>
    public bool NoVideos { get; }

    /// <summary>Hands a host's scene what this session serves it: the analytics events file and the choice about videos.
    /// Called before the scene is built.</summary>
    public void Supply(Scene scene)
    {
        scene.Registry.Set(Analytics);
        scene.AdsChoice.NoVideos = NoVideos;
    }

    /// <summary>Sets up the log, data directory, store and device for a run; null, with the line to show, when another
    /// running game holds the data directory (its store and log are then left as they are).</summary>
    public static GameSession? Open(CommandLineOptions options, bool headless, out string? refusal)
    {
        // Every line goes to the file (and, headless, to standard output); nothing in the program reads the lines back,
        // so memory keeps only the latest few rather than tens of thousands over a long session.
        var log = new PlatformLog { MemoryLimit = RecentLogLines };
        if (headless) StandardOutputSink.Attach(log);
        var dataDirectory = Platform.Storage.DataDirectory.Resolve(options.DataDir);
        Platform.Storage.DataDirectory.Ensure(dataDirectory, log);
        // Claimed before the log file rotates or the store is read: both belong to the copy that holds the folder.
        if (!DataDirectoryLock.TryAcquire(dataDirectory, log, out var folderLock))
        {
            refusal = $"Glimmerfarrow is already running on the data folder {dataDirectory}; close that copy first.";
            return null;
        }
        refusal = null;
        var logFile = LogFileSink.Attach(dataDirectory, log);
        var store = SettingsStore.Open(dataDirectory, log);
        // A headless run keeps fixed facts so runs repeat, but a debug build keeps its developer keys (scripts win with F3).
        var device = headless ? new DeviceInfo(log) { IsDebugBuild = DeviceInfo.IsDebugProgram() } : DeviceInfo.CreateDesktop(log);
        device.ScreenWidth = options.Width;
        device.ScreenHeight = options.Height;
        var resources = new ResourceRegistry();
        var mainScene = Glimmerfarrow.MainScene.Choose(resources, options.Demo);
        log.Log($"Glimmerfarrow starting: {(headless ? "headless" : "window")}, {options.Width}x{options.Height}, seed {options.Seed}, scene {mainScene.Name}, data in {dataDirectory}");
        if (options.Bot) log.Log("Autopilot: on; it plays through the pointer until the run ends.");
        if (options.NoAds) log.Log("Rewarded videos are off for this run (--no-ads): rewards come without them.");
        return new GameSession(log, dataDirectory, folderLock, logFile, store, device, resources, mainScene, options.NoAds);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The newest save reaches the disk while the log is open (a stalled disk gets its line) and the folder is still ours.
        Store.Dispose();
        foreach (var signal in signals) signal.Dispose();
        Analytics.Dispose();
        logFile?.Dispose();
        // Last: the folder stays claimed until the log is closed.
        folderLock.Dispose();
    }

    // Ctrl+C, a closed terminal or a plain kill end the process once the handler returns: the pending save goes first. The
    // signal is not cancelled, so the process ends as it did before.
    private static PosixSignalRegistration[] SaveOnSignals(SettingsStore store)
    {
        PosixSignal[] ending = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT];
        var registrations = new PosixSignalRegistration[ending.Length];
        for (var i = 0; i < ending.Length; i++) registrations[i] = PosixSignalRegistration.Create(ending[i], _ => store.Dispose());
        return registrations;
    }
}
