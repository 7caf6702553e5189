/*
 * Plays the game without a visible host up to its last level, freezes it there and times how long
 * that one scene takes to draw. Run opens the window, reaches the level through Click and
 * WinAndPlayOn, and builds the renderer and a PlainScene snapshot from the same scene and camera
 * view. It then goes one of three ways: a single side alone, Parts, or Compare. All of them time
 * frames through Program.Block, with DrawOurs or PlainScene.Draw as the frame. The host is not
 * stepped once the view is taken, so the measured frames show the same moment.
 */
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Storage;
using Glimmerfarrow.Platform.UI;
using Raylib_cs;

namespace Glimmerfarrow.Bench;

/// <summary>The hardest shipped level (the last of the catalogue: the most obstacles and enemies) in play, drawn through the game's
/// renderer and through a plain raylib loop of the same shapes and UI, one call each, in alternating blocks.</summary>
/// <remarks>The plain loop draws the renderer's own unit meshes with raylib's default material, one <c>DrawMesh</c> per
/// shape at its world matrix, a rectangle per picture and a <c>DrawText</c> per label; both draw every shape of the
/// scene, the renderer leaving out what the camera cannot see.</remarks>
internal static class LevelBench
{
    /// <summary>
    /// Used for the window and for the device the host reports, so that UI rectangles resolved from
    /// the scene fit the window's pixels.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    // Fewer for an instruction counter, which runs the frames some fifty times slower.
    private static readonly int FramesPerBlock = int.TryParse(Environment.GetEnvironmentVariable("GLIMMERFARROW_BENCH_FRAMES"), CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 60;

    /// <summary>
    /// Returns 1 if no window could be opened, otherwise 0. A non-null solo wins over parts;
    /// "plain" picks the plain loop and any other value the renderer. The shot path is used only if
    /// it ends in .png.
    /// </summary>
    public static int Run(int rounds, string? shot, bool parts, string? solo = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "bench");
        // Zero lifts raylib's frame limit; otherwise its waiting would be counted as drawing time.
        Raylib.SetTargetFPS(0);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under xvfb-run");
            return 1;
        }
        // A fresh directory for the settings store gives each run the same empty start, untouched
        // by progress saved in an earlier one.
        var data = Path.Combine(Path.GetTempPath(), "glimmer-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var log = new PlatformLog();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Log = log,
            Store = SettingsStore.Open(data, log),
            Device = new DeviceInfo(log) { ScreenWidth = Width, ScreenHeight = Height },
        });
        GameContent.Register(host.Services.Resources);
        host.Load(GameContent.MainScene);
        host.Step();
        // Gives the main scene simulated time before the play button is looked up.
        host.StepSeconds(1.2f);
        Click(host, "SetPlayButton");
        // Win every level before the last, the hardest, to reach it; then let the camera settle on the player.
        var levels = LevelManager.Instance?.levelControl.levels.Count ?? 1;
        // One win fewer than there are levels: with 12 levels, 11 wins lead to the twelfth.
        // Without a LevelManager the count falls back to 1 and nothing is won.
        for (var won = 0; won < levels - 1; won++) WinAndPlayOn(host);
        host.StepSeconds(3f);
        var scene = host.Scene;
        var levelName = GameManager.Instance?.trashObjects.FirstOrDefault()?.Name ?? "?";

        // Taken once and passed to both sides, so they draw from the same viewpoint.
        var view = CameraView.FromCamera(Camera.GetMain(scene)!);
        var world = new SceneRenderer();
        var fonts = new FontCache(FontLocator.FindAsync(false), FontLocator.FindAsync(true), log);
        // Works with the world renderer's own meshes and shader, so it must be disposed before the
        // world is.
        var models = new ModelViewPainter(world.Meshes, world.Shader);
        var ui = new UiRenderer(fonts, models);
        // The same meshes uploaded again: a mesh keeps the vertex layout of the shader that last drew it, and the plain
        // loop should not draw with what the renderer's instancing left set up.
        var plainMeshes = new GpuMeshes();
        // Copies the scene's state now; this has to come after the last host step, or the plain
        // side would show an older moment than the renderer.
        var plain = PlainScene.Read(scene, plainMeshes);
        // Only serves to enter raylib's 3D mode; PlainScene.Draw replaces its matrices with those
        // of the view straight away.
        var placeholder = new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();

        Action drawPlain = () => plain.Draw(placeholder, view, material);
        if (solo is not null)
        {
            // One side alone, for a profiler or an instruction count to look at.
            Action draw = solo == "plain" ? drawPlain : () => DrawOurs(scene, world, ui, view, true);
            // An untimed block first, so that one-off work such as JIT compilation and shader
            // set-up falls outside the marks.
            Program.Block(FramesPerBlock, null, draw);
            // Marks for an instruction counter (valgrind --dump-before=IsWindowHidden): the counted frames lie between them.
            Raylib.IsWindowHidden();
            for (var r = 0; r < rounds; r++) Program.Block(FramesPerBlock, null, draw);
            Raylib.IsWindowHidden();
        }
        else if (parts)
        {
            Parts(rounds, scene, world, ui, view, drawPlain);
        }
        else
        {
            Compare(rounds, plain, levelName, world, ui, scene, view, drawPlain);
        }
        // One extra frame after the measuring, drawn by the renderer whichever mode ran, and saved
        // before EndDrawing swaps the buffers.
        if (shot is not null && shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Raylib.BeginDrawing();
            if (!world.Prepare(scene, view)) Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
            world.Draw(scene, view);
            ui.Draw(scene);
            Screenshot.Save(shot, log);
            Raylib.EndDrawing();
        }
        // GPU resources must be released while the window's GL context still exists, hence before
        // CloseWindow. Users go before what they use: the UI before the model painter, and that
        // before the world whose meshes it borrows.
        ui.Dispose();
        models.Dispose();
        world.Dispose();
        plainMeshes.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        // A file still in use may block the deletion; a leftover temporary directory should not
        // fail a finished benchmark.
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        return 0;
    }

    /// <summary>
    /// Prints the median frame time of both sides and their ratio. Blocks alternate, so a slow
    /// drift of the machine touches both alike; 6 rounds of 60 frames give 360 samples a side.
    /// </summary>
    private static void Compare(int rounds, PlainScene plain, string levelName, SceneRenderer world, UiRenderer ui, Scene scene, CameraView view, Action drawPlain)
    {
        // Full capacity up front keeps list growth out of the allocation count, as Block adds the
        // times inside the counted span.
        var ours = new List<double>(rounds * FramesPerBlock);
        var theirs = new List<double>(rounds * FramesPerBlock);
        Action drawOurs = () => DrawOurs(scene, world, ui, view, true);
        // One block of each side without a list, so first-use costs enter neither the times nor
        // the allocation count.
        Program.Block(FramesPerBlock, null, drawOurs);
        Program.Block(FramesPerBlock, null, drawPlain);
        long allocated = 0;
        for (var r = 0; r < rounds; r++)
        {
            // Counts managed bytes of this thread alone, and only around the renderer's block.
            var before = GC.GetAllocatedBytesForCurrentThread();
            Program.Block(FramesPerBlock, ours, drawOurs);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Program.Block(FramesPerBlock, theirs, drawPlain);
        }
        // Median sorts the list in place, so the frame order is lost from here on.
        var a = Program.Median(ours);
        var b = Program.Median(theirs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level \"{levelName}\" in play: {plain.ShapeCount} shapes, {plain.PictureCount} pictures, {plain.LabelCount} labels, {Width}x{Height}, {rounds * FramesPerBlock} frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer:      median {a:F2} ms/frame ({world.LastDrawCalls} instanced draw calls for the world, {world.LastCulled} shapes out of view left out, {world.LastTriangles} triangles and {world.LastVertices} vertices)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain raylib:  median {b:F2} ms/frame (one call per shape, picture and label)"));
        // Below 1 the renderer is faster: 2 ms against 4 ms prints 0.50.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio renderer/plain: {a / b:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer managed allocation: {allocated} bytes over {rounds * FramesPerBlock} frames"));
    }

    /// <summary>Times the renderer's frame with one part of it left out at a time, against the whole frame in the same
    /// rounds, so that each part's share is the time its absence saves.</summary>
    private static void Parts(int rounds, Scene scene, SceneRenderer world, UiRenderer ui, CameraView view, Action drawPlain)
    {
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers);
        // Alpha decides the group: 0.5 counts as see-through, 0.999 and above as opaque, and 0.003
        // or less as neither. Planes are kept out of the opaque group but not out of this one.
        var seeThrough = renderers.Where(r => r.Color.A > 0.003f && r.Color.A < 0.999f).ToList();
        var ground = renderers.Where(r => r.Shape == PrimitiveShape.Plane).ToList();
        var opaque = renderers.Where(r => r.Color.A >= 0.999f && r.Shape != PrimitiveShape.Plane).ToList();
        var labels = new List<TextLabel>();
        scene.FindAll(labels);
        var images = new List<Platform.UI.Image>();
        scene.FindAll(images);
        var icons = images.Where(i => i.PictureKind == PictureKind.Icon).ToList();
        var models = new List<ModelView>();
        scene.FindAll(models);
        // The lists are gathered once, before anything is switched off, so the components disabled
        // for a variant are the very ones enabled again after it.
        void Switch<T>(List<T> list, bool on) where T : Component
        {
            foreach (var c in list) c.Enabled = on;
        }
        // Every Before that changes something is undone by its After, so a variant differs from
        // the whole frame by one thing only. The whole frame must stay first, since the savings
        // are computed against times[0]. The arrays below take their length from here.
        var variants = new (string Name, Action Before, Action Draw, Action After)[]
        {
            ("whole frame", () => { }, () => DrawOurs(scene, world, ui, view, true), () => { }),
            ("without the UI", () => { }, () => DrawOurs(scene, world, ui, view, false), () => { }),
            ("without the world", () => { }, () => DrawOurs(scene, null, ui, view, true), () => { }),
            ("full meshes at every size", () => world.LevelsOfDetail = false, () => DrawOurs(scene, world, ui, view, true), () => world.LevelsOfDetail = true),
            ("without blob shadows", () => world.ShadowsEnabled = false, () => DrawOurs(scene, world, ui, view, true), () => world.ShadowsEnabled = true),
            ($"without see-through shapes ({seeThrough.Count})", () => Switch(seeThrough, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(seeThrough, true)),
            ($"without the ground ({ground.Count} planes)", () => Switch(ground, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(ground, true)),
            ($"without opaque shapes ({opaque.Count})", () => Switch(opaque, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(opaque, true)),
            ($"without UI labels ({labels.Count})", () => Switch(labels, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(labels, true)),
            ($"without UI pictures ({images.Count})", () => Switch(images, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(images, true)),
            ($"without UI icons ({icons.Count})", () => Switch(icons, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(icons, true)),
            ($"without UI model views ({models.Count})", () => Switch(models, false), () => DrawOurs(scene, world, ui, view, true), () => Switch(models, true)),
            ("clear and swap only", () => { }, () => DrawOurs(scene, null, ui, view, false), () => { }),
            ("plain raylib loop", () => { }, drawPlain, () => { }),
        };
        var times = variants.Select(_ => new List<double>(rounds * FramesPerBlock)).ToArray();
        var cpu = new double[variants.Length];
        var phases = new (double Submit, double Batch, double Show)[variants.Length];
        // Round -1 is the warm-up: it runs each variant in its own state but records nothing.
        for (var r = -1; r < rounds; r++)
        {
            for (var v = 0; v < variants.Length; v++)
            {
                // Runs outside Block, so the switching itself is not timed.
                variants[v].Before();
                Raylib.IsWindowHidden();
                var start = ThreadCpu.Milliseconds();
                // FramePhases adds up over all frames, so it is cleared here to make Means cover
                // this variant's block alone.
                FramePhases.Reset();
                Program.Block(FramesPerBlock, r < 0 ? null : times[v], variants[v].Draw);
                if (r >= 0)
                {
                    cpu[v] += ThreadCpu.Milliseconds() - start;
                    var (submit, batch, show) = FramePhases.Means();
                    // Adds each round's mean divided by the number of rounds, which ends as the
                    // mean over all rounds because their blocks are equally long.
                    phases[v] = (phases[v].Submit + submit / rounds, phases[v].Batch + batch / rounds, phases[v].Show + show / rounds);
                }
                variants[v].After();
            }
        }
        var whole = Program.Median(times[0]);
        var frames = rounds * FramesPerBlock;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer's frame by parts, median of {frames} frames each, the drawing thread's own CPU time a frame (mean), and the frame's"));
        Console.WriteLine("mean wall time split into handing the draws to the GL, handing over raylib's 2D batch, and showing (waiting for the GL's threads, then the copy):");
        for (var v = 0; v < variants.Length; v++)
        {
            // Savings are relative to the whole frame: 8 ms whole and 6 ms without a part print
            // 2.00 ms and 25.0 %. A variant slower than the whole frame shows a negative saving.
            var m = Program.Median(times[v]);
            var (submit, batch, show) = phases[v];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {variants[v].Name,-44} {m,6:F2} ms  saves {whole - m,6:F2} ms ({(whole - m) / whole * 100,5:F1} %)  thread CPU {cpu[v] / frames,5:F2} ms  draws {submit,5:F2} + batch {batch,5:F2} + show {show,5:F2} ms"));
        }
    }

    /// <summary>
    /// Draws one frame, world first and UI over it. A null world leaves the 3D part out, and the
    /// background is then cleared here. FramePhases.Begin and End must enclose the frame, as End
    /// also does the EndDrawing.
    /// </summary>
    private static void DrawOurs(Scene scene, SceneRenderer? world, UiRenderer ui, CameraView view, bool withUi)
    {
        FramePhases.Begin();
        Raylib.BeginDrawing();
        // As the game's window does: a world that covers the screen clears it to its ground's colour itself.
        if (world is null || !world.Prepare(scene, view)) Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
        world?.Draw(scene, view);
        if (withUi) ui.Draw(scene);
        FramePhases.End();
    }

    /// <summary>
    /// Declares the current level won, then works through the screens that follow, one simulated
    /// second per try. The first two buttons only close a screen, so the loop goes on after them;
    /// pressing play starts the next level and ends it. After 30 tries without a play button it
    /// returns silently.
    /// </summary>
    private static void WinAndPlayOn(HeadlessHost host)
    {
        GameManager.Instance?.LevelFinish(true);
        for (var i = 0; i < 30; i++)
        {
            host.StepSeconds(1f);
            if (Click(host, "SetNoThanksButton") || Click(host, "SetBackButton")) continue;
            if (Click(host, "SetPlayButton")) break;
        }
    }

    /// <summary>
    /// Presses the named UI element at its centre. Returns false without stepping the host if the
    /// element is not found, so callers can try one name after another.
    /// </summary>
    private static bool Click(HeadlessHost host, string name)
    {
        if (host.Scene.Ui.FindElementCenter(name) is not { } centre) return false;
        host.Input.PressPointer(centre);
        // Press and release each get a step of their own, so the game sees the pointer down in one
        // frame and up in a later one.
        host.Step();
        host.Input.ReleasePointer();
        host.Step();
        return true;
    }
}
