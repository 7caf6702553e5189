using System.Numerics;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Content;

/// <summary>Builds one enemy of a level file: a figure of primitives with its sight fan, weapon and patrol route.</summary>
public static class EnemyTemplate
{
    /// <summary>Builds the enemy under its parent, inactive until the level is set up.</summary>
    public static GameObject Build(Scene scene, Transform parent, LevelEnemy placement, Vector3 position, List<Vector3> patrol)
    {
        var go = scene.CreateObject(placement.Name, parent);
        go.Tag = "Enemy";
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = new Vector3(0f, placement.RotationY, 0f);
        go.SetActive(false);

        var shirt = placement.Armed ? Palette.ArmedShirt : Palette.UnarmedShirt;
        var t = go.Transform;
        Shapes.Add(scene, t, "LegL", PrimitiveShape.Box, new Vector3(-0.16f, 0.3f, 0f), new Vector3(0.22f, 0.6f, 0.26f), Palette.Trousers);
        Shapes.Add(scene, t, "LegR", PrimitiveShape.Box, new Vector3(0.16f, 0.3f, 0f), new Vector3(0.22f, 0.6f, 0.26f), Palette.Trousers);
        Shapes.Add(scene, t, "Body", PrimitiveShape.Capsule, new Vector3(0f, 0.95f, 0f), new Vector3(0.62f, 0.4f, 0.5f), shirt);
        var head = Shapes.Add(scene, t, "Head", PrimitiveShape.Sphere, new Vector3(0f, 1.55f, 0f), new Vector3(0.42f, 0.42f, 0.42f), Palette.Skin);
        Shapes.Add(scene, head.Transform, "Cap", PrimitiveShape.Cylinder, new Vector3(0f, 0.45f, 0f), new Vector3(1.05f, 0.35f, 1.05f), shirt);

        var gunHolder = scene.CreateObject("Gun", t);
        gunHolder.Transform.LocalPosition = new Vector3(0.38f, 1.0f, 0.25f);
        var guns = new List<GameObject>();
        if (placement.Armed)
        {
            var pistol = Shapes.Add(scene, gunHolder.Transform, "Pistol", PrimitiveShape.Box, Vector3.Zero, new Vector3(0.1f, 0.16f, 0.38f), Palette.Metal);
            pistol.SetActive(false);
            var rifle = Shapes.Add(scene, gunHolder.Transform, "Rifle", PrimitiveShape.Box, new Vector3(0f, 0f, 0.15f), new Vector3(0.1f, 0.14f, 0.8f), Palette.Metal);
            rifle.SetActive(false);
            guns.Add(pistol);
            guns.Add(rifle);
        }

        var fan = scene.CreateObject("DetectObject", t);
        fan.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var fanRenderer = fan.AddComponent<MeshRenderer>();
        fanRenderer.Shape = PrimitiveShape.Fan;
        fanRenderer.Lit = false;
        fanRenderer.CastShadow = false;

        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var collider = go.AddComponent<CapsuleCollider>();
        collider.Radius = 0.35f;
        collider.Height = 1.8f;
        collider.Center = new Vector3(0f, 0.9f, 0f);

        var indicator = go.AddComponent<OffScreenIndicator>();
        indicator.Color = shirt;
        indicator.Offset = new Vector3(0f, 1.8f, 0f);

        var enemy = go.AddComponent<Enemy>();
        enemy.HudElement = indicator;
        enemy.EnemyType = (LevelManager.EnemyType)Math.Clamp(placement.Type, 0, 5);
        enemy.hasGun = placement.Armed;
        enemy.gun = gunHolder;
        enemy.guns = guns;
        enemy.detectObject = fan;

        var route = go.AddComponent<PatrolRoute>();
        route.points = patrol;
        return go;
    }
}
