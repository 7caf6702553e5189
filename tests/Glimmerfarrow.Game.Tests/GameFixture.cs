using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The game scene on a headless host, with its settings file in a temporary folder that outlives one launch.</summary>
public sealed class GameFixture : IDisposable
{
    private readonly List<HeadlessHost> hosts = new();

    public GameFixture()
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "glimmer-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
    }

    /// <summary>Where the settings file lives.</summary>
    public string DataDirectory { get; }

    /// <summary>The settings file, with the running launch's last save on it (the store writes in the background).</summary>
    public string SettingsPath
    {
        get
        {
            Host?.Services.Store.Flush();
            return Path.Combine(DataDirectory, SettingsStore.FileName);
        }
    }

    /// <summary>The host of the running launch.</summary>
    public HeadlessHost Host { get; private set; } = null!;

    /// <summary>The log of the running launch.</summary>
    public PlatformLog Log => Host.Services.Log;

    /// <summary>How the next launches replace the settings file (null: the store's own atomic write); a failing one stands in for a kill.</summary>
    /// <remarks>Given one, each save waits for its write, so that every snapshot reaches it, in order, as a kill point.</remarks>
    public Action<string, byte[]>? WriteFile { get; set; }

    /// <summary>The store of the running launch.</summary>
    public SettingsStore Store => Host.Services.Store;

    /// <summary>Starts a launch: a new host on the same settings file, the game scene loaded, no frame run yet.</summary>
    public HeadlessHost Launch(int screenWidth = 540, int screenHeight = 960, SceneDefinition? scene = null, Action<SettingsStore>? before = null)
    {
        Host?.Dispose();
        var log = new PlatformLog();
        var store = SettingsStore.Open(DataDirectory, log, WriteFile);
        store.WaitsForEachSave = WriteFile is not null;
        before?.Invoke(store);
        Host = new HeadlessHost(new HeadlessOptions
        {
            Log = log,
            Store = store,
            Device = new DeviceInfo(log) { ScreenWidth = screenWidth, ScreenHeight = screenHeight },
        });
        hosts.Add(Host);
        GameContent.Register(Host.Services.Resources);
        Host.Load(scene ?? GameContent.MainScene);
        return Host;
    }

    /// <summary>Starts a launch and runs its first frame (start-up happens in it).</summary>
    public HeadlessHost Start(int screenWidth = 540, int screenHeight = 960, SceneDefinition? scene = null, Action<SettingsStore>? before = null)
    {
        Launch(screenWidth, screenHeight, scene, before);
        Host.Step();
        return Host;
    }

    /// <summary>Presses and releases at the centre of the active UI element of that name, through the pointer path, one frame each.</summary>
    public void Click(string name)
    {
        var centre = Host.Scene.Ui.FindElementCenter(name) ?? throw new InvalidOperationException($"no active UI element named '{name}'");
        Host.Input.PressPointer(centre);
        Host.Step();
        Host.Input.ReleasePointer();
        Host.Step();
    }

    /// <summary>Starts a launch, waits out the loading cover and presses play, so the HUD is up: the way every run starts.</summary>
    public HeadlessHost StartPlaying(int screenWidth = 540, int screenHeight = 960, SceneDefinition? scene = null, Action<SettingsStore>? before = null)
    {
        Start(screenWidth, screenHeight, scene, before);
        Host.StepSeconds(1.2f);
        Click("SetPlayButton");
        Host.StepSeconds(0.5f);
        return Host;
    }

    public void Dispose()
    {
        foreach (var h in hosts)
        {
            h.Dispose();
            // No write may still be on its way into the folder removed next.
            h.Services.Store.Flush();
        }
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
