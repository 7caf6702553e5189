using System.Diagnostics;
using System.Numerics;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;

namespace Glimmerfarrow.Desktop;

/// <summary>The game in a raylib window: real input merged with an input script, sound, and the world and UI drawn each frame.</summary>
/// <remarks>
/// <see cref="DesktopBootstrap"/> opens it. In the shared loop it adds: the window's events (resize, F11, focus and the
/// pause notice), real frame time, the sound update and frame rate after each frame, and drawing (world, blob shadows,
/// see-through shapes, UI, the pause overlay) with the script's pictures and the final one.
/// </remarks>
internal sealed class DesktopHost : GameHost
{
    private const int MinimisedIdleMilliseconds = 50;
    private const int PausedPassRate = 30;

    private readonly RaylibAudio audio;
    private readonly DeviceInfo device;
    private readonly SceneRenderer world;
    private readonly UiRenderer ui;
    private readonly ModelViewPainter models;
    private readonly FontCache fonts;
    private readonly List<string> pendingShots = new();
    private readonly TextDrawer pauseText;
    private readonly ScriptedInput scripted;
    private readonly CameraShake shake;
    private readonly FramePacer pacer = new();
    private readonly IdleDrawing idle = new(MainScene.InMenu);
    private readonly FrameTimeReadout readout;
    private long updateTicks;
    private readonly GameSession session;
    private readonly string? finalShot;
    private readonly WindowPlacement placement;
    private ScreenResolution? pendingResolution;
    private bool hadFocus;
    private bool playedFirst;
    private int appliedFrameRate = int.MinValue;
    private long passStart;

    /// <summary>Creates the host over an open window; it owns the session, audio and fonts from here on and closes them, and
    /// the window, when disposed.</summary>
    public DesktopHost(EngineServices services, GameSession session, RaylibAudio audio, FontCache fonts, ScriptedInput scripted, string? finalShot)
        : base(services, audio)
    {
        this.session = session;
        this.audio = audio;
        this.fonts = fonts;
        this.scripted = scripted;
        this.finalShot = finalShot;
        device = services.Device;
        world = new SceneRenderer();
        models = new ModelViewPainter(world.Meshes, world.Shader);
        ui = new UiRenderer(fonts, models);
        pauseText = new TextDrawer(fonts);
        readout = new FrameTimeReadout(pauseText);
        device.ResolutionRequested += r => pendingResolution = r;
        // No motor on a desktop: haptics shake the view, and rumble a gamepad when one is connected.
        shake = new CameraShake(Scene.Time);
        Haptics.Backend = new DesktopHaptics(shake);
        placement = new WindowPlacement(new RaylibWindowFrame(), session.Store, services.Log);
    }

    /// <summary>The scripted half of the input: an input script presses through it, merged with the real devices.</summary>
    public ScriptedInput ScriptInput => scripted;

    /// <summary>Queues a picture of the next drawn frame (an input script's screenshot).</summary>
    public void QueueScreenshot(string path) => pendingShots.Add(path);

    /// <summary>The centre of the window in pixels.</summary>
    public Vector2 ScreenCentre() => new(device.ScreenWidth / 2f, device.ScreenHeight / 2f);

    /// <summary>Puts the window where the last run left it (see <see cref="WindowPlacement"/>).</summary>
    public void RestoreWindow(bool sizeGiven)
    {
        placement.Restore(sizeGiven);
        device.IsFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        UpdateScreenSize();
    }

    /// <summary>Reads the window's size into the device facts.</summary>
    public void UpdateScreenSize()
    {
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            device.ScreenWidth = w;
            device.ScreenHeight = h;
        }
        fonts.PixelScale = Raylib.GetWindowScaleDPI().X;
    }

    /// <inheritdoc />
    public override void Dispose()
    {
        // Everything on the GPU and the audio device goes before the window and its context close; the session (its log
        // and the data folder's lock) last.
        try
        {
            base.Dispose();
            placement.Save();
            ui.Dispose();
            models.Dispose();
            world.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        finally
        {
            session.Dispose();
        }
    }

    /// <inheritdoc />
    protected override bool PollEvents()
    {
        var closing = Raylib.WindowShouldClose();
        HandleWindowEvents();
        return closing;
    }

    /// <inheritdoc />
    /// <remarks>The first frame is one nominal frame long: the time the window took to open is no frame.</remarks>
    protected override float NextFrameDelta()
    {
        if (!playedFirst)
        {
            playedFirst = true;
            pacer.NextDelta();
            return 1f / 60f;
        }
        return pacer.NextDelta();
    }

    /// <inheritdoc />
    protected override void UpdateFrame(float unscaledDelta)
    {
        var start = pacer.Now;
        base.UpdateFrame(unscaledDelta);
        updateTicks = pacer.Now - start;
        // A script's F11 toggles full screen as the real key does (that one is read with the window's events).
        if (scripted.KeyDown(Key.F11)) ToggleFullScreen();
        if (scripted.KeyDown(Key.F9)) readout.Visible = !readout.Visible;
        audio.Update();
        ApplyFrameRate();
    }

    /// <inheritdoc />
    protected override int? DrawFrame(bool lastFrame, bool paused)
    {
        var shot = lastFrame ? finalShot : null;
        var start = pacer.Now;
        if (!idle.ShouldDraw(Scene, paused, lastFrame || pendingShots.Count > 0, start, Stopwatch.Frequency))
        {
            // Nothing to show: read the window's events (drawing would have) and sleep to the next pass.
            Raylib.PollInputEvents();
            EndPass(start, drew: false, paused);
            return null;
        }
        var saved = Draw(shot, paused, out var failedShot);
        EndPass(start, drew: true, paused);
        // The run was asked for a picture and has none: that is no success, whether the script or --screenshot asked.
        if (failedShot is not null) return ShotFailed(failedShot);
        return saved ? null : ShotFailed(shot!);
    }

    /// <inheritdoc />
    protected override int EndEarly(int code)
    {
        // Pictures the script asked for before the line that stopped it are still taken.
        if (pendingShots.Count > 0) Draw(null, paused: false, out _);
        return code;
    }

    private void EndPass(long drawStart, bool drew, bool paused)
    {
        var now = pacer.Now;
        readout.Add(now, now - passStart, updateTicks, drew ? now - drawStart : 0, drew);
        passStart = now;
        updateTicks = 0;
        // A paused window only watches for its focus: a slower pass is enough.
        pacer.Wait(paused ? PausedPassRate : PassRate());
    }

    private int PassRate()
    {
        var target = Scene.Time.TargetFrameRate;
        if (target > 0) return target;
        var monitor = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return monitor > 0 ? monitor : 60;
    }

    private int ShotFailed(string path)
    {
        Console.Error.WriteLine($"The screenshot {path} could not be saved; see {Path.Combine(session.DataDirectory, "player.log")}.");
        return ExitCodes.Failure;
    }

    /// <summary>Draws and shows one frame, saving the script's pictures and the final one; false when the final one failed.</summary>
    private bool Draw(string? finalShot, bool paused, out string? failedScriptShot)
    {
        var saved = true;
        failedScriptShot = null;
        Raylib.BeginDrawing();
        var camera = Camera.GetMain(Scene);
        world.ShadowsEnabled = device.QualityLevel > 0;
        var view = ViewOf(camera);
        // A world that covers the screen clears it to its ground's colour itself.
        if (!world.Prepare(Scene, view)) DrawBackground(camera);
        world.Draw(Scene, view);
        ui.Draw(Scene);
        if (paused) DrawPausedOverlay();
        readout.Draw();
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
        if (Raylib.IsKeyPressed(FrameTimeReadout.ToggleKey)) readout.Visible = !readout.Visible;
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
        placement.Remember();
        Raylib.ToggleBorderlessWindowed();
        device.IsFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        Services.Log.Log(device.IsFullScreen ? "Full screen on" : "Full screen off");
    }

    private void ApplyFrameRate()
    {
        var target = Scene.Time.TargetFrameRate;
        if (target == appliedFrameRate) return;
        appliedFrameRate = target;
        // The pacer sleeps to the frame rate; raylib's own wait ends in a busy loop.
        Raylib.SetTargetFPS(0);
    }
}
