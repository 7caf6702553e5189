using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;
using Glimmerfarrow.Platform.UI;
using Glimmerfarrow.Script;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The game in a raylib window: real input merged with an input script, sound, and the world and UI drawn each frame.</summary>
/// <remarks>
/// Each loop: window events (resize, F11, focus and the pause notice), the script's step, the frame, the sound update,
/// then drawing (world, blob shadows, see-through shapes, UI) and any screenshot, then the frame is shown.
/// </remarks>
internal sealed class DesktopHost : GameHost
{
    private const int MinimisedIdleMilliseconds = 50;

    private readonly RaylibAudio audio;
    private readonly DeviceInfo device;
    private readonly SceneRenderer world;
    private readonly UiRenderer ui;
    private readonly FontCache fonts;
    private readonly List<string> pendingShots = new();
    private readonly TextDrawer pauseText;
    private readonly ScriptedInput scripted;
    private readonly CameraShake shake;
    private ScreenResolution? pendingResolution;
    private bool hadFocus;
    private int appliedFrameRate = int.MinValue;

    private DesktopHost(EngineServices services, RaylibAudio audio, FontCache fonts, ScriptedInput scripted) : base(services, audio)
    {
        this.audio = audio;
        this.fonts = fonts;
        this.scripted = scripted;
        device = services.Device;
        world = new SceneRenderer();
        ui = new UiRenderer(fonts);
        pauseText = new TextDrawer(fonts);
        device.ResolutionRequested += r => pendingResolution = r;
        // No motor on a desktop: haptics shake the view, and rumble a gamepad when one is connected.
        shake = new CameraShake(Scene.Time);
        Haptics.Backend = new DesktopHaptics(shake);
    }

    /// <summary>Opens the window and plays until it closes, the script quits or --seconds have passed; returns the exit code.</summary>
    public static int Run(CommandLineOptions options, InputScript? script)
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
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            // A start that raylib would not survive ends the program inside this call, through the same exit as below.
            canOpen = WindowStart.Open(options.Width, options.Height, "Glimmerfarrow", why => EndWithoutWindow(opening, why));
            probe.Dispose();
            if (!canOpen) reason = "raylib could not create it";
        }
        if (!canOpen) return EndWithoutWindow(opening, reason);
        var (opened, refusal) = opening.GetAwaiter().GetResult();
        if (opened is null)
        {
            // Another copy holds the data folder: say so, on screen too, and leave its files alone.
            Console.Error.WriteLine(refusal);
            FolderInUseNotice.Show(refusal!, options.Seconds);
            Raylib.CloseWindow();
            return ExitCodes.Failure;
        }
        using var session = opened;
        var log = session.Log;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(CommandLine.MinSide, CommandLine.MinSide);

        var scripted = new ScriptedInput();
        var audio = new RaylibAudio(log, Path.Combine(AppContext.BaseDirectory, "content"));
        var fonts = new FontCache(regular, bold, log);
        DesktopHost? host = null;
        try
        {
            var services = new EngineServices(log, session.Store, new MergedInput(new RaylibInput(), scripted), session.Device, session.Resources, new EngineRandom(options.Seed));
            host = new DesktopHost(services, audio, fonts, scripted);
            host.Load(session.MainScene);
            host.UpdateScreenSize();
            var runner = script is null
                ? null
                : new ScriptRunner(script, scripted, name => host.Scene.Ui.FindElementCenter(name), host.ScreenCentre, host.pendingShots.Add);
            var run = new RunControl(options.Seconds, runner, endWhenScriptEnds: false);
            return host.Loop(run, options.ScreenshotPath, session.DataDirectory);
        }
        finally
        {
            // Everything on the GPU and the audio device goes before the window and its context close.
            host?.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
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

    /// <inheritdoc />
    public override void Dispose()
    {
        base.Dispose();
        world.Dispose();
    }

    private int Loop(RunControl run, string? finalShot, string dataDirectory)
    {
        var log = Services.Log;
        var first = true;
        while (true)
        {
            var closing = Raylib.WindowShouldClose();
            HandleWindowEvents();
            var code = run.BeforeFrame(Scene.Time.UnscaledTimeSinceStart, log);
            if (code == ExitCodes.ScriptStopped)
            {
                // Pictures the script asked for before the line that stopped it are still taken.
                if (pendingShots.Count > 0) DrawFrame(null, paused: false, out _);
                return code.Value;
            }
            var ending = code is not null || closing;
            // While the window is paused the game holds still; a script keeps driving it, as a player at the keys would.
            var holding = device.IsPaused && !run.HasScript;
            if (code is null && !holding)
            {
                RunFrame(first ? 1f / 60f : Raylib.GetFrameTime());
                first = false;
                // A script's F11 toggles full screen as the real key does (that one is read with the window's events).
                if (scripted.KeyDown(Key.F11)) ToggleFullScreen();
                audio.Update();
                ApplyFrameRate();
                if (run.AfterFrame(Scene.Time.UnscaledTimeSinceStart) is not null) ending = true;
            }
            var saved = DrawFrame(ending ? finalShot : null, holding, out var failedShot);
            // The run was asked for a picture and has none: that is no success, whether the script or --screenshot asked.
            if (failedShot is not null) return ShotFailed(failedShot, dataDirectory);
            if (!ending) continue;
            if (saved) return ExitCodes.Ok;
            return ShotFailed(finalShot!, dataDirectory);
        }
    }

    private static int ShotFailed(string path, string dataDirectory)
    {
        Console.Error.WriteLine($"The screenshot {path} could not be saved; see {Path.Combine(dataDirectory, "player.log")}.");
        return ExitCodes.Failure;
    }

    /// <summary>Draws and shows one frame, saving the script's pictures and the final one; false when the final one failed.</summary>
    private bool DrawFrame(string? finalShot, bool paused, out string? failedScriptShot)
    {
        var saved = true;
        failedScriptShot = null;
        Raylib.BeginDrawing();
        var camera = Camera.GetMain(Scene);
        DrawBackground(camera);
        world.ShadowsEnabled = device.QualityLevel > 0;
        world.Draw(Scene, ViewOf(camera));
        ui.Draw(Scene);
        if (paused) DrawPausedOverlay();
        foreach (var shot in pendingShots)
        {
            if (!Screenshot.Save(shot, Services.Log)) failedScriptShot ??= shot;
        }
        pendingShots.Clear();
        if (finalShot is not null) saved = Screenshot.Save(finalShot, Services.Log);
        Raylib.EndDrawing();
        return saved;
    }

    private void DrawPausedOverlay()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.DrawRectangle(0, 0, w, h, new Raylib_cs.Color(20, 16, 48, 150));
        var size = MathF.Max(24f, h / 18f);
        pauseText.Draw("Paused", new Rectangle(0, h * 0.5f - size, w, size * 2f), size, TextAlignment.Center, TextVerticalAlignment.Middle,
            bold: true, wrap: false, TextEffect.Outline, Raylib_cs.Color.White, new Raylib_cs.Color(26, 20, 64, 255));
    }

    private void DrawBackground(Camera? camera)
    {
        if (camera is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
            return;
        }
        var clear = RaylibColors.ToRaylib(camera.ClearColor);
        Raylib.ClearBackground(clear);
        if (camera.Background == CameraBackground.SkyGradient)
        {
            Raylib.DrawRectangleGradientV(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), RaylibColors.ToRaylib(camera.SkyTopColor), clear);
        }
    }

    private CameraView ViewOf(Camera? camera)
    {
        var aspect = Math.Max(1, device.ScreenWidth) / (float)Math.Max(1, device.ScreenHeight);
        var view = camera is null ? CameraView.Default(aspect) : CameraView.FromCamera(camera);
        var offset = shake.Offset;
        return offset == Vector2.Zero ? view : view.Shaken(offset);
    }

    private void HandleWindowEvents()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (pendingResolution is { } r)
        {
            pendingResolution = null;
            if (r.FullScreen != device.IsFullScreen) ToggleFullScreen();
            if (!r.FullScreen) Raylib.SetWindowSize(r.Width, r.Height);
        }
        UpdateScreenSize();

        // The pause notice: raised when focus is lost (after the window once had it) or the window is minimised.
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        hadFocus |= focused;
        device.SetPaused(minimised || (hadFocus && !focused));
        // A minimised window shows nothing: idle instead of spinning through frames nobody sees.
        if (minimised) Thread.Sleep(MinimisedIdleMilliseconds);
    }

    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        device.IsFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Services.Log.Log(device.IsFullScreen ? "Full screen on" : "Full screen off");
    }

    private void UpdateScreenSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            device.ScreenWidth = w;
            device.ScreenHeight = h;
        }
    }

    private Vector2 ScreenCentre() => new(device.ScreenWidth / 2f, device.ScreenHeight / 2f);

    private void ApplyFrameRate()
    {
        var target = Scene.Time.TargetFrameRate;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        // Without a target the display's vertical sync paces the loop.
        Raylib.SetTargetFPS(target > 0 ? target : 0);
    }
}
