using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>What a host hands to its scene: log, store, input, device, resources and the random source.</summary>
/// <remarks>Packages above the scene core (audio output, haptics) reach the scene through its registry instead.</remarks>
public sealed class EngineServices
{
    /// <summary>Bundles the services of a host.</summary>
    public EngineServices(PlatformLog log, SettingsStore store, IInput input, DeviceInfo device, ResourceRegistry resources, EngineRandom random)
    {
        Log = log;
        Store = store;
        Input = input;
        Device = device;
        Resources = resources;
        Random = random;
    }

    /// <summary>The platform log.</summary>
    public PlatformLog Log { get; }

    /// <summary>The settings store.</summary>
    public SettingsStore Store { get; }

    /// <summary>Pointer, keys and gamepad.</summary>
    public IInput Input { get; }

    /// <summary>Device and application facts.</summary>
    public DeviceInfo Device { get; }

    /// <summary>Resources by path.</summary>
    public ResourceRegistry Resources { get; }

    /// <summary>The seeded random source.</summary>
    public EngineRandom Random { get; }
}
