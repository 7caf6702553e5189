using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content.feedback;

/// <summary>The particle effects under "VFX/…" and the effects manager with its table.</summary>
/// <remarks>
/// The game camera is high and far (about 20 units across the view), so effects are large and bright: sparks of a
/// fifth of a unit or more, flashes of a unit or two, colours that stand off the grass. Each effect is a root with
/// layers as children; every layer plays once unless it is a beam.
/// </remarks>
public static class EffectTemplates
{
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Flash = new(1f, 0.97f, 0.8f);
    private static readonly Color Spark = new(1f, 0.65f, 0.15f);
    private static readonly Color Bolt = new(0.45f, 0.85f, 1f);
    private static readonly Color Smoke = new(0.5f, 0.34f, 0.78f);
    private static readonly Color Speed = new(0.35f, 0.95f, 1f);
    private static readonly Color UfoGreen = new(0.5f, 1f, 0.6f);
    private static readonly Color Luck = new(1f, 0.9f, 0.35f);
    private static readonly Color GunRed = new(1f, 0.35f, 0.25f);
    private static readonly Color Soot = new(0.22f, 0.2f, 0.22f);
    private static readonly Color Fire = new(1f, 0.5f, 0.1f);

    // Particle systems emit along their forward axis; this turns a layer to emit upwards.
    private static readonly Vector3 Up = new(-90f, 0f, 0f);

    /// <summary>Every effect: identifier, template name, auto-destroy time (0: kept until cleared or ended by itself), and how it is built.</summary>
    private static readonly (VFXID Id, string Name, float Lifetime, Action<Scene, GameObject> Build)[] Effects =
    {
        (VFXID.CoinParticle, "CoinBurst", 2.2f, CoinBurst),
        (VFXID.UpgradeHiding, "HidingSmoke", 2.2f, UpgradeHiding),
        (VFXID.UpgradeSpeed, "SpeedStreaks", 1.6f, UpgradeSpeed),
        (VFXID.UpgradeUfo, "UfoRing", 1.8f, (s, r) => RingUpgrade(s, r, UfoGreen)),
        (VFXID.PunchParticle, "PunchFlash", 0.8f, PunchFlash),
        (VFXID.UpgradeUfoLuck, "LuckSparkles", 2f, UpgradeLuck),
        (VFXID.UpgradeGun, "GunRing", 1.8f, (s, r) => RingUpgrade(s, r, GunRed)),
        (VFXID.MuzzleFlash, "MuzzleFlash", 0f, MuzzleFlash),
        (VFXID.HitSpark, "HitSpark", 0.9f, HitSpark),
        (VFXID.UfoBeam, "UfoBeam", 0f, UfoBeam),
        (VFXID.UfoCrash, "UfoCrash", 4f, UfoCrash),
    };

    /// <summary>Seconds the muzzle flash emits, and lives, before it ends itself.</summary>
    public const float MuzzleStopTime = 0.06f, MuzzleDestroyTime = 0.45f;

    /// <summary>Registers every effect template under "VFX/…".</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (_, name, _, build) in Effects)
        {
            resources.Register("VFX/" + name, new Template(name, scene =>
            {
                var root = scene.CreateObject(name);
                build(scene, root);
                return root;
            }));
        }
    }

    /// <summary>The effect table: one entry per effect, in identifier order.</summary>
    public static List<VFXList> Table()
    {
        var table = new List<VFXList>();
        foreach (var (id, name, lifetime, _) in Effects)
        {
            table.Add(new VFXList
            {
                VFXName = name,
                VFXId = id,
                category = Category.Category1,
                ResourcesName = name,
                AutoDestroyActive = lifetime > 0f,
                AutoDestroyTime = lifetime,
                // The punch sits a little forward of the fist so the flash is not hidden in the arm.
                OffSetPos = id == VFXID.PunchParticle ? new Vector3(0f, 0.2f, 0f) : Vector3.Zero,
            });
        }
        return table;
    }

    /// <summary>The effects manager with the table.</summary>
    public static readonly Template VFXManager = new("VFXManager", scene =>
    {
        var root = scene.CreateObject("VFXManager");
        root.AddComponent<VFXManager>().vFXLists = Table();
        return root;
    });

    private static void CoinBurst(Scene scene, GameObject root)
    {
        var coins = Layer(scene, root, "Coins", Up);
        coins.Bursts.Add(new ParticleBurst(0f, 26));
        coins.Bursts.Add(new ParticleBurst(0.12f, 12));
        coins.ConeAngle = 50f;
        coins.ShapeRadius = 0.3f;
        coins.StartSpeed = new ParticleRange(7f, 10f);
        coins.StartLifetime = new ParticleRange(0.9f, 1.3f);
        coins.GravityModifier = 1.4f;
        coins.StartSize = new ParticleRange(0.4f, 0.55f);
        coins.SizeOverLifeEnd = 0.7f;
        coins.RenderShape = PrimitiveShape.Sphere;
        coins.StartColor = Gold;
        coins.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0.2f);
        var glint = Layer(scene, root, "Glint", Up);
        glint.Bursts.Add(new ParticleBurst(0f, 1));
        glint.StartSpeed = 0f;
        glint.StartLifetime = 0.3f;
        glint.StartSize = 2f;
        glint.SizeOverLifeEnd = 2.4f;
        glint.StartColor = Flash.WithAlpha(0.7f);
        glint.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        glint.RenderShape = PrimitiveShape.Sphere;
    }

    private static void PunchFlash(Scene scene, GameObject root)
    {
        var flash = Layer(scene, root, "Flash", Vector3.Zero);
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.2f;
        flash.StartSize = 1.4f;
        flash.SizeOverLifeEnd = 2f;
        flash.StartColor = Flash.WithAlpha(0.9f);
        flash.ColorOverLifeEnd = new Color(1f, 0.8f, 0.4f, 0f);
        flash.RenderShape = PrimitiveShape.Sphere;
        var sparks = Layer(scene, root, "Sparks", Vector3.Zero);
        sparks.Shape = ParticleShape.Sphere;
        sparks.Bursts.Add(new ParticleBurst(0f, 16));
        sparks.StartSpeed = new ParticleRange(4f, 7f);
        sparks.StartLifetime = new ParticleRange(0.25f, 0.4f);
        sparks.StartSize = new ParticleRange(0.32f, 0.48f);
        sparks.SizeOverLifeEnd = 0f;
        sparks.StartColor = Spark;
        sparks.RenderShape = PrimitiveShape.Box;
    }

    private static void MuzzleFlash(Scene scene, GameObject root)
    {
        // The root's own system is the one the self-ending component stops; the sparks are its child.
        var flash = root.AddComponent<ParticleSystem>();
        Defaults(flash);
        flash.EmissionRate = 40f;
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.1f;
        flash.StartSize = 1.2f;
        flash.SizeOverLifeEnd = 1.3f;
        flash.StartColor = new Color(1f, 1f, 0.55f, 0.95f);
        flash.ColorOverLifeEnd = Bolt.WithAlpha(0f);
        flash.RenderShape = PrimitiveShape.Sphere;
        var sparks = Layer(scene, root, "Sparks", Vector3.Zero);
        sparks.Bursts.Add(new ParticleBurst(0f, 8));
        sparks.ConeAngle = 30f;
        sparks.StartSpeed = new ParticleRange(5f, 8f);
        sparks.StartLifetime = new ParticleRange(0.12f, 0.2f);
        sparks.StartSize = 0.3f;
        sparks.SizeOverLifeEnd = 0f;
        sparks.StartColor = Bolt;
        var end = root.AddComponent<ParticleOtoDestroy>();
        end.ParticleStopTime = MuzzleStopTime;
        end.DestroyTime = MuzzleDestroyTime;
    }

    private static void HitSpark(Scene scene, GameObject root)
    {
        var flash = Layer(scene, root, "Flash", Vector3.Zero);
        flash.Bursts.Add(new ParticleBurst(0f, 1));
        flash.StartSpeed = 0f;
        flash.StartLifetime = 0.18f;
        flash.StartSize = 1.3f;
        flash.SizeOverLifeEnd = 1.8f;
        flash.StartColor = Bolt.WithAlpha(0.85f);
        flash.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        flash.RenderShape = PrimitiveShape.Sphere;
        var sparks = Layer(scene, root, "Sparks", Vector3.Zero);
        sparks.Shape = ParticleShape.Sphere;
        sparks.Bursts.Add(new ParticleBurst(0f, 18));
        sparks.StartSpeed = new ParticleRange(3f, 6.5f);
        sparks.StartLifetime = new ParticleRange(0.3f, 0.55f);
        sparks.GravityModifier = 0.8f;
        sparks.StartSize = new ParticleRange(0.26f, 0.42f);
        sparks.SizeOverLifeEnd = 0f;
        sparks.StartColor = new Color(0.85f, 0.97f, 1f);
    }

    private static void UpgradeHiding(Scene scene, GameObject root)
    {
        var puff = Layer(scene, root, "Smoke", Up);
        puff.Shape = ParticleShape.Sphere;
        puff.ShapeRadius = 0.9f;
        puff.Bursts.Add(new ParticleBurst(0f, 26));
        puff.Bursts.Add(new ParticleBurst(0.25f, 12));
        puff.StartSpeed = new ParticleRange(0.4f, 1.4f);
        puff.StartLifetime = new ParticleRange(1f, 1.5f);
        puff.GravityModifier = -0.12f;
        puff.StartSize = new ParticleRange(0.7f, 1.1f);
        puff.SizeOverLifeEnd = 1.8f;
        puff.StartColor = Smoke.WithAlpha(0.75f);
        puff.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        puff.RenderShape = PrimitiveShape.Sphere;
        Twinkles(scene, root, new Color(0.85f, 0.7f, 1f));
    }

    private static void UpgradeSpeed(Scene scene, GameObject root)
    {
        var streaks = Layer(scene, root, "Streaks", Up);
        streaks.ConeAngle = 4f;
        streaks.ShapeRadius = 0.9f;
        streaks.Duration = 0.6f;
        streaks.EmissionRate = 70f;
        streaks.StartSpeed = new ParticleRange(6f, 9f);
        streaks.StartLifetime = new ParticleRange(0.3f, 0.45f);
        streaks.StartSize = new ParticleRange(0.3f, 0.42f);
        streaks.SizeOverLifeEnd = 0.2f;
        streaks.StartColor = Speed;
        streaks.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0.1f);
        var ring = Layer(scene, root, "Ring", Up);
        ring.ConeAngle = 88f;
        ring.Bursts.Add(new ParticleBurst(0f, 32));
        ring.StartSpeed = 6f;
        ring.StartLifetime = 0.45f;
        ring.StartSize = 0.4f;
        ring.SizeOverLifeEnd = 0.3f;
        ring.StartColor = Color.White;
        ring.ColorOverLifeEnd = Speed.WithAlpha(0f);
    }

    private static void RingUpgrade(Scene scene, GameObject root, Color color)
    {
        var ring = Layer(scene, root, "Ring", Up);
        ring.ConeAngle = 88f;
        ring.Bursts.Add(new ParticleBurst(0f, 40));
        ring.Bursts.Add(new ParticleBurst(0.18f, 30));
        ring.StartSpeed = new ParticleRange(5.5f, 6.5f);
        ring.StartLifetime = 0.6f;
        ring.StartSize = 0.48f;
        ring.SizeOverLifeEnd = 0.3f;
        ring.StartColor = color;
        ring.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0.15f);
        ring.RenderShape = PrimitiveShape.Sphere;
        var rise = Layer(scene, root, "Rise", Up);
        rise.ConeAngle = 12f;
        rise.ShapeRadius = 0.7f;
        rise.Bursts.Add(new ParticleBurst(0f, 20));
        rise.StartSpeed = new ParticleRange(3f, 5f);
        rise.StartLifetime = new ParticleRange(0.6f, 0.9f);
        rise.StartSize = new ParticleRange(0.32f, 0.48f);
        rise.SizeOverLifeEnd = 0f;
        rise.StartColor = Color.White;
        rise.ColorOverLifeEnd = color;
    }

    private static void UpgradeLuck(Scene scene, GameObject root)
    {
        var sparkles = Layer(scene, root, "Sparkles", Up);
        sparkles.ConeAngle = 40f;
        sparkles.ShapeRadius = 0.6f;
        sparkles.Bursts.Add(new ParticleBurst(0f, 24));
        sparkles.Bursts.Add(new ParticleBurst(0.2f, 16));
        sparkles.StartSpeed = new ParticleRange(2.5f, 4.5f);
        sparkles.StartLifetime = new ParticleRange(0.9f, 1.3f);
        sparkles.GravityModifier = 0.25f;
        sparkles.StartSize = new ParticleRange(0.36f, 0.54f);
        sparkles.SizeOverLifeEnd = 0f;
        sparkles.StartColor = Luck;
        sparkles.RenderShape = PrimitiveShape.Sphere;
        Twinkles(scene, root, UfoGreen);
    }

    private static void UfoBeam(Scene scene, GameObject root)
    {
        // Motes drift from the ground up into the saucer for as long as the beam shines.
        var motes = Layer(scene, root, "Motes", Up);
        motes.Looping = true;
        motes.Duration = 1f;
        motes.EmissionRate = 34f;
        motes.ConeAngle = 4f;
        motes.ShapeRadius = 1.3f;
        motes.StartSpeed = new ParticleRange(2.6f, 3.6f);
        motes.StartLifetime = new ParticleRange(1.3f, 1.7f);
        motes.StartSize = new ParticleRange(0.26f, 0.44f);
        motes.SizeOverLifeEnd = 0.3f;
        motes.StartColor = new Color(0.8f, 1f, 0.85f, 0.95f);
        motes.ColorOverLifeEnd = UfoGreen.WithAlpha(0f);
        motes.RenderShape = PrimitiveShape.Sphere;
        motes.MaxParticles = 80;
        var glow = Layer(scene, root, "Glow", Up);
        glow.Looping = true;
        glow.Duration = 1f;
        glow.EmissionRate = 4f;
        glow.StartSpeed = 0f;
        glow.StartLifetime = 0.8f;
        glow.StartSize = 2.8f;
        glow.SizeOverLifeEnd = 3f;
        glow.StartColor = UfoGreen.WithAlpha(0.3f);
        glow.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        glow.RenderShape = PrimitiveShape.Cylinder;
    }

    private static void UfoCrash(Scene scene, GameObject root)
    {
        var bang = Layer(scene, root, "Bang", Vector3.Zero);
        bang.Shape = ParticleShape.Sphere;
        bang.Bursts.Add(new ParticleBurst(0f, 22));
        bang.StartSpeed = new ParticleRange(3f, 6f);
        bang.StartLifetime = new ParticleRange(0.35f, 0.6f);
        bang.StartSize = new ParticleRange(0.4f, 0.64f);
        bang.SizeOverLifeEnd = 0f;
        bang.StartColor = Fire;
        var smoke = Layer(scene, root, "Smoke", Up);
        smoke.Duration = 1.8f;
        smoke.EmissionRate = 26f;
        smoke.ConeAngle = 20f;
        smoke.ShapeRadius = 0.5f;
        smoke.StartSpeed = new ParticleRange(0.8f, 1.6f);
        smoke.StartLifetime = new ParticleRange(1.1f, 1.6f);
        smoke.StartSize = new ParticleRange(0.8f, 1.2f);
        smoke.SizeOverLifeEnd = 2f;
        smoke.StartColor = Soot.WithAlpha(0.8f);
        smoke.ColorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        smoke.RenderShape = PrimitiveShape.Sphere;
        var flames = Layer(scene, root, "Flames", Up);
        flames.Duration = 1.4f;
        flames.EmissionRate = 30f;
        flames.ConeAngle = 25f;
        flames.ShapeRadius = 0.4f;
        flames.StartSpeed = new ParticleRange(1f, 2.2f);
        flames.StartLifetime = new ParticleRange(0.3f, 0.5f);
        flames.StartSize = new ParticleRange(0.48f, 0.72f);
        flames.SizeOverLifeEnd = 0f;
        flames.StartColor = Fire;
        flames.ColorOverLifeEnd = new Color(1f, 0.9f, 0.3f, 0.3f);
    }

    private static void Twinkles(Scene scene, GameObject root, Color color)
    {
        var twinkle = Layer(scene, root, "Twinkles", Up);
        twinkle.Shape = ParticleShape.Sphere;
        twinkle.ShapeRadius = 1.1f;
        twinkle.Bursts.Add(new ParticleBurst(0.1f, 14));
        twinkle.StartSpeed = new ParticleRange(0.5f, 1.5f);
        twinkle.StartLifetime = new ParticleRange(0.5f, 0.9f);
        twinkle.StartSize = new ParticleRange(0.24f, 0.4f);
        twinkle.SizeOverLifeEnd = 0f;
        twinkle.StartColor = color;
    }

    // One layer: a world-space system that plays once over a short cycle, emitting only its bursts unless told otherwise.
    private static ParticleSystem Layer(Scene scene, GameObject root, string name, Vector3 euler)
    {
        var layer = scene.CreateObject(name, root.Transform);
        layer.Transform.LocalEulerAngles = euler;
        var system = layer.AddComponent<ParticleSystem>();
        Defaults(system);
        return system;
    }

    private static void Defaults(ParticleSystem system)
    {
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.Looping = false;
        system.Duration = 0.5f;
        system.EmissionRate = 0f;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0f;
        system.RenderShape = PrimitiveShape.Box;
        system.MaxParticles = 64;
    }
}
