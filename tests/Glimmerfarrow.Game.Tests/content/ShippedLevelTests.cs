using System.Numerics;
using System.Text.Json;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Navigation;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The levels the game ships: each loads and builds, every enemy can be reached and carried home, and the catalogue climbs from easy to hard.</summary>
public sealed class ShippedLevelTests
{
    // An armed enemy's sight (9) and a margin: none may see the start, the base or a pad from where it stands or walks.
    private const float ArmedClearance = 10f;

    // The player's own reach (9) and a margin: nobody falls to the player before it has taken a step.
    private const float StartClearance = 10f;

    // How far behind a standing guard the ground must be open.
    private const float BehindDistance = 3f;

    // Where the base's pads stand in the scene.
    private static readonly Vector3[] Pads = { new(-4.4f, 0f, -14.2f), new(-4.4f, 0f, -10.8f), new(4.4f, 0f, -14.2f), new(4.4f, 0f, -10.8f) };

    private static string LevelsDirectory => Path.Combine(LevelContent.DefaultDirectory, "levels");

    private static List<LevelCatalogueEntry> Entries()
    {
        var text = File.ReadAllText(Path.Combine(LevelsDirectory, LevelContent.CatalogueFileName));
        return JsonSerializer.Deserialize(text, LevelJsonContext.Default.LevelCatalogueFile)!.Levels;
    }

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var entry in Entries()) data.Add(entry.File);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryEnemyStandsOnTheGridAndCanBeReachedAndCarriedHome(string fileName)
    {
        var file = LevelContent.LoadLevel(LevelsDirectory, fileName, out var fault);
        Assert.True(file is not null, fault);
        using var host = new HeadlessHost();
        var level = host.Scene.Clone(LevelTemplate.From(file)).GetComponent<Level>()!;
        var grid = level.surfaces[0];
        var path = new List<Vector3>();

        Assert.True(grid.IsBuilt);
        Assert.Empty(host.Services.Log.Lines);
        Assert.Equal(file.Enemies.Count, level.enemyParents!.ChildCount);
        Assert.True(grid.FindPath(GameScene.PlayerStart, GameScene.BasePosition, path), "the base cannot be reached from the start");
        foreach (var pad in Pads) Assert.True(grid.FindPath(GameScene.PlayerStart, pad, path), $"the pad at {pad} cannot be reached");
        for (var i = 0; i < level.enemyParents.ChildCount; i++)
        {
            var enemy = level.enemyParents.GetChild(i).GameObject.GetComponent<Enemy>()!;
            var at = enemy.Transform.Position;
            Assert.True(grid.IsWalkable(at), $"{enemy.GameObject.Name} stands off the grid at {at}");
            Assert.True(Vector3.Distance(at, GameScene.PlayerStart) > StartClearance, $"{enemy.GameObject.Name} at {at} is within reach of the start");
            Assert.True(grid.FindPath(GameScene.PlayerStart, at, path), $"{enemy.GameObject.Name} cannot be reached from the start");
            var route = enemy.GetComponent<PatrolRoute>()!.points;
            foreach (var point in route)
            {
                var world = level.enemyParents.TransformPoint(point);
                Assert.True(grid.IsWalkable(world) && grid.FindPath(at, world, path), $"{enemy.GameObject.Name} cannot walk to its patrol point {world}");
            }
            if (enemy.hasGun)
            {
                AssertKeepsClearOfHome(enemy.GameObject.Name, at, route, level);
                // A guard that stands still can be crept up on from behind: the ground at its back is open and joined to the start.
                var back = at - enemy.Transform.Forward * BehindDistance;
                if (route.Count < 2) Assert.True(grid.IsWalkable(back) && grid.FindPath(GameScene.PlayerStart, back, path), $"armed {enemy.GameObject.Name} at {at} has no open ground behind it at {back}");
            }
            else AssertHasRoomToFlee(enemy.GameObject.Name, enemy.Transform.Forward, at, route, level, grid);
        }
    }

    [Fact]
    public void TheCatalogueClimbsFromThreeUnarmedEnemiesToTenAndMoreMostlyArmed()
    {
        var levels = Entries().Select(e => LevelContent.LoadLevel(LevelsDirectory, e.File, out _)!).ToList();

        Assert.True(levels.Count >= 12);
        Assert.Equal(3, levels[0].Enemies.Count);
        Assert.DoesNotContain(levels[0].Enemies, e => e.Armed);
        for (var i = 1; i < levels.Count; i++) Assert.True(levels[i].Enemies.Count >= levels[i - 1].Enemies.Count, $"{levels[i].Name} has fewer enemies than the level before it");
        var hard = levels.Where(l => l.Enemies.Count >= 10).ToList();
        Assert.True(hard.Count >= 2);
        Assert.All(hard, l => Assert.True(l.Enemies.Count(e => e.Armed) * 2 > l.Enemies.Count, $"{l.Name} is not mostly armed"));
        Assert.Equal(levels.Count, levels.Select(l => l.Name).Distinct().Count());
        Assert.Equal(levels.Count, levels.Select(l => l.GroundColor).Distinct().Count());
        Assert.Equal(Entries().Count, Entries().Select(e => e.LevelIndex).Distinct().Count());
    }

    private static void AssertKeepsClearOfHome(string name, Vector3 at, List<Vector3> route, Level level)
    {
        var spots = new List<Vector3> { at };
        spots.AddRange(route.Select(level.enemyParents!.TransformPoint));
        var home = new List<Vector3>(Pads) { GameScene.PlayerStart, GameScene.BasePosition };
        foreach (var spot in spots)
        {
            foreach (var place in home) Assert.True(Vector3.Distance(spot, place) > ArmedClearance, $"armed {name} at {spot} comes within sight of {place}");
        }
    }

    // A seen unarmed enemy turns about and runs three units straight back: that ground must be open, or it ends in a wall or outside the fence.
    private static void AssertHasRoomToFlee(string name, Vector3 forward, Vector3 at, List<Vector3> route, Level level, NavigationSurface grid)
    {
        var checks = new List<(Vector3 From, Vector3 Back)> { (at, -forward) };
        var points = route.Select(level.enemyParents!.TransformPoint).ToList();
        for (var i = 0; i < points.Count && points.Count >= 2; i++)
        {
            var next = points[(i + 1) % points.Count];
            var leg = next - points[i];
            if (leg.LengthSquared() > 0.01f) checks.Add((points[i], -Vector3.Normalize(leg)));
        }
        foreach (var (from, back) in checks)
        {
            for (var d = 0.5f; d <= 3.5f; d += 0.5f)
            {
                var spot = from + back * d;
                Assert.True(grid.IsWalkable(spot), $"unarmed {name} fleeing from {from} would run into {spot}");
            }
        }
    }
}
