using System.Numerics;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content;

/// <summary>The player's shot: a glowing blue bolt with a fading trail and a hit trigger.</summary>
public static class PlayerBulletTemplate
{
    /// <summary>Flight speed of the shot, scene units per second.</summary>
    public const float Speed = 24f;

    private static readonly Color Glow = new(0.35f, 0.75f, 1f);

    /// <summary>The template the player clones for each shot.</summary>
    public static Template Template { get; } = new("PlayerBullet", Build);

    private static GameObject Build(Scene scene)
    {
        var root = scene.CreateObject("PlayerBullet");
        var bullet = root.AddComponent<PlayerBullet>();
        bullet.speed = Speed;

        // The trail: world-space sparks left behind the bolt, shrinking as they fade.
        var laser = scene.CreateObject("LaserMissileBlue", root.Transform);
        var trail = laser.AddComponent<ParticleSystem>();
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.Shape = ParticleShape.Point;
        trail.RenderShape = PrimitiveShape.Sphere;
        trail.EmissionRate = 120f;
        trail.StartLifetime = 0.25f;
        trail.StartSpeed = 0f;
        trail.StartSize = 0.2f;
        trail.SizeOverLifeEnd = 0f;
        trail.StartColor = Glow;
        trail.ColorOverLifeEnd = Glow.WithAlpha(0f);
        trail.MaxParticles = 48;

        // The bolt itself, which is also the hit trigger.
        var hit = scene.CreateObject("Trigger", root.Transform);
        hit.Transform.LocalScale = new Vector3(0.24f, 0.24f, 0.24f);
        var core = hit.AddComponent<MeshRenderer>();
        core.Shape = PrimitiveShape.Sphere;
        core.Color = Glow;
        core.Lit = false;
        core.CastShadow = false;
        var trigger = hit.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 1f;
        var onHit = hit.AddComponent<PlayerBulletTriggerObject>();
        onHit.LaserMissileBlue = laser;
        return root;
    }
}
