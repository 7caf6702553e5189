using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow;

/// <summary>What both hosts start from: the log with its sinks, the data directory, the store, device facts, resources and the main scene.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly DataDirectoryLock folderLock;
    private readonly LogFileSink? logFile;

    private GameSession(PlatformLog log, string dataDirectory, DataDirectoryLock folderLock, LogFileSink? logFile, SettingsStore store, DeviceInfo device, ResourceRegistry resources, SceneDefinition mainScene)
    {
        Log = log;
        DataDirectory = dataDirectory;
        this.folderLock = folderLock;
        this.logFile = logFile;
        Store = store;
        Device = device;
        Resources = resources;
        MainScene = mainScene;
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

    /// <summary>Sets up the log, data directory, store and device for a run; null, with the line to show, when another
    /// running game holds the data directory (its store and log are then left as they are).</summary>
    public static GameSession? Open(CommandLineOptions options, bool headless, out string? refusal)
    {
        var log = new PlatformLog();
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
        var device = headless ? new DeviceInfo(log) : DeviceInfo.CreateDesktop(log);
        device.ScreenWidth = options.Width;
        device.ScreenHeight = options.Height;
        var resources = new ResourceRegistry();
        var mainScene = Glimmerfarrow.MainScene.Choose(resources, options.Demo);
        log.Log($"Glimmerfarrow starting: {(headless ? "headless" : "window")}, {options.Width}x{options.Height}, seed {options.Seed}, scene {mainScene.Name}, data in {dataDirectory}");
        if (options.Bot) log.Log("Autopilot: on; it plays through the pointer until the run ends.");
        return new GameSession(log, dataDirectory, folderLock, logFile, store, device, resources, mainScene);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        logFile?.Dispose();
        // Last: the folder stays claimed until the log is closed.
        folderLock.Dispose();
    }
}
