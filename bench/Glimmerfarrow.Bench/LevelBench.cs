using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Desktop;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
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
    private const int Width = 540;
    private const int Height = 960;
    private const int FramesPerBlock = 60;

    public static int Run(int rounds, string? shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "bench");
        Raylib.SetTargetFPS(0);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("no window: run under xvfb-run");
            return 1;
        }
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
        host.StepSeconds(1.2f);
        Click(host, "SetPlayButton");
        // Win every level before the last, the hardest, to reach it; then let the camera settle on the player.
        var levels = LevelManager.Instance?.levelControl.levels.Count ?? 1;
        for (var won = 0; won < levels - 1; won++) WinAndPlayOn(host);
        host.StepSeconds(3f);
        var scene = host.Scene;
        var levelName = GameManager.Instance?.trashObjects.FirstOrDefault()?.Name ?? "?";

        var view = CameraView.FromCamera(Camera.GetMain(scene)!);
        var world = new SceneRenderer();
        var fonts = new FontCache(FontLocator.FindAsync(false), FontLocator.FindAsync(true), log);
        var models = new ModelViewPainter(world.Meshes, world.Shader);
        var ui = new UiRenderer(fonts, models);
        var plain = PlainScene.Read(scene, world.Meshes);
        var placeholder = new Camera3D(new Vector3(0, 0, -1), Vector3.Zero, Vector3.UnitY, 45f, CameraProjection.Perspective);
        var material = Raylib.LoadMaterialDefault();

        var ours = new List<double>(rounds * FramesPerBlock);
        var theirs = new List<double>(rounds * FramesPerBlock);
        Action drawOurs = () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
            world.Draw(scene, view);
            ui.Draw(scene);
            Raylib.EndDrawing();
        };
        Action drawPlain = () => plain.Draw(placeholder, view, material);
        Program.Block(FramesPerBlock, null, drawOurs);
        Program.Block(FramesPerBlock, null, drawPlain);
        long allocated = 0;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Program.Block(FramesPerBlock, ours, drawOurs);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Program.Block(FramesPerBlock, theirs, drawPlain);
        }
        if (shot is not null && shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(191, 230, 255, 255));
            world.Draw(scene, view);
            ui.Draw(scene);
            Screenshot.Save(shot, log);
            Raylib.EndDrawing();
        }
        var calls = world.LastDrawCalls;
        var culled = world.LastCulled;
        models.Dispose();
        world.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        try
        {
            Directory.Delete(data, recursive: true);
        }
        catch (IOException)
        {
        }

        var a = Program.Median(ours);
        var b = Program.Median(theirs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level \"{levelName}\" in play: {plain.ShapeCount} shapes, {plain.PictureCount} pictures, {plain.LabelCount} labels, {Width}x{Height}, {rounds * FramesPerBlock} frames each"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer:      median {a:F2} ms/frame ({calls} instanced draw calls for the world, {culled} shapes out of view left out)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"plain raylib:  median {b:F2} ms/frame (one call per shape, picture and label)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio renderer/plain: {a / b:F2}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"renderer managed allocation: {allocated} bytes over {rounds * FramesPerBlock} frames"));
        return 0;
    }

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

    private static bool Click(HeadlessHost host, string name)
    {
        if (host.Scene.Ui.FindElementCenter(name) is not { } centre) return false;
        host.Input.PressPointer(centre);
        host.Step();
        host.Input.ReleasePointer();
        host.Step();
        return true;
    }
}
