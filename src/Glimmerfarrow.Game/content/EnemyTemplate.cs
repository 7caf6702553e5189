using System.Numerics;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.content.screens;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Packages.Npc;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content;

/// <summary>Builds one enemy of a level file: a figure of primitives with its sight fan, weapon and patrol route.</summary>
public static class EnemyTemplate
{
    /// <summary>An armed enemy's shot: a small bright sphere with a trigger that kills the player character.</summary>
    public static readonly Template Shot = new("EnemyBullet", scene =>
    {
        var go = scene.CreateObject("EnemyBullet");
        go.Layer = PhysicsWorld.IgnoreRaycastLayer;
        var ball = scene.CreateObject("Ball", go.Transform);
        ball.Transform.LocalScale = new Vector3(0.22f, 0.22f, 0.22f);
        var look = ball.AddComponent<MeshRenderer>();
        look.Shape = PrimitiveShape.Sphere;
        look.Color = Color.FromHex("#FFE14D");
        look.Lit = false;
        look.CastShadow = false;
        var trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.12f;
        go.AddComponent<EnemyBulletTriggerObject>();
        go.AddComponent<NpcProjectile>();
        return go;
    });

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
        var model = EnemyModel.Build(scene, t, placement.Armed);

        var fan = scene.CreateObject("DetectObject", t);
        fan.Transform.LocalPosition = new Vector3(0f, 0.04f, 0f);
        var fanRenderer = fan.AddComponent<MeshRenderer>();
        fanRenderer.Shape = PrimitiveShape.Fan;
        fanRenderer.Lit = false;
        fanRenderer.CastShadow = false;
        // Over the fan, a pale wedge that grows as the enemy makes the player out: "seen" shown by shape, not only colour.
        var wedge = scene.CreateObject("SeenWedge", fan.Transform);
        wedge.Transform.LocalPosition = new Vector3(0f, 0.002f, 0f);
        var wedgeRenderer = wedge.AddComponent<MeshRenderer>();
        wedgeRenderer.Shape = PrimitiveShape.Fan;
        wedgeRenderer.Color = Palette.SeenWedge;
        wedgeRenderer.Lit = false;
        wedgeRenderer.CastShadow = false;
        wedge.SetActive(false);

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
        indicator.TopMargin = GameplayTemplate.BadgeTopMargin;

        // The NPC goes before the enemy, so the enemy's sight test runs after the NPC's perception in each frame step.
        var agent = go.AddComponent<NavAgent>();
        agent.AngularSpeed = 240f;
        var detection = go.AddComponent<NpcDetection>();
        var ai = go.AddComponent<NpcAI>();
        ai.Detection = detection;
        ai.HeadTransform = model.Rig?.Head;
        ai.AITag = "Enemy";
        ai.PlayerTag = "Player";
        var behaviors = go.AddComponent<NpcBehaviors>();
        behaviors.PatrolSpace = parent;
        behaviors.PatrolPoints.AddRange(patrol);
        if (placement.Armed)
        {
            var weapon = go.AddComponent<NpcWeapon>();
            weapon.ShotTemplate = Shot;
            weapon.Muzzle = model.Gun?.Transform;
        }

        var enemy = go.AddComponent<Enemy>();
        enemy.aISystem = ai;
        enemy.aIBehaviors = behaviors;
        enemy.HudElement = indicator;
        enemy.EnemyType = (LevelManager.EnemyType)Math.Clamp(placement.Type, 0, 5);
        enemy.hasGun = placement.Armed;
        model.Wire(enemy);
        enemy.detectObject = fan;

        var route = go.AddComponent<PatrolRoute>();
        route.points = patrol;

        // After the enemy, so it reads the fan as the sight test left it this frame.
        var fill = go.AddComponent<SightFill>();
        fill.Enemy = enemy;
        fill.Ai = ai;
        fill.Fan = fanRenderer;
        fill.Wedge = wedgeRenderer;
        return go;
    }
}
