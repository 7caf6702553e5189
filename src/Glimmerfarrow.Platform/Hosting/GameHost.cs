using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Hosting;

/// <summary>What the headless and desktop hosts share: a scene with its services, stepped one frame at a time.</summary>
public abstract class GameHost : IDisposable
{
    /// <summary>Creates the host's scene, and supplies it the audio output and the haptics package.</summary>
    protected GameHost(EngineServices services, IAudioBackend audio)
    {
        Services = services;
        Scene = new Scene.Scene(services);
        Audio = audio;
        Scene.Registry.Set(audio);
        Haptics = new HapticPlayer(Scene.Time, services.Log);
        Scene.Registry.Set(Haptics);
    }

    /// <summary>The audio output this host supplies to its scene.</summary>
    public IAudioBackend Audio { get; }

    /// <summary>The haptics package this host supplies to its scene (a desktop host attaches a device to it).</summary>
    public HapticPlayer Haptics { get; }

    /// <summary>The services the scene uses.</summary>
    public EngineServices Services { get; }

    /// <summary>The live scene.</summary>
    public Scene.Scene Scene { get; }

    /// <summary>Builds the first scene (its standing objects wake at once; first-frame steps run in the first frame).</summary>
    public void Load(SceneDefinition definition) => Scene.BuildScene(definition);

    /// <summary>Runs one frame of the given unscaled length.</summary>
    public virtual void RunFrame(float unscaledDelta) => Scene.RunFrame(unscaledDelta);

    /// <summary>Destroys every object, so that destroy steps run (and static instances are released).</summary>
    public virtual void Dispose()
    {
        Scene.DestroyAll();
        GC.SuppressFinalize(this);
    }
}
