using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;

namespace Glimmerfarrow.StressBench;

/// <summary>A headless host on a scene, with a settings file in a temporary folder that goes when the bench is done.</summary>
internal sealed class BenchHost : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "glimmer-stress", Guid.NewGuid().ToString("N"));

    public BenchHost(SceneDefinition scene)
    {
        Directory.CreateDirectory(data);
        var log = new PlatformLog();
        Host = new HeadlessHost(new HeadlessOptions
        {
            Log = log,
            Store = SettingsStore.Open(data, log),
            Device = new DeviceInfo(log) { ScreenWidth = 540, ScreenHeight = 960 },
            Seed = 7,
        });
        GameContent.Register(Host.Services.Resources);
        Host.Load(scene);
    }

    /// <summary>The host, its scene loaded and no frame run yet.</summary>
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
