/*
 * Turns the command line into one run and its result into the process exit code. Arguments and the
 * optional input script are checked first, so a mistake in either ends the program before a
 * window, data folder or log is opened. After that a windowed or a headless path builds its host,
 * picks what drives the input (autopilot, script or nothing) and hands both to the host's run loop
 * with the rules for ending. An unexpected exception is logged while the session is still open,
 * then rethrown to the entry point, which prints it and returns the failure code.
 */
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Autopilot;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;
using Glimmerfarrow.Script;

namespace Glimmerfarrow;

/// <summary>The program: reads the command line, then runs the game in a window or headless.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Glimmerfarrow: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return ExitCodes.BadArguments;
        }
        // Comes before the script is read, so --help works even when the script path is wrong.
        if (options.Help)
        {
            Console.Out.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }

        InputScript? script = null;
        if (options.ScriptPath is { } path)
        {
            var text = ScriptFile.Read(path, out var reason);
            if (text is null)
            {
                Console.Error.WriteLine($"Glimmerfarrow: cannot read the script '{PrintableText.Escape(path)}': {PrintableText.Escape(reason ?? "")}");
                Console.Error.WriteLine(CommandLine.Usage);
                return ExitCodes.BadArguments;
            }
            // An unreadable file counts as a bad argument (exit code 2), while a file that is read
            // but does not parse ends with the script code (3).
            script = InputScript.Parse(path, text, out var scriptError);
            if (script is null)
            {
                Console.Error.WriteLine(scriptError);
                return ExitCodes.ScriptStopped;
            }
        }

        try
        {
            return options.Headless ? RunHeadless(options, script) : RunInWindow(options, script);
        }
        catch (Exception ex)
        {
            // The log has its line already (see FatalError); standard error gets it too.
            Console.Error.WriteLine(FatalError.Prefix + ex);
            return ExitCodes.Failure;
        }
    }

    /// <summary>Opens the window and plays until it closes, the script quits or --seconds have passed.</summary>
    private static int RunInWindow(CommandLineOptions options, InputScript? script)
    {
        // The failure value is itself the exit code, and is used only when no host came back.
        using var host = DesktopBootstrap.Open(options, out var failure);
        if (host is null) return failure;
        var runner = script is null
            ? null
            : new ScriptRunner(script, host.ScriptInput, name => host.Scene.Ui.FindElementCenter(name), host.ScreenCentre, host.QueueScreenshot);
        // The autopilot takes precedence: with both --bot and a script, the script is parsed but
        // not stepped. With neither, the driver stays null and the player has the input. The
        // screen size is worked out as twice the centre, so a centre of (270, 480) gives 540 by
        // 960, and it is asked for anew on each call.
        IRunScript? driver = options.Bot
            ? new AutopilotDriver(host.Scene, host.ScriptInput, host.Services.Log, () => host.ScreenCentre() * 2f, options.Seed)
            : runner is null ? null : new ScriptStep(runner, host.Services.Log);
        try
        {
            // The window stays open after the script's last step, so the result can be looked at;
            // a quit command still ends the run.
            return host.Run(Rules(options, driver, endWhenScriptEnds: false));
        }
        catch (Exception ex)
        {
            // Must happen here, because the using declaration closes the host, and its log with
            // it, as soon as the exception leaves this method.
            FatalError.Log(host.Services.Log, ex);
            throw;
        }
    }

    /// <summary>Plays without a window: frames of exactly 1/60 s as fast as the CPU allows, input from the script only,
    /// until the script quits or ends, or --seconds of game time have passed.</summary>
    private static int RunHeadless(CommandLineOptions options, InputScript? script)
    {
        // The session is null when another running copy holds the data folder; the refusal then
        // goes to standard error, as there is no log file to take it.
        using var session = GameSession.Open(options, headless: true, out var refusal);
        if (session is null)
        {
            Console.Error.WriteLine(refusal);
            return ExitCodes.Failure;
        }
        try
        {
            return RunHeadless(options, script, session);
        }
        catch (Exception ex)
        {
            FatalError.Log(session.Log, ex);
            throw;
        }
    }

    /// <summary>
    /// Kept apart from the caller so that the host is disposed on return or on an exception, before
    /// the caller logs the error and closes the session.
    /// </summary>
    private static int RunHeadless(CommandLineOptions options, InputScript? script, GameSession session)
    {
        // The host reads this same object that the script or autopilot writes to; two separate
        // instances would leave the scene without input.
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
        // Has to precede Load, so that the analytics log and the choice about videos are in place
        // when the scene is built.
        session.Supply(host.Scene);
        host.Load(session.MainScene);
        var runner = script is null
            ? null
            : new ScriptRunner(
                script,
                input,
                name => host.Scene.Ui.FindElementCenter(name),
                () => new Vector2(session.Device.ScreenWidth / 2f, session.Device.ScreenHeight / 2f),
                path => session.Log.LogWarning($"Screenshot {path} skipped: a headless run draws nothing."));
        IRunScript? driver = options.Bot
            ? new AutopilotDriver(host.Scene, input, session.Log, () => new Vector2(session.Device.ScreenWidth, session.Device.ScreenHeight), options.Seed)
            : runner is null ? null : new ScriptStep(runner, session.Log);
        // Here the end of the script may end the run, since nobody is there to close a window.
        var code = host.Run(Rules(options, driver, endWhenScriptEnds: true));
        // Counted while the host is alive, as it is disposed when this method returns. A run that
        // throws skips this line.
        LogLiveCounts(host.Scene, session.Log);
        return code;
    }

    /// <summary>What the scene still holds at the end of a headless run; in a long run these stay flat.</summary>
    private static void LogLiveCounts(Scene scene, PlatformLog log)
    {
        // Sums the particles over the systems found, which gives 0 when the scene has none. The
        // invariant culture keeps the numbers written alike on every machine, so logs can be
        // compared.
        var systems = new List<ParticleSystem>();
        scene.FindAll(systems);
        var particles = 0;
        foreach (var p in systems) particles += p.ParticleCount;
        log.Log(string.Create(CultureInfo.InvariantCulture,
            $"Live at exit: {scene.ObjectCount} objects, {scene.ComponentCount} components, {scene.Routines.RunningCount} routines, {scene.Tweens.ActiveCount} tweens, {particles} particles"));
    }

    /// <summary>
    /// Both paths build their rules here, so the failure drill of debug builds covers windowed and
    /// headless runs alike, even with a null driver. Null seconds mean no time limit.
    /// </summary>
    private static RunRules Rules(CommandLineOptions options, IRunScript? driver, bool endWhenScriptEnds) =>
        new(options.Seconds, FailureDrill.Around(driver), endWhenScriptEnds);
}
