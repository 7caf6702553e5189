/*
 * Builds the scene objects of one level from its data when the template is cloned. The template
 * keeps a reference to the level data rather than a snapshot, so a later clone reads whatever the
 * data holds by then. Building goes from the ground and its fence to the obstacles and then the
 * enemies, all under one root that also carries the Level component. Bad entries do not stop a
 * build: a faulty ground size is replaced, and faulty obstacles, enemies or patrol points are
 * logged and left out. Sizes are full extents and the ground is centred on the root.
 */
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

    /// <summary>
    /// Creates the root first, because the later parts hang under its transform and the Level
    /// component on it receives the navigation surface and the enemy parent as they are made.
    /// </summary>
    private static GameObject Build(Scene scene, LevelFile file)
    {
        var log = scene.Log;
        var root = scene.CreateObject(file.Name);
        var level = root.AddComponent<Level>();

        var size = GroundSize(file, log);
        // The size's Y is the ground's depth, so it goes into the z scale; y stays 1 because a
        // plane has no thickness to scale.
        var ground = Shapes.Add(scene, root.Transform, "Ground", PrimitiveShape.Plane, Vector3.Zero, new Vector3(size.X, 1f, size.Y), Color.FromHex(file.GroundColor ?? ""), shadow: false);
        var floor = ground.AddComponent<BoxCollider>();
        // The plane is scaled in x and z only; the collider is a thin slab just under it.
        floor.Size = new Vector3(1f, 0.2f, 1f);
        // Half the slab's 0.2 thickness is 0.1, so a centre at -0.1 puts its top face at y = 0,
        // level with the drawn plane. Change the thickness and the centre together, or things will
        // float or sink.
        floor.Center = new Vector3(0f, -0.1f, 0f);
        var surface = ground.AddComponent<NavigationSurface>();
        level.surfaces = new[] { surface };
        AddBorder(scene, root.Transform, size, Color.FromHex(file.BorderColor ?? ""));
        if (!string.IsNullOrEmpty(file.FieldColor))
        {
            // Just over the scene's own field, under the ground: the country around this level.
            Shapes.Add(scene, root.Transform, "Field", PrimitiveShape.Plane, new Vector3(0f, -0.03f, 0f), new Vector3(220f, 1f, 220f), Color.FromHex(file.FieldColor), shadow: false);
        }

        var obstacles = scene.CreateObject("Obstacles", root.Transform);
        // The index goes into the object's name and into warnings, so a left-out obstacle leaves a
        // gap in the numbering: if entry 1 is bad, Obstacle0 is followed by Obstacle2.
        for (var i = 0; i < file.Obstacles.Count; i++) AddObstacle(scene, obstacles.Transform, file.Obstacles[i], i, log, file.Name);

        var parentData = file.EnemyParent ?? new LevelEnemyParent();
        var enemyParent = scene.CreateObject(string.IsNullOrEmpty(parentData.Name) ? "Enemies" : parentData.Name, root.Transform);
        // An unusable position is passed over without a warning, and the node keeps the position
        // it was created with.
        if (Shapes.TryVector3(parentData.Position, out var parentPos)) enemyParent.Transform.LocalPosition = parentPos;
        level.enemyParents = enemyParent.Transform;
        for (var i = 0; i < file.Enemies.Count; i++)
        {
            var placement = file.Enemies[i];
            // The null test must come first, as the position is read from the placement. The
            // warning names the enemy by index because a null entry has no name to give.
            if (placement is null || !Shapes.TryGroundPoint(placement.Position, out var at))
            {
                log.LogWarning($"Level \"{file.Name}\": enemy {i} has no usable position (x, z); it is left out.");
                continue;
            }
            // Good points keep their listed order and a bad one only shortens the route. With no
            // patrol, or no usable points, the enemy is still built and gets an empty route.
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

    /// <summary>
    /// Wraps TryGroundSize for building: the same check, but a refused size is logged and replaced,
    /// so the ground and the fence always get a usable width and depth.
    /// </summary>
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
        // The finite tests are needed because comparisons with NaN are false, so NaN would slip
        // past the range checks. Both limits are allowed: 4 x 400 passes, 3.9 x 36 does not, and
        // neither does a null array or one with three numbers.
        if (file.GroundSize is not { Length: 2 } s || !float.IsFinite(s[0]) || !float.IsFinite(s[1]) || s[0] < 4f || s[1] < 4f || s[0] > 400f || s[1] > 400f) return false;
        size = new Vector2(s[0], s[1]);
        return true;
    }

    /// <summary>
    /// Sets four walls, 0.5 thick and 0.8 high, just outside the ground. For 24 x 36 the north wall
    /// is centred at z = 18 + 0.25, so its inner face meets the ground's edge at 18. North and
    /// south are 1 longer than the ground, 25 here, which closes the corners beside the east and
    /// west walls.
    /// </summary>
    private static void AddBorder(Scene scene, Transform root, Vector2 size, Color color)
    {
        var border = scene.CreateObject("Border", root);
        var hx = size.X / 2f;
        var hz = size.Y / 2f;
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

    // A colour lighter (factor above 1) or darker, for the second tone of a shape.
    private static Color Shade(Color color, float factor) => new(Math.Clamp(color.R * factor, 0f, 1f), Math.Clamp(color.G * factor, 0f, 1f), Math.Clamp(color.B * factor, 0f, 1f), color.A);

    /// <summary>
    /// Checks the data, places an unscaled object at the base of the shape, then adds the drawn
    /// parts as children in sizes taken from the data. The two tree shapes set up their own capsule
    /// and return; the other cases break out of the switch to share the box collider at the end.
    /// </summary>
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
        // A NaN or infinite angle becomes 0, so the obstacle stands unturned instead of passing a
        // broken rotation on to its parts and collider.
        go.Transform.LocalEulerAngles = new Vector3(0f, float.IsFinite(data.RotationY) ? data.RotationY : 0f, 0f);
        switch (data.Shape)
        {
            case "Tree":
                Shapes.Add(scene, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, size.Y * 0.2f, 0f), new Vector3(size.X * 0.25f, size.Y * 0.4f, size.Z * 0.25f), Color.FromHex("#8B5A2B"));
                // The crown spans 0.3 to 1.0 of the height and the trunk 0 to 0.4, so they overlap
                // and show no gap. At height 4 the crown starts at 1.2 and the trunk ends at 1.6.
                Shapes.Add(scene, go.Transform, "Crown", PrimitiveShape.Cone, new Vector3(0f, size.Y * 0.65f, 0f), new Vector3(size.X, size.Y * 0.7f, size.Z), color);
                var trunk = go.AddComponent<CapsuleCollider>();
                // The capsule follows the trunk more than the crown, so the crown's edge overhangs
                // free space. A width of 2 gives radius 0.4; below a width of 1 the floor of 0.2
                // takes over.
                trunk.Radius = Math.Max(0.2f, size.X * 0.2f);
                trunk.Height = size.Y;
                trunk.Center = new Vector3(0f, size.Y / 2f, 0f);
                return;
            case "RoundTree":
                Shapes.Add(scene, go.Transform, "Trunk", PrimitiveShape.Cylinder, new Vector3(0f, size.Y * 0.25f, 0f), new Vector3(size.X * 0.22f, size.Y * 0.5f, size.Z * 0.22f), Color.FromHex("#8B5A2B"));
                Shapes.Add(scene, go.Transform, "Crown", PrimitiveShape.Sphere, new Vector3(0f, size.Y * 0.68f, 0f), new Vector3(size.X, size.Y * 0.6f, size.Z), color);
                // The small top sphere sits off centre and reaches 1.075 of the height, a little
                // above the capsule.
                Shapes.Add(scene, go.Transform, "CrownTop", PrimitiveShape.Sphere, new Vector3(size.X * 0.12f, size.Y * 0.9f, -size.Z * 0.1f), new Vector3(size.X * 0.6f, size.Y * 0.35f, size.Z * 0.6f), Shade(color, 1.12f));
                var stem = go.AddComponent<CapsuleCollider>();
                stem.Radius = Math.Max(0.2f, size.X * 0.2f);
                stem.Height = size.Y;
                stem.Center = new Vector3(0f, size.Y / 2f, 0f);
                return;
            case "Cylinder":
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Cylinder, new Vector3(0f, size.Y / 2f, 0f), size, color);
                break;
            case "Crate":
                // Planks: the box with darker bands round its middle and its lid.
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Box, new Vector3(0f, size.Y / 2f, 0f), size, color);
                // The extra 0.04 makes the band stand out 0.02 on each side; at equal size its
                // faces would coincide with the crate's and flicker.
                Shapes.Add(scene, go.Transform, "Band", PrimitiveShape.Box, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X + 0.04f, size.Y * 0.14f, size.Z + 0.04f), Shade(color, 0.72f), shadow: false);
                Shapes.Add(scene, go.Transform, "Lid", PrimitiveShape.Box, new Vector3(0f, size.Y - 0.03f, 0f), new Vector3(size.X + 0.04f, 0.08f, size.Z + 0.04f), Shade(color, 0.8f), shadow: false);
                break;
            case "Barrel":
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Cylinder, new Vector3(0f, size.Y / 2f, 0f), size, color);
                Shapes.Add(scene, go.Transform, "HoopLow", PrimitiveShape.Cylinder, new Vector3(0f, size.Y * 0.25f, 0f), new Vector3(size.X * 1.04f, size.Y * 0.08f, size.Z * 1.04f), Palette.Metal, shadow: false);
                Shapes.Add(scene, go.Transform, "HoopHigh", PrimitiveShape.Cylinder, new Vector3(0f, size.Y * 0.75f, 0f), new Vector3(size.X * 1.04f, size.Y * 0.08f, size.Z * 1.04f), Palette.Metal, shadow: false);
                break;
            case "Rock":
                // The sphere's underside lies at -0.025 of the height, so the rock looks slightly
                // sunk into the ground.
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Sphere, new Vector3(0f, size.Y * 0.45f, 0f), new Vector3(size.X, size.Y * 0.95f, size.Z), color);
                Shapes.Add(scene, go.Transform, "Chip", PrimitiveShape.Sphere, new Vector3(size.X * 0.35f, size.Y * 0.25f, size.Z * 0.3f), new Vector3(size.X * 0.45f, size.Y * 0.5f, size.Z * 0.45f), Shade(color, 0.85f));
                break;
            case "Bush":
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Sphere, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X * 0.7f, size.Y, size.Z * 0.8f), color);
                Shapes.Add(scene, go.Transform, "Left", PrimitiveShape.Sphere, new Vector3(-size.X * 0.28f, size.Y * 0.38f, 0f), new Vector3(size.X * 0.5f, size.Y * 0.76f, size.Z * 0.7f), Shade(color, 0.88f));
                Shapes.Add(scene, go.Transform, "Right", PrimitiveShape.Sphere, new Vector3(size.X * 0.28f, size.Y * 0.4f, 0f), new Vector3(size.X * 0.5f, size.Y * 0.8f, size.Z * 0.7f), Shade(color, 1.1f));
                break;
            case "Pond":
                // Water in a stone rim, with a pale glint; low enough to see over, too deep to walk through.
                Shapes.Add(scene, go.Transform, "Rim", PrimitiveShape.Box, new Vector3(0f, size.Y * 0.45f, 0f), new Vector3(size.X + 0.4f, size.Y * 0.9f, size.Z + 0.4f), Color.FromHex("#A9B4BE"), shadow: false);
                // The water's top is at the full height and the rim's at 0.9 of it. The rim
                // reaches 0.2 further out on each side, beyond the shared collider, which has the
                // water's size.
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Box, new Vector3(0f, size.Y / 2f, 0f), size, color, shadow: false);
                Shapes.Add(scene, go.Transform, "Glint", PrimitiveShape.Box, new Vector3(-size.X * 0.15f, size.Y + 0.01f, size.Z * 0.15f), new Vector3(size.X * 0.4f, 0.02f, size.Z * 0.18f), Shade(color, 1.35f), shadow: false);
                break;
            case "Container":
                // A shipping container: ribs along its long sides and a darker roof edge.
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Box, new Vector3(0f, size.Y / 2f, 0f), size, color);
                for (var r = 0; r < 5; r++)
                {
                    // Spaces the ribs evenly about the centre: a length of 5 puts them at x = -2,
                    // -1, 0, 1 and 2.
                    var x = (r - 2) * size.X / 5f;
                    Shapes.Add(scene, go.Transform, "Rib" + r, PrimitiveShape.Box, new Vector3(x, size.Y / 2f, 0f), new Vector3(0.12f, size.Y * 0.92f, size.Z + 0.06f), Shade(color, 0.78f), shadow: false);
                }
                Shapes.Add(scene, go.Transform, "Top", PrimitiveShape.Box, new Vector3(0f, size.Y - 0.04f, 0f), new Vector3(size.X + 0.04f, 0.1f, size.Z + 0.04f), Shade(color, 0.85f), shadow: false);
                break;
            case "Shed":
                // Walls, a roof that overhangs them and a door on the side the camera sees (-z).
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Box, new Vector3(0f, size.Y * 0.4f, 0f), new Vector3(size.X, size.Y * 0.8f, size.Z), color);
                Shapes.Add(scene, go.Transform, "Roof", PrimitiveShape.Box, new Vector3(0f, size.Y * 0.9f, 0f), new Vector3(size.X + 0.3f, size.Y * 0.2f, size.Z + 0.3f), Shade(color, 0.62f));
                // The centre's height is half the door's height under both limits, so the door
                // stands on the ground: a shed 2.5 high gets a door 1 high centred at 0.5, one 1
                // high gets 0.6 centred at 0.3.
                Shapes.Add(scene, go.Transform, "Door", PrimitiveShape.Box, new Vector3(0f, Math.Min(0.5f, size.Y * 0.3f), -size.Z / 2f - 0.02f), new Vector3(Math.Min(0.7f, size.X * 0.3f), Math.Min(1f, size.Y * 0.6f), 0.05f), Shade(color, 0.55f), shadow: false);
                break;
            case "Sphere":
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Sphere, new Vector3(0f, size.Y / 2f, 0f), size, color);
                break;
            default:
                // "Box" shares this branch without a warning. Matching is case-sensitive, so "box"
                // is logged and still drawn as a box.
                if (data.Shape != "Box") log.LogWarning($"Level \"{levelName}\": obstacle {index} has unknown shape \"{data.Shape}\"; drawn as a box.");
                Shapes.Add(scene, go.Transform, "Shape", PrimitiveShape.Box, new Vector3(0f, size.Y / 2f, 0f), size, color);
                break;
        }
        // The collider sits on the unscaled parent, so it takes the size as given, spans from the
        // base to the full height and turns with the obstacle. Round shapes get a box too, and
        // parts that stick out past the size do not collide.
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
    }
}
