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

    private static readonly Color Clear = new(1f, 1f, 1f, 0f);

    /// <summary>Every effect: identifier, template name, auto-destroy time (0: kept until cleared or ended by itself), its layers, and whether it ends itself.</summary>
    private static readonly (VFXID Id, string Name, float Lifetime, ParticleLayer[] Layers, bool EndsItself)[] Effects =
    {
        (VFXID.CoinParticle, "CoinBurst", 2.2f,
        [
            new("Coins") { Upward = true, Bursts = [new(0f, 26), new(0.12f, 12)], Cone = 50f, Radius = 0.3f, Speed = new(7f, 10f), Lifetime = new(0.9f, 1.3f), Gravity = 1.4f, Size = new(0.4f, 0.55f), SizeEnd = 0.7f, Render = PrimitiveShape.Sphere, Colour = Gold, ColourEnd = new(1f, 1f, 1f, 0.2f) },
            new("Glint") { Upward = true, Bursts = [new(0f, 1)], Speed = 0f, Lifetime = 0.3f, Size = 2f, SizeEnd = 2.4f, Colour = Flash.WithAlpha(0.7f), ColourEnd = Clear, Render = PrimitiveShape.Sphere },
        ], false),
        (VFXID.UpgradeHiding, "HidingSmoke", 2.2f,
        [
            new("Smoke") { Upward = true, Shape = ParticleShape.Sphere, Radius = 0.9f, Bursts = [new(0f, 26), new(0.25f, 12)], Speed = new(0.4f, 1.4f), Lifetime = new(1f, 1.5f), Gravity = -0.12f, Size = new(0.7f, 1.1f), SizeEnd = 1.8f, Colour = Smoke.WithAlpha(0.75f), ColourEnd = Clear, Render = PrimitiveShape.Sphere },
            Twinkles(new Color(0.85f, 0.7f, 1f)),
        ], false),
        (VFXID.UpgradeSpeed, "SpeedStreaks", 1.6f,
        [
            new("Streaks") { Upward = true, Cone = 4f, Radius = 0.9f, Duration = 0.6f, Rate = 70f, Speed = new(6f, 9f), Lifetime = new(0.3f, 0.45f), Size = new(0.3f, 0.42f), SizeEnd = 0.2f, Colour = Speed, ColourEnd = new(1f, 1f, 1f, 0.1f) },
            new("Ring") { Upward = true, Cone = 88f, Bursts = [new(0f, 32)], Speed = 6f, Lifetime = 0.45f, Size = 0.4f, SizeEnd = 0.3f, Colour = Color.White, ColourEnd = Speed.WithAlpha(0f) },
        ], false),
        (VFXID.UpgradeUfo, "UfoRing", 1.8f, RingUpgrade(UfoGreen), false),
        (VFXID.PunchParticle, "PunchFlash", 0.8f,
        [
            new("Flash") { Bursts = [new(0f, 1)], Speed = 0f, Lifetime = 0.2f, Size = 1.4f, SizeEnd = 2f, Colour = Flash.WithAlpha(0.9f), ColourEnd = new(1f, 0.8f, 0.4f, 0f), Render = PrimitiveShape.Sphere },
            new("Sparks") { Shape = ParticleShape.Sphere, Bursts = [new(0f, 16)], Speed = new(4f, 7f), Lifetime = new(0.25f, 0.4f), Size = new(0.32f, 0.48f), SizeEnd = 0f, Colour = Spark },
        ], false),
        (VFXID.UpgradeUfoLuck, "LuckSparkles", 2f,
        [
            new("Sparkles") { Upward = true, Cone = 40f, Radius = 0.6f, Bursts = [new(0f, 24), new(0.2f, 16)], Speed = new(2.5f, 4.5f), Lifetime = new(0.9f, 1.3f), Gravity = 0.25f, Size = new(0.36f, 0.54f), SizeEnd = 0f, Colour = Luck, Render = PrimitiveShape.Sphere },
            Twinkles(UfoGreen),
        ], false),
        (VFXID.UpgradeGun, "GunRing", 1.8f, RingUpgrade(GunRed), false),
        // The root's own system is the one the self-ending component stops; the sparks are its child.
        (VFXID.MuzzleFlash, "MuzzleFlash", 0f,
        [
            new("MuzzleFlash") { OnRoot = true, Rate = 40f, Speed = 0f, Lifetime = 0.1f, Size = 1.2f, SizeEnd = 1.3f, Colour = new(1f, 1f, 0.55f, 0.95f), ColourEnd = Bolt.WithAlpha(0f), Render = PrimitiveShape.Sphere },
            new("Sparks") { Bursts = [new(0f, 8)], Cone = 30f, Speed = new(5f, 8f), Lifetime = new(0.12f, 0.2f), Size = 0.3f, SizeEnd = 0f, Colour = Bolt },
        ], true),
        (VFXID.HitSpark, "HitSpark", 0.9f,
        [
            new("Flash") { Bursts = [new(0f, 1)], Speed = 0f, Lifetime = 0.18f, Size = 1.3f, SizeEnd = 1.8f, Colour = Bolt.WithAlpha(0.85f), ColourEnd = Clear, Render = PrimitiveShape.Sphere },
            new("Sparks") { Shape = ParticleShape.Sphere, Bursts = [new(0f, 18)], Speed = new(3f, 6.5f), Lifetime = new(0.3f, 0.55f), Gravity = 0.8f, Size = new(0.26f, 0.42f), SizeEnd = 0f, Colour = new(0.85f, 0.97f, 1f) },
        ], false),
        // Motes drift from the ground up into the saucer for as long as the beam shines.
        (VFXID.UfoBeam, "UfoBeam", 0f,
        [
            new("Motes") { Upward = true, Looping = true, Duration = 1f, Rate = 34f, Cone = 4f, Radius = 1.3f, Speed = new(2.6f, 3.6f), Lifetime = new(1.3f, 1.7f), Size = new(0.26f, 0.44f), SizeEnd = 0.3f, Colour = new(0.8f, 1f, 0.85f, 0.95f), ColourEnd = UfoGreen.WithAlpha(0f), Render = PrimitiveShape.Sphere, MaxParticles = 80 },
            new("Glow") { Upward = true, Looping = true, Duration = 1f, Rate = 4f, Speed = 0f, Lifetime = 0.8f, Size = 2.8f, SizeEnd = 3f, Colour = UfoGreen.WithAlpha(0.3f), ColourEnd = Clear, Render = PrimitiveShape.Cylinder },
        ], false),
        (VFXID.UfoCrash, "UfoCrash", 4f,
        [
            new("Bang") { Shape = ParticleShape.Sphere, Bursts = [new(0f, 22)], Speed = new(3f, 6f), Lifetime = new(0.35f, 0.6f), Size = new(0.4f, 0.64f), SizeEnd = 0f, Colour = Fire },
            new("Smoke") { Upward = true, Duration = 1.8f, Rate = 26f, Cone = 20f, Radius = 0.5f, Speed = new(0.8f, 1.6f), Lifetime = new(1.1f, 1.6f), Size = new(0.8f, 1.2f), SizeEnd = 2f, Colour = Soot.WithAlpha(0.8f), ColourEnd = Clear, Render = PrimitiveShape.Sphere },
            new("Flames") { Upward = true, Duration = 1.4f, Rate = 30f, Cone = 25f, Radius = 0.4f, Speed = new(1f, 2.2f), Lifetime = new(0.3f, 0.5f), Size = new(0.48f, 0.72f), SizeEnd = 0f, Colour = Fire, ColourEnd = new(1f, 0.9f, 0.3f, 0.3f) },
        ], false),
    };

    /// <summary>Seconds the muzzle flash emits, and lives, before it ends itself.</summary>
    public const float MuzzleStopTime = 0.06f, MuzzleDestroyTime = 0.45f;

    /// <summary>Registers every effect template under "VFX/…".</summary>
    public static void Register(ResourceRegistry resources)
    {
        foreach (var (_, name, _, layers, endsItself) in Effects)
        {
            resources.Register("VFX/" + name, new Template(name, scene =>
            {
                var root = scene.CreateObject(name);
                foreach (var layer in layers) layer.Build(scene, root);
                if (endsItself)
                {
                    var end = root.AddComponent<ParticleOtoDestroy>();
                    end.ParticleStopTime = MuzzleStopTime;
                    end.DestroyTime = MuzzleDestroyTime;
                }
                return root;
            }));
        }
    }

    /// <summary>The effect table: one entry per effect, in identifier order.</summary>
    public static List<VFXList> Table()
    {
        var table = new List<VFXList>();
        foreach (var (id, name, lifetime, _, _) in Effects)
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

    // A burst of rising rings in an upgrade's colour.
    private static ParticleLayer[] RingUpgrade(Color color) =>
    [
        new("Ring") { Upward = true, Cone = 88f, Bursts = [new(0f, 40), new(0.18f, 30)], Speed = new(5.5f, 6.5f), Lifetime = 0.6f, Size = 0.48f, SizeEnd = 0.3f, Colour = color, ColourEnd = new(1f, 1f, 1f, 0.15f), Render = PrimitiveShape.Sphere },
        new("Rise") { Upward = true, Cone = 12f, Radius = 0.7f, Bursts = [new(0f, 20)], Speed = new(3f, 5f), Lifetime = new(0.6f, 0.9f), Size = new(0.32f, 0.48f), SizeEnd = 0f, Colour = Color.White, ColourEnd = color },
    ];

    // Small sparks that wink around a purchase.
    private static ParticleLayer Twinkles(Color color) =>
        new("Twinkles") { Upward = true, Shape = ParticleShape.Sphere, Radius = 1.1f, Bursts = [new(0.1f, 14)], Speed = new(0.5f, 1.5f), Lifetime = new(0.5f, 0.9f), Size = new(0.24f, 0.4f), SizeEnd = 0f, Colour = color };
}
