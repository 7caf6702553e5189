using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.UI;
using Glimmerfarrow.Script;

namespace Glimmerfarrow;

/// <summary>A run without a window: frames of exactly 1/60 s as fast as the CPU allows, input from the script only.</summary>
internal static class HeadlessSession
{
    /// <summary>Runs until the script quits or ends, or --seconds of game time have passed; returns the exit code.</summary>
    public static int Run(CommandLineOptions options, InputScript? script)
    {
        using var session = GameSession.Open(options, headless: true, out var refusal);
        if (session is null)
        {
            Console.Error.WriteLine(refusal);
            return ExitCodes.Failure;
        }
        var input = new ScriptedInput();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Seed = options.Seed,
            Log = session.Log,
            Store = session.Store,
            Input = input,
            Device = session.Device,
            Resources = session.Resources,
            RethrowExceptions = false,
        });
        host.Load(session.MainScene);
        var runner = script is null
            ? null
            : new ScriptRunner(
                script,
                input,
                name => host.Scene.Ui.FindElementCenter(name),
                () => new Vector2(session.Device.ScreenWidth / 2f, session.Device.ScreenHeight / 2f),
                path => session.Log.LogWarning($"Screenshot {path} skipped: a headless run draws nothing."));
        var run = new RunControl(options.Seconds, runner, endWhenScriptEnds: true);
        while (true)
        {
            var before = run.BeforeFrame(host.Scene.Time.UnscaledTimeSinceStart, session.Log);
            if (before is { } code) return code;
            host.Step();
            var after = run.AfterFrame(host.Scene.Time.UnscaledTimeSinceStart);
            if (after is { } done) return done;
        }
    }
}
