using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content.levels;

/// <summary>Turns a level file into a level template: ground with its walkable surface, obstacles, and the enemies under their parent.</summary>
public static class LevelTemplate
{
    /// <summary>A template that builds the level each time it is cloned.</summary>
    public static Template From(LevelFile file) => new(file.Name, scene => Build(scene, file));

    private static GameObject Build(Scene scene, LevelFile file)
    {
        var log = scene.Log;
        var root = scene.CreateObject(file.Name);
        var level = root.AddComponent<Level>();

        var size = GroundSize(file, log);
        var ground = Shapes.Add(scene, root.Transform, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(size.X, 1f, size.Y), Color.FromHex(file.GroundColor), shadow: false);
        var floor = ground.AddComponent<BoxCollider>();
        // The plane is scaled in x and z only; the collider is a thin slab just under it.
        floor.Size = new Vector3(1f, 0.2f, 1f);
        floor.Center = new Vector3(0f, -0.1f, 0f);
        var surface = ground.AddComponent<NavigationSurface>();
        level.surfaces = new[] { surface };
        AddBorder(scene, root.Transform, size);

        var obstacles = scene.CreateObject("Obstacles", root.Transform);
        for (var i = 0; i < file.Obstacles.Count; i++) AddObstacle(scene, obstacles.Transform, file.Obstacles[i], i, log, file.Name);

        var parentData = file.EnemyParent ?? new LevelEnemyParent();
        var enemyParent = scene.CreateObject(string.IsNullOrEmpty(parentData.Name) ? "Enemies" : parentData.Name, root.Transform);
        if (Shapes.TryVector3(parentData.Position, out var parentPos)) enemyParent.Transform.LocalPosition = parentPos;
        level.enemyParents = enemyParent.Transform;
        for (var i = 0; i < file.Enemies.Count; i++)
        {
            var placement = file.Enemies[i];
            if (placement is null || !Shapes.TryGroundPoint(placement.Position, out var at))
            {
                log.LogWarning($"Level \"{file.Name}\": enemy {i} has no usable position (x, z); it is left out.");
                continue;
            }
            var route = new List<Vector3>();
            foreach (var p in placement.Patrol ?? new List<float[]>())
            {
                if (Shapes.TryGroundPoint(p, out var point)) route.Add(point);
                else log.LogWarning($"Level \"{file.Name}\": enemy {placement.Name} has a patrol point that is not (x, z); it is skipped.");
            }
            EnemyTemplate.Build(scene, enemyParent.Transform, placement, at, route);
        }
        return root;
    }

    private static Vector2 GroundSize(LevelFile file, PlatformLog log)
    {
        if (TryGroundSize(file, out var size)) return size;
        log.LogWarning($"Level \"{file.Name}\": ground size must be two numbers from 4 to 400; 24 x 36 is used.");
        return new Vector2(24f, 36f);
    }

    /// <summary>The ground's width and depth when the file gives two numbers from 4 to 400.</summary>
    public static bool TryGroundSize(LevelFile file, out Vector2 size)
    {
        size = default;
        if (file.GroundSize is not { Length: 2 } s || !float.IsFinite(s[0]) || !float.IsFinite(s[1]) || s[0] < 4f || s[1] < 4f || s[0] > 400f || s[1] > 400f) return false;
        size = new Vector2(s[0], s[1]);
        return true;
    }

    private static void AddBorder(Scene scene, Transform root, Vector2 size)
    {
        var border = scene.CreateObject("Border", root);
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
        var color = Color.FromHex("#6FB35F");
        AddWall(scene, border.Transform, "North", new Vector3(0f, 0.4f, hz + 0.25f), new Vector3(size.X + 1f, 0.8f, 0.5f), color);
        AddWall(scene, border.Transform, "South", new Vector3(0f, 0.4f, -hz - 0.25f), new Vector3(size.X + 1f, 0.8f, 0.5f), color);
        AddWall(scene, border.Transform, "East", new Vector3(hx + 0.25f, 0.4f, 0f), new Vector3(0.5f, 0.8f, size.Y), color);
        AddWall(scene, border.Transform, "West", new Vector3(-hx - 0.25f, 0.4f, 0f), new Vector3(0.5f, 0.8f, size.Y), color);
    }

    private static void AddWall(Scene scene, Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var wall = Shapes.Add(scene, parent, name, PrimitiveShape.Box, at, size, color, shadow: false);
        wall.AddComponent<BoxCollider>();
    }

    private static void AddObstacle(Scene scene, Transform parent, LevelObstacle? data, int index, PlatformLog log, string levelName)
    {
        if (data is null || !Shapes.TryVector3(data.Position, out var at) || !Shapes.TryVector3(data.Size, out var size) || size.X <= 0f || size.Y <= 0f || size.Z <= 0f)
        {
            log.LogWarning($"Level \"{levelName}\": obstacle {index} needs a position and a positive size (three numbers each); it is left out.");
            return;
        }
        var color = Color.FromHex(data.Color ?? "");
        var go = scene.CreateObject("Obstacle" + index, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(0f, float.IsFinite(data.RotationY) ? data.RotationY : 0f, 0f);
        switch (data.Shape)
        {
            case "Tree":
                Shapes.Add(scene, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, size.Y * 0.2f, 0f), new Vector3(size.X * 0.25f, size.Y * 0.4f, size.Z * 0.25f), Color.FromHex("#8B5A2B"));
                Shapes.Add(scene, go.Transform, "Crown", PrimitiveShape.Cone, new Vector3(0f, size.Y * 0.65f, 0f), new Vector3(size.X, size.Y * 0.7f, size.Z), color);
                var trunk = go.AddComponent<CapsuleCollider>();
                trunk.Radius = Math.Max(0.2f, size.X * 0.2f);
                trunk.Height = size.Y;
                trunk.Center = new Vector3(0f, size.Y / 2f, 0f);
                return;
            case "Cylinder":
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Cylinder, new Vector3(0f, size.Y / 2f, 0f), size, color);
                break;
            case "Sphere":
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Sphere, new Vector3(0f, size.Y / 2f, 0f), size, color);
                break;
            default:
                if (data.Shape != "Box") log.LogWarning($"Level \"{levelName}\": obstacle {index} has unknown shape \"{data.Shape}\"; drawn as a box.");
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Box, new Vector3(0f, size.Y / 2f, 0f), size, color);
                break;
        }
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }
}
