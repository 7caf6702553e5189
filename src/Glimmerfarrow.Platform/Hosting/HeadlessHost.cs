using System.Numerics;
using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Hosting;

/// <summary>A host that draws nothing and steps a fixed frame time; every game test runs on it.</summary>
/// <remarks>Tests call <see cref="Step"/>; a headless run plays <see cref="GameHost.Run"/>, which this host shares with the window.</remarks>
public sealed class HeadlessHost : GameHost
{
    /// <summary>Creates a headless host; by default an in-memory store, scripted input and silent audio.</summary>
    public HeadlessHost(HeadlessOptions? options = null)
        : this(options ?? new HeadlessOptions(), CreateLog(options))
    {
    }

    private HeadlessHost(HeadlessOptions options, PlatformLog log)
        : base(new EngineServices(
            log,
            options.Store ?? new SettingsStore(log),
            options.Input ?? new ScriptedInput(),
            options.Device ?? new DeviceInfo(log),
            options.Resources ?? new ResourceRegistry(),
            new EngineRandom(options.Seed)),
            options.Audio ?? new SilentAudio())
    {
        FrameTime = options.FrameTime;
        Scene.RethrowExceptions = options.RethrowExceptions;
    }

    /// <summary>The fixed length of every frame (1/60 s by default).</summary>
    public float FrameTime { get; set; }

    /// <summary>The scripted input, when the host made its own.</summary>
    public ScriptedInput Input => (ScriptedInput)Services.Input;

    /// <summary>Runs a number of frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) UpdateFrame(FrameTime);
    }

    /// <summary>Runs frames until at least this many seconds of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(1, frames));
    }

    /// <summary>Presses the pointer at a position, runs a frame, releases it and runs another (a click).</summary>
    public void Click(Vector2 position)
    {
        Input.PressPointer(position);
        Step();
        Input.ReleasePointer();
        Step();
    }

    /// <inheritdoc />
    protected override float NextFrameDelta() => FrameTime;

    private static PlatformLog CreateLog(HeadlessOptions? options) => options?.Log ?? new PlatformLog();
}

/// <summary>Settings of a headless host.</summary>
public sealed class HeadlessOptions
{
    /// <summary>Seed of the random source.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Length of each frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Rethrow what game code throws in engine callbacks (tests) rather than log it.</summary>
    /// <remarks>The first failure surfaces as a <see cref="ComponentException"/> from the frame (or other engine call)
    /// that ran the callback, once that call has finished.</remarks>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>A log to use (else a new one).</summary>
    public PlatformLog? Log { get; init; }

    /// <summary>A store to use (else a new one in memory).</summary>
    public SettingsStore? Store { get; init; }

    /// <summary>Input to use (else scripted input).</summary>
    public IInput? Input { get; init; }

    /// <summary>Device facts to use.</summary>
    public DeviceInfo? Device { get; init; }

    /// <summary>Resources to use.</summary>
    public ResourceRegistry? Resources { get; init; }

    /// <summary>The audio output (else a silent one); tests pass one that records what it is told.</summary>
    public IAudioBackend? Audio { get; init; }
}
