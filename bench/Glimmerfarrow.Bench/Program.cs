using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Raylib_cs;

namespace Glimmerfarrow.Bench;

/// <summary>
/// Drawing benchmarks on a real window (run under a virtual X screen where there is no display):
/// <c>frames</c> draws the standard scene through the game's renderer and the same shapes and UI through plain raylib calls,
/// in alternating blocks, and prints both medians and their ratio; <c>level</c> does the same for the hardest shipped level
/// in play (<see cref="LevelBench"/>), and <c>level-parts</c> times the renderer's frame there with one part left out at a
/// time; <c>first-frame</c> is a bare raylib program that exits
/// after its first drawn frame, to time the game's launch against.
/// </summary>
internal static class Program
{
    private const int Width = 540;
    private const int Height = 960;

    private static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "frames";
        switch (mode)
        {
            case "first-frame":
                return FirstFrame();
            case "level" or "level-parts" or "level-solo" or "level-solo-plain":
                var levelRounds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var lr) && lr > 0 ? lr : 6;
                return LevelBench.Run(levelRounds, args.Length > 2 ? args[2] : null, mode == "level-parts",
                    mode switch { "level-solo" => "renderer", "level-solo-plain" => "plain", _ => null });
            case "frames":
                var rounds = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 6;
                return Frames(rounds, args.Length > 2 ? args[2] : null);
            default:
                Console.Error.WriteLine("usage: Glimmerfarrow.Bench [frames [ROUNDS [SHOT.png]] | level [ROUNDS [SHOT.png]] | level-parts [ROUNDS] | level-solo [ROUNDS] | level-solo-plain [ROUNDS] | first-frame]");
                return 2;
        }
    }

    private static int FirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.DrawText("first frame", 20, 20, 30, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    private static int Frames(int rounds, string? shot)
    {
        const int framesPerBlock = 60;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "bench");
        Raylib.SetTargetFPS(0);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under xvfb-run");
            return 1;
        }

        var log = new PlatformLog();
        using var host = new HeadlessHost(new HeadlessOptions { Log = log, Device = new DeviceInfo(log) { ScreenWidth = Width, ScreenHeight = Height } });
        host.Load(BenchScene.Definition);
        host.Step();
        var scene = host.Scene;
        var view = CameraView.FromCamera(Camera.GetMain(scene)!);
        var world = new SceneRenderer();
        var fonts = new FontCache(FontLocator.FindAsync(false), FontLocator.FindAsync(true), log);
        var ui = new UiRenderer(fonts);
        var plainCamera = new Camera3D(Mirror(BenchScene.Eye), Mirror(BenchScene.Target), Vector3.UnitY, 50f, CameraProjection.Perspective);

        // Sized up front, and the draws made once, so that the measured blocks allocate only what the renderer does.
        var ours = new List<double>(rounds * framesPerBlock);
        var plain = new List<double>(rounds * framesPerBlock);
        Action drawOurs = () => DrawOurs(scene, world, ui, view);
        Action drawPlain = () => DrawPlain(plainCamera);
        // Warm both paths up (shaders, fonts, jit), then alternate blocks so that drift hits both alike.
        Block(framesPerBlock, null, drawOurs);
        Block(framesPerBlock, null, drawPlain);
        long allocated = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Block(framesPerBlock, ours, drawOurs);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Block(framesPerBlock, plain, drawPlain);
        }
        if (shot is not null && shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            // A look at what was measured: one more frame of the renderer, saved before it is shown.
            Raylib.BeginDrawing();
            if (!world.Prepare(scene, view)) Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
            world.Draw(scene, view);
            ui.Draw(scene);
            Screenshot.Save(shot, log);
            Raylib.EndDrawing();
        }
        var drawCalls = world.LastDrawCalls;
        // GPU resources go before the window and its context close.
        ui.Dispose();
        world.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();

        var a = Median(ours);
        var b = Median(plain);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"scene: {BenchScene.ShapeCount} shapes + ground, {BenchScene.Widgets.Count} UI widgets, {Width}x{Height}, {rounds * framesPerBlock} frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer:      median {a:F2} ms/frame ({drawCalls} instanced draw calls for the world)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain raylib:  median {b:F2} ms/frame (one call per shape)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio renderer/plain: {a / b:F2}"));
        // Steady frames of the renderer should allocate nothing at all.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer managed allocation: {allocated} bytes over {rounds * framesPerBlock} frames ({allocated / (double)(rounds * framesPerBlock):F1} bytes/frame)"));
        return 0;
    }

    /// <summary>Times a number of frames of one way of drawing, adding each frame's milliseconds to a list (none: a warm-up).</summary>
    internal static void Block(int frames, List<double>? times, Action draw)
    {
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            draw();
            times?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private static void DrawOurs(Platform.Scene.Scene scene, SceneRenderer world, UiRenderer ui, CameraView view)
    {
        Raylib.BeginDrawing();
        if (!world.Prepare(scene, view)) Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
        world.Draw(scene, view);
        ui.Draw(scene);
        Raylib.EndDrawing();
    }

    private static void DrawPlain(Camera3D camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(Mirror(new Vector3(0f, 0f, 3f)), new Vector2(20f, 30f), new Raylib_cs.Color(123, 200, 108, 255));
        foreach (var (shape, position, scale, color) in BenchScene.Shapes)
        {
            var p = Mirror(position);
            var c = RaylibColors.ToRaylib(color);
            switch (shape)
            {
                case PrimitiveShape.Box:
                    Raylib.DrawCube(p, scale.X, scale.Y, scale.Z, c);
                    break;
                case PrimitiveShape.Sphere:
                    Raylib.DrawSphere(p, scale.X / 2f, c);
                    break;
                case PrimitiveShape.Cylinder:
                    Raylib.DrawCylinder(p - new Vector3(0, scale.Y / 2f, 0), scale.X / 2f, scale.X / 2f, scale.Y, 12, c);
                    break;
                case PrimitiveShape.Capsule:
                    Raylib.DrawCapsule(p - new Vector3(0, scale.Y / 2f, 0), p + new Vector3(0, scale.Y / 2f, 0), scale.X / 2f, 8, 8, c);
                    break;
                case PrimitiveShape.Cone:
                    Raylib.DrawCylinder(p - new Vector3(0, scale.Y / 2f, 0), 0f, scale.X / 2f, scale.Y, 12, c);
                    break;
            }
        }
        Raylib.EndMode3D();
        foreach (var (rect, color, text, size) in BenchScene.Widgets)
        {
            if (text.Length > 0)
            {
                Raylib.DrawText(text, (int)rect.X + 10, (int)(rect.Y + (rect.W - size) / 2f), (int)size, Raylib_cs.Color.White);
            }
            else
            {
                Raylib.DrawRectangleRounded(new Rectangle(rect.X, rect.Y, rect.Z, rect.W), 0.3f, 8, RaylibColors.ToRaylib(color));
            }
        }
        Raylib.EndDrawing();
    }

    // Raylib is right-handed: mirroring x shows the left-handed world the same way round.
    private static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    internal static double Median(List<double> values)
    {
        values.Sort();
        return values.Count == 0 ? 0 : values[values.Count / 2];
    }
}
