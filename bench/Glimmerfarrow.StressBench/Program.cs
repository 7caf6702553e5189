using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.StressBench;

/// <summary>The game's headless frame on a crowded level: a field of 80 x 80 (or another size) with from 10 to 3,000 enemies and 10 UFOs.</summary>
/// <remarks>Arguments: enemy counts (default 10 100 300 1000 3000), frames=N timed frames a level (default 600),
/// ufos=N (default 10), field=N the side of the field (default 80; a larger one spreads the same crowd thinner) and warmup=N untimed rounds of the whole table before the timed one (default 1);
/// levels=N plays the shipped levels in a row instead. Prints the median, the 10th and 90th percentiles of the timed
/// frames and the time per enemy; the figures go in the README.</remarks>
internal static class Program
{
    // Untimed frames of each level before its timed ones: the UFOs are out and the crowd is under way.
    private const int SettleFrames = 120;
    private static int frames = 600;
    private static int ufosAsked = 10;
    private static int warmupRounds = 1;
    // Side of the square field; the crowd keeps 2 units from its edges.
    private static float fieldSide = 80f;
    private static readonly float[] ObstacleSize = { 1.5f, 2f, 1.5f };
    // Between the player's start and the base, in x and z.
    private static readonly Vector2 Home = new(0f, -12f);

    private static int Main(string[] args)
    {
        // "frames=N" measures more frames (for a profiler, so that the set-up weighs little).
        foreach (var a in args)
        {
            if (a.StartsWith("frames=", StringComparison.Ordinal) && int.TryParse(a[7..], out var f) && f > 0) frames = f;
            if (a.StartsWith("ufos=", StringComparison.Ordinal) && int.TryParse(a[5..], out var u) && u >= 0) ufosAsked = u;
            if (a.StartsWith("field=", StringComparison.Ordinal) && float.TryParse(a[6..], NumberStyles.Float, CultureInfo.InvariantCulture, out var side) && side >= 40f) fieldSide = side;
            if (a.StartsWith("warmup=", StringComparison.Ordinal) && int.TryParse(a[7..], out var w) && w >= 0) warmupRounds = w;
        }
        foreach (var a in args)
        {
            if (a.StartsWith("levels=", StringComparison.Ordinal) && int.TryParse(a[7..], out var l) && l > 0) return PlayLevels(l);
        }
        var counts = args.Select(a => int.TryParse(a, out var n) ? n : -1).Where(n => n > 0).ToList();
        if (counts.Count == 0) counts = new List<int> { 10, 100, 300, 1000, 3000 };
        // Run just in time, the first levels would time code still at its first tier or waiting for the compiler's
        // background work; a round of every count first leaves each method at the tier it keeps.
        for (var round = 0; round < warmupRounds; round++)
        {
            foreach (var n in counts) Run(n, timed: false);
        }
        Console.WriteLine($"| enemies | UFOs | median frame (ms) | 10th to 90th percentile (ms) | µs per enemy | process CPU a frame (ms) | bytes a frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var n in counts) Run(n, timed: true);
        return 0;
    }

    private static void Run(int enemies, bool timed)
    {
        using var bench = new BenchHost(GameContent.CreateScene(Catalogue(enemies)));
        var host = bench.Host;
        host.Step();
        host.StepSeconds(1.2f);
        Click(host, "SetPlayButton");
        host.StepSeconds(0.5f);
        if (UfoManager.Instance is { } ufos)
        {
            ufos.ufoCount = ufosAsked;
            ufos.minUfoSpawnTime = 0.05f;
            ufos.maxUfoSpawnTime = 0.1f;
            ufos.UfoControl();
        }
        host.StepSeconds(2f);
        host.Step(SettleFrames);
        var ufoCount = UfoManager.Instance?.ufos.Count ?? 0;
        var active = GameManager.Instance?.allEnemies.Count(e => e.GameObject.ActiveInHierarchy) ?? 0;
        if (!timed) return;
        // The set-up's garbage is collected now, so that no collection of it (nor a background one) runs in the timed frames.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();

        var times = new double[frames];
        var watch = new Stopwatch();
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        // On a shared machine the thread's own CPU time is steadier than the wall clock.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        for (var i = 0; i < frames; i++)
        {
            watch.Restart();
            host.Step();
            watch.Stop();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / frames;
        Array.Sort(times);
        var median = times[frames / 2];
        var fast = times[frames / 10];
        var slow = times[frames * 9 / 10];
        Console.WriteLine($"| {active} | {ufoCount} | {median:F3} | {fast:F3} to {slow:F3} | {median * 1000.0 / enemies:F2} | {cpu:F3} | {bytes:F0} |");
    }

    // Plays the shipped levels one after another, winning two and losing one in turn, and prints what the scene holds
    // and the process's memory every tenth of the way: whatever grows with levels shows here.
    private static int PlayLevels(int levels)
    {
        using var bench = new BenchHost(GameContent.MainScene);
        var host = bench.Host;
        host.Step();
        host.StepSeconds(1.2f);
        Click(host, "SetPlayButton");
        host.StepSeconds(1f);
        Console.WriteLine("| levels | objects | components | routines | tweens | particles | managed heap (MB) | working set (MB) |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var watch = Stopwatch.StartNew();
        var played = 0d;
        for (var level = 1; level <= levels; level++)
        {
            // The UFOs take enemies for twenty seconds before the level ends: effects, coins and corpses come and go.
            if (UfoManager.Instance is { } ufos)
            {
                ufos.ufoCount = 5;
                ufos.UfoControl();
            }
            host.StepSeconds(20f);
            var game = GameManager.Instance;
            if (game is { currentGameStatus: GameManager.GameStatus.GamePlay })
            {
                if (level % 3 == 0) game.playerController?.Death();
                else game.LevelFinish(true);
            }
            host.StepSeconds(6f);
            Click(host, "SetNoThanksButton");
            host.StepSeconds(3f);
            Click(host, "SetPlayButton");
            host.StepSeconds(2f);
            played += 31.2;
            if (level == 1 || level % Math.Max(1, levels / 10) == 0) Report(host, level);
        }
        Console.WriteLine($"{played:F0} s of play in {watch.Elapsed.TotalSeconds:F1} s: {played / watch.Elapsed.TotalSeconds:F0} times real time");
        return 0;
    }

    private static void Report(HeadlessHost host, int level)
    {
        var scene = host.Scene;
        var systems = new List<Glimmerfarrow.Platform.Particles.ParticleSystem>();
        scene.FindAll(systems);
        var particles = systems.Sum(p => p.ParticleCount);
        GC.Collect();
        var heap = GC.GetTotalMemory(true) / 1048576.0;
        var rss = Environment.WorkingSet / 1048576.0;
        Console.WriteLine($"| {level} | {scene.ObjectCount} | {scene.ComponentCount} | {scene.Routines.RunningCount} | {scene.Tweens.ActiveCount} | {particles} | {heap:F1} | {rss:F1} |");
    }

    private static float Reach => fieldSide / 2f - 2f;

    private static Vector2 OpenPoint(Random random, List<Vector2> obstacles)
    {
        while (true)
        {
            var at = new Vector2(random.NextSingle() * (fieldSide - 4f) - Reach, random.NextSingle() * (fieldSide - 4f) - Reach);
            if (Vector2.Distance(at, Home) >= 14f && Clear(at, obstacles)) return at;
        }
    }

    private static bool Clear(Vector2 at, List<Vector2> obstacles) => obstacles.TrueForAll(o => Vector2.Distance(o, at) > 2.5f);

    private static void Click(HeadlessHost host, string name)
    {
        var centre = host.Scene.Ui.FindElementCenter(name);
        if (centre is null) return;
        host.Input.PressPointer(centre.Value);
        host.Step();
        host.Input.ReleasePointer();
        host.Step();
    }

    // One level: the field, a few obstacles, and the enemies spread over it, clear of the player's start and the base.
    // Patrols run between open points, as the shipped levels' do.
    private static Template Catalogue(int enemies) => new("LevelManager", scene =>
    {
        var random = new Random(enemies);
        var file = new LevelFile { Name = "Stress", GroundSize = new[] { fieldSide, fieldSide } };
        var obstacles = new List<Vector2>();
        while (obstacles.Count < 40)
        {
            var at = new Vector2(random.NextSingle() * (fieldSide - 4f) - Reach, random.NextSingle() * (fieldSide - 4f) - Reach);
            if (Vector2.Distance(at, Home) < 14f) continue;
            obstacles.Add(at);
            file.Obstacles.Add(new LevelObstacle
            {
                Shape = obstacles.Count % 3 == 0 ? "Tree" : "Box",
                Position = new[] { at.X, 0f, at.Y },
                Size = ObstacleSize,
                Color = "#3FAE5A",
            });
        }
        for (var i = 0; i < enemies; i++)
        {
            var at = OpenPoint(random, obstacles);
            var enemy = new LevelEnemy
            {
                Name = "Enemy" + i,
                Type = 1 + i % 5,
                Position = new[] { at.X, at.Y },
                RotationY = random.Next(360),
                Armed = i % 4 == 0,
            };
            if (i % 3 == 0)
            {
                var to = OpenPoint(random, obstacles);
                to = at + Vector2.Normalize(to - at) * 4f;
                if (Math.Abs(to.X) < Reach && Math.Abs(to.Y) < Reach && Clear(to, obstacles)) enemy.Patrol = new List<float[]> { new[] { at.X, at.Y }, new[] { to.X, to.Y } };
            }
            file.Enemies.Add(enemy);
        }
        var root = scene.CreateObject("LevelManager");
        var catalogue = root.AddComponent<LevelManager>();
        catalogue.levelControl.levels.Add(new LevelManager.Level { levelPrefab = LevelTemplate.From(file), LevelIndex = 1 });
        return root;
    });
}
