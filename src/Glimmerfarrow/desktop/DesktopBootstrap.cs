using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>Starts the game in a window: the session, the window (through the display probe), fonts and the audio device,
/// and hands back a host with its first scene loaded, or the exit code of a start that could not go on.</summary>
internal static class DesktopBootstrap
{
    /// <summary>A ready host that owns the window, its fonts, audio and the session; null, with the exit code, when the
    /// window could not open or another copy holds the data folder (one line on standard error says which).</summary>
    public static DesktopHost? Open(CommandLineOptions options, out int exitCode)
    {
        // The store, log and device facts load while the window opens; the window must open on this thread.
        var opening = Task.Run(() =>
        {
            var opened = GameSession.Open(options, headless: false, out var refusal);
            return (Session: opened, Refusal: refusal);
        });
        StartupWarmUp.Begin();
        var regular = FontLocator.FindAsync(bold: false);
        var bold = FontLocator.FindAsync(bold: true);

        var probe = DisplayProbe.Connect(out var reason);
        var canOpen = probe is not null;
        if (probe is not null)
        {
            // HighDpiWindow: on a scaled display the window keeps its size in window pixels and draws at the display's own.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
            // A start that raylib would not survive ends the program inside this call, through the same exit as below.
            canOpen = WindowStart.Open(options.Width, options.Height, "Glimmerfarrow", why => EndWithoutWindow(opening, why));
            probe.Dispose();
            if (!canOpen) reason = "raylib could not create it";
        }
        if (!canOpen)
        {
            exitCode = EndWithoutWindow(opening, reason);
            return null;
        }
        var (session, refusal) = opening.GetAwaiter().GetResult();
        if (session is null)
        {
            // Another copy holds the data folder: say so, on screen too, and leave its files alone.
            Console.Error.WriteLine(refusal);
            FolderInUseNotice.Show(refusal!, options.Seconds);
            Raylib.CloseWindow();
            exitCode = ExitCodes.Failure;
            return null;
        }
        exitCode = ExitCodes.Ok;
        return Start(options, session, regular, bold);
    }

    private static DesktopHost Start(CommandLineOptions options, GameSession session, Task<string?> regular, Task<string?> bold)
    {
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(CommandLine.MinSide, CommandLine.MinSide);
        WindowIcon.Apply(WindowIcon.DefaultPath, session.Log);
        RaylibAudio? audio = null;
        FontCache? fonts = null;
        DesktopHost? host = null;
        try
        {
            var scripted = new ScriptedInput();
            audio = new RaylibAudio(session.Log, Path.Combine(AppContext.BaseDirectory, "content"));
            fonts = new FontCache(regular, bold, session.Log);
            var services = new EngineServices(session.Log, session.Store, new MergedInput(new RaylibInput(), scripted), session.Device, session.Resources, new EngineRandom(options.Seed));
            host = new DesktopHost(services, session, audio, fonts, scripted, options.ScreenshotPath);
            host.RestoreWindow(options.SizeGiven);
            session.Supply(host.Scene);
            host.Load(session.MainScene);
            host.UpdateScreenSize();
            return host;
        }
        catch (Exception ex)
        {
            FatalError.Log(session.Log, ex);
            // The host closes what it owns; before it exists, the same goes in the same order.
            if (host is not null)
            {
                host.Dispose();
            }
            else
            {
                fonts?.Dispose();
                audio?.Dispose();
                Raylib.CloseWindow();
                session.Dispose();
            }
            throw;
        }
    }

    /// <summary>Ends a run whose window did not open: one line on standard error and in the log; returns the exit code.</summary>
    private static int EndWithoutWindow(Task<(GameSession? Session, string? Refusal)> opening, string reason)
    {
        var (session, refusal) = opening.GetAwaiter().GetResult();
        if (session is null)
        {
            // The data folder is another copy's: that is the line to give, and its log is not ours to write.
            Console.Error.WriteLine(refusal);
            return ExitCodes.Failure;
        }
        using (session)
        {
            var message = $"The window could not be opened ({reason}); run under a display, or use --headless.";
            session.Log.LogError(message);
            Console.Error.WriteLine(message);
        }
        return ExitCodes.Failure;
    }
}
