using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

/// <summary>Small level templates and catalogues for tests: a root with a Level component and a number of enemies.</summary>
public static class Levels
{
    /// <summary>A level with the given number of enemies, named "E0", "E1", … in child order.</summary>
    public static Template WithEnemies(string name, int enemies) => new(name, scene =>
    {
        var root = scene.CreateObject(name);
        var level = root.AddComponent<Level>();
        var parent = scene.CreateObject("Enemies", root.Transform);
        level.enemyParents = parent.Transform;
        for (var i = 0; i < enemies; i++)
        {
            var e = scene.CreateObject("E" + i, parent.Transform);
            e.Transform.LocalPosition = new Vector3(i * 2f, 0f, 5f);
            e.AddComponent<Enemy>();
            e.SetActive(false);
        }
        return root;
    });

    /// <summary>Level records "L0" … with own numbers 10, 11, … and three enemies each.</summary>
    public static List<LevelManager.Level> Records(int count)
    {
        var list = new List<LevelManager.Level>();
        for (var i = 0; i < count; i++) list.Add(new LevelManager.Level { levelPrefab = WithEnemies("L" + i, 3), LevelIndex = 10 + i });
        return list;
    }

    /// <summary>A level catalogue template holding the given records, with the built-in level as its fallback.</summary>
    public static Template Catalogue(Func<List<LevelManager.Level>> records, bool withFallback = true) => new("LevelManager", scene =>
    {
        var root = scene.CreateObject("LevelManager");
        var catalogue = root.AddComponent<LevelManager>();
        catalogue.levelControl.levels.AddRange(records());
        if (withFallback) catalogue.fallbackLevel = new LevelManager.Level { levelPrefab = WithEnemies("Fallback", 2), LevelIndex = 0 };
        return root;
    });
}
