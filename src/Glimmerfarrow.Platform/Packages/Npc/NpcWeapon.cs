using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Packages.Npc;

/// <summary>An NPC's gun: while its foe is detected and faced, fires shots from the muzzle at the foe at a fire rate.</summary>
/// <remarks>
/// Late step, after <see cref="NpcBehaviors"/> has turned the NPC. Shots are clones of <see cref="ShotTemplate"/>
/// (which carries an <see cref="NpcProjectile"/>, added when missing), kept in a pool under the NPC's topmost
/// parent: a spent shot is switched off and fired again later, so only the first shots of a fight clone anything.
/// </remarks>
public sealed class NpcWeapon : Component
{
    private readonly List<NpcProjectile> pool = new();
    private float cooldown;

    /// <summary>The NPC's main component; found on the same object when not set.</summary>
    public NpcAI? AI { get; set; }
    /// <summary>The NPC's behaviours; found on the same object when not set.</summary>
    public NpcBehaviors? Behaviors { get; set; }
    /// <summary>The template of one shot.</summary>
    public Template? ShotTemplate { get; set; }
    /// <summary>Where shots leave the gun; null uses a point 1.3 units above the NPC, 0.5 in front.</summary>
    public Transform? Muzzle { get; set; }
    /// <summary>Shots per second.</summary>
    public float FireRate { get; set; } = 1.5f;
    /// <summary>Seconds from detection to the first shot.</summary>
    public float FirstShotDelay { get; set; } = 0.25f;
    /// <summary>Shot speed, units per second.</summary>
    public float ShotSpeed { get; set; } = 16f;
    /// <summary>Seconds a shot flies before it is spent.</summary>
    public float ShotLifetime { get; set; } = 2f;
    /// <summary>Height above the target's origin that shots aim at.</summary>
    public float AimHeight { get; set; } = 0.9f;
    /// <summary>How far off its target the NPC may face and still fire, degrees.</summary>
    public float AimTolerance { get; set; } = 12f;

    /// <summary>Shots fired so far.</summary>
    public int ShotsFired { get; private set; }

    /// <summary>Pooled shots, flying or spent.</summary>
    public int PooledShots => pool.Count;

    /// <summary>The point shots start from now.</summary>
    public Vector3 MuzzlePosition => Muzzle?.Position ?? Transform.Position + new Vector3(0f, 1.3f, 0f) + Transform.Forward * 0.5f;

    /// <summary>Creation step: finds its main component and behaviours when they are not set.</summary>
    protected internal override void OnCreate()
    {
        AI ??= GetComponent<NpcAI>();
        Behaviors ??= GetComponent<NpcBehaviors>();
    }

    /// <summary>Late step: counts down and fires while the foe is detected and faced.</summary>
    protected internal override void OnLateFrame()
    {
        var target = AI?.CurrentTarget;
        // Without a target there is no shot, and the detection is not visited (most of a crowd has none).
        if (target is null || AI?.Detection is not { IsDetected: true })
        {
            cooldown = FirstShotDelay;
            return;
        }
        cooldown -= Time.DeltaTime;
        if (cooldown > 0f || (Behaviors is not null && !Behaviors.IsFacingTarget(AimTolerance))) return;
        Fire(target.Position + new Vector3(0f, AimHeight, 0f));
        cooldown = FireRate > 0f ? 1f / FireRate : float.PositiveInfinity;
    }

    /// <summary>Fires one shot from the muzzle towards a point; false without a shot template.</summary>
    public bool Fire(Vector3 at)
    {
        if (ShotTemplate is null) return false;
        var from = MuzzlePosition;
        var direction = at - from;
        if (direction.LengthSquared() < 1e-8f) direction = Transform.Forward;
        var shot = Take();
        shot.Launch(GameObject, from, Vector3.Normalize(direction) * ShotSpeed, ShotLifetime);
        ShotsFired++;
        return true;
    }

    private NpcProjectile Take()
    {
        for (var i = 0; i < pool.Count; i++)
        {
            var p = pool[i];
            if (!p.GameObject.IsDestroyed && !p.GameObject.ActiveSelf) return p;
        }
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        var go = Scene.Clone(ShotTemplate!, root == Transform ? null : root);
        var shot = go.GetComponent<NpcProjectile>() ?? go.AddComponent<NpcProjectile>();
        go.SetActive(false);
        for (var i = pool.Count - 1; i >= 0; i--)
        {
            if (pool[i].GameObject.IsDestroyed) pool.RemoveAt(i);
        }
        pool.Add(shot);
        return shot;
    }
}
