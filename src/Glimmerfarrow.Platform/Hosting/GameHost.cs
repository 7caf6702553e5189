using Glimmerfarrow.Platform.Audio;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Hosting;

/// <summary>What the headless and desktop hosts share: a scene with its services, and the one loop that runs it.</summary>
/// <remarks>
/// Each pass of <see cref="Run"/>:
/// 1. <see cref="PollEvents"/>: the window's events (resize, focus, the pause notice), and whether it should close.
/// 2. The rules' step before the frame (the script's step); a failure code ends the run here through <see cref="EndEarly"/>.
/// 3. Unless the host is paused and the rules hold it: <see cref="UpdateFrame"/> with <see cref="NextFrameDelta"/>, then
///    the rules' check after the frame (the time limit).
/// 4. <see cref="DrawFrame"/>, marked as the last one when the run ends with this pass; then the run ends or goes on.
/// A headless host overrides only the frame length (a fixed step) and draws nothing.
/// </remarks>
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

    /// <summary>Whether the application is paused (its window lost focus or was minimised); read after the events.</summary>
    protected virtual bool IsPaused => Services.Device.IsPaused;

    /// <summary>Builds the first scene (its standing objects wake at once; first-frame steps run in the first frame).</summary>
    public void Load(SceneDefinition definition) => Scene.BuildScene(definition);

    /// <summary>Plays frames until the rules end the run, the window closes, or a drawn frame fails; returns the exit code
    /// (<see cref="RunRules.Finished"/> when the run ended as asked).</summary>
    public int Run(RunRules rules)
    {
        while (true)
        {
            var closeRequested = PollEvents();
            var code = rules.BeforeFrame(Scene.Time.UnscaledTimeSinceStart);
            if (code is { } stopped && stopped != RunRules.Finished) return EndEarly(stopped);
            var end = code ?? (closeRequested ? RunRules.Finished : null);
            var holding = IsPaused && rules.HoldsWhenPaused;
            // A run asked to end before its frame does not play it; one closed by the player plays and draws a last one.
            if (code is null && !holding)
            {
                UpdateFrame(NextFrameDelta());
                end ??= rules.AfterFrame(Scene.Time.UnscaledTimeSinceStart);
            }
            if (DrawFrame(end is not null, holding) is { } failed) return failed;
            if (end is { } done) return done;
        }
    }

    /// <summary>Reads the platform's events at the start of each pass; true when the player asked to close.</summary>
    protected virtual bool PollEvents() => false;

    /// <summary>The unscaled length of the frame about to play; asked once per played frame, never while held.</summary>
    protected abstract float NextFrameDelta();

    /// <summary>Plays one frame of the scene; a host that feeds a device after the frame (sound, frame rate) adds it here.</summary>
    protected virtual void UpdateFrame(float unscaledDelta) => Scene.RunFrame(unscaledDelta);

    /// <summary>Draws and shows the pass's picture, also while held; an exit code when the run must end because of it
    /// (a picture asked for could not be saved), else null.</summary>
    protected virtual int? DrawFrame(bool lastFrame, bool paused) => null;

    /// <summary>Ends a run that the rules stopped with a failure code before its frame; returns the exit code.</summary>
    protected virtual int EndEarly(int code) => code;

    /// <summary>Destroys every object, so that destroy steps run (and the managers leave the scene's registry).</summary>
    public virtual void Dispose()
    {
        Scene.DestroyAll();
        GC.SuppressFinalize(this);
    }
}
