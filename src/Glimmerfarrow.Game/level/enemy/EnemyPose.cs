using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Scene;
using static Glimmerfarrow.Platform.Core.BitSame;

namespace Glimmerfarrow.Game.level.enemy;

/// <summary>Poses an enemy's model each frame: standing and walking while alive, falling and lying as a corpse, limp while carried.</summary>
/// <remarks>
/// Runs in the late step and only moves the rig's nodes. The walk follows how fast the enemy's object moved since the
/// last frame. The pose is worked out every frame and, while <see cref="Deferred"/>, written into the rig only when one
/// of its nodes is next read or written (the sight test reads the head, a shot the hand, the renderer every part): in a
/// crowd most rigs are never looked at, and every reader sees what writing at once would have given. The enemy counts as a corpse when its <see cref="Enemy.enemyStatus"/> is dead, when its animator's set
/// has been replaced by the corpse set ("Enemy") or when "Death" is on; "Carry" on gives the carried pose, with the
/// hips at the object's origin so the body hangs across the carrier's shoulder.
/// </remarks>
public sealed class EnemyPose : Component
{
    /// <summary>Seconds of the fall when an enemy dies.</summary>
    public const float FallSeconds = 0.45f;
    /// <summary>Walking speed (units per second) at which the walk cycle plays at its full rate.</summary>
    public const float FullStrideSpeed = 3f;

    private const float Tau = MathF.PI * 2f;
    // What the late step reads every frame comes first and is kept small, so that a crowd's poses touch few lines; what
    // only the lookup, a change of the animator's set or a write reads sits in a side object.
    private Animator? animator;
    private readonly Rarely rarely = new();
    // "Carry" and "Death" as last read, good while the animator's stamp stays the same (a read then gives the same).
    private long seenStamp;
    // The pose worked out last is kept as its state (walk, carried, phase, death) and the moment and arm it was worked
    // out for; the angles and places are made from them when it is written: a crowd's poses are worked out every frame
    // and mostly never written.
    private double poseTime;
    private float walk;
    private float carried;
    private float phase;
    // Where the object stood on the ground last frame (its height plays no part in the walk).
    private float lastX, lastZ;
    private bool lookedUp;
    private bool hasRig;
    private bool hasLast;
    private bool dead;
    // The enemy's status is dead: kept up by the enemy as it changes, so the pose does not read the enemy every frame.
    private bool enemyDead;
    // Whether the animator has a set, and whether it is the corpse set (a set's name never changes).
    private bool hasSet;
    private bool seenSetIsCorpse;
    private bool stampSeen;
    private bool seenCarry, seenDeath, hasCarry, hasDeath;
    // A pose marked and not written since: the deferred pose waits already, marking it again would change nothing.
    private bool awaitingWrite;
    private bool poseArmed;

    /// <summary>Holds a weapon: the right arm stays raised a little, as if ready to aim.</summary>
    public bool Armed;

    /// <summary>Whether the rig is written when it is next used rather than at once (the same poses either way).</summary>
    public bool Deferred { get; set; } = true;

    // The next pose that follows the same enemy's status (rarely more than one).
    internal EnemyPose? NextOfEnemy { get => rarely.NextOfEnemy; set => rarely.NextOfEnemy = value; }

    /// <summary>The enemy's status changed: whether it is dead now.</summary>
    internal void EnemyStatusChanged(EnemyStatus status) => enemyDead = status == EnemyStatus.Dead;

    /// <summary>Whether the model shows a corpse now.</summary>
    public bool IsCorpse => dead;

    /// <summary>The blended carried weight, 0 to 1.</summary>
    public float CarriedWeight => carried;

    /// <summary>Enable step: forgets the last position, so a jump while switched off does not read as a walk.</summary>
    protected override void OnEnable()
    {
        // A pose worked out before is written as it would have been then; the next is written whole.
        rarely.Deferred?.Settle();
        hasLast = false;
        rarely.Posed = false;
    }

    /// <summary>Late step: reads the enemy and its animator and poses the rig.</summary>
    protected override void OnLateFrame()
    {
        if (!lookedUp) LookUp();
        if (!hasRig) return;
        if (Deferred && rarely.Deferred is null) DriveRig(rarely.Rig!);

        var dt = Time.DeltaTime;
        var now = Time.TimeSinceStart;
        var position = Transform.Position;
        var moved = hasLast && dt > 0f ? new Vector2(position.X - lastX, position.Z - lastZ).Length() / dt : 0f;
        lastX = position.X;
        lastZ = position.Z;
        hasLast = true;

        // Replacing the set changes the stamp too, so the set is looked at again only when the stamp has changed.
        if (animator is not null)
        {
            var stamp = animator.ValuesStamp;
            if (stamp != seenStamp || !stampSeen)
            {
                seenStamp = stamp;
                stampSeen = true;
                hasCarry = hasDeath = false;
                var current = animator.Controller;
                if (!ReferenceEquals(current, rarely.SeenSet))
                {
                    rarely.SeenSet = current;
                    hasSet = current is not null;
                    seenSetIsCorpse = current is not null && current.Name == CharacterAnimations.CorpseName;
                }
            }
        }
        var isCarried = hasSet && Carry();
        var isDead = enemyDead
            || (hasSet && (seenSetIsCorpse || Death()))
            || isCarried;
        if (isDead && !dead) rarely.DeadSince = now;
        dead = isDead;

        carried = CharacterRig.Approach(carried, isCarried ? 1f : 0f, 14f, dt);
        var walkTarget = dead ? 0f : Math.Clamp(moved / FullStrideSpeed, 0f, 1f);
        // A carried enemy moves with its carrier; that is not a walk.
        walk = CharacterRig.Approach(walk, isCarried ? 0f : walkTarget, 8f, dt);
        phase = (phase + dt * Tau / 0.8f * MathF.Max(0.4f, walk)) % Tau;
        poseTime = now;
        poseArmed = Armed;
        if (Deferred && rarely.Deferred is { } deferred)
        {
            if (!awaitingWrite)
            {
                awaitingWrite = true;
                // Written at once (a driven node has a listener): that write has cleared the flag again.
                deferred.MarkPending();
            }
        }
        else Write();
    }

    private void LookUp()
    {
        var rig = rarely.Rig = GetComponent<CharacterRig>();
        hasRig = rig is not null;
        animator = GetComponent<Animator>() ?? GetComponentInParent<Animator>();
        GetComponentInParent<Enemy>()?.FollowStatus(this);
        lookedUp = true;
    }

    private void DriveRig(CharacterRig rig)
    {
        var deferred = rarely.Deferred = new DeferredPose(Write);
        rig.Deferred = deferred;
        foreach (var node in new[] { rig.Body, rig.Hips, rig.Torso, rig.Head, rig.LegL, rig.LegR, rig.ArmL, rig.ArmR })
        {
            if (node is not null) deferred.Drive(node);
        }
    }

    // Each read only when the animator may give another answer than last time; read in the same order as ever, so a
    // missing parameter warns as it would.
    private bool Carry()
    {
        if (!hasCarry)
        {
            seenCarry = animator!.GetBool("Carry");
            hasCarry = true;
        }
        return seenCarry;
    }

    private bool Death()
    {
        if (!hasDeath)
        {
            seenDeath = animator!.GetBool("Death");
            hasDeath = true;
        }
        return seenDeath;
    }

    /// <summary>Destroy step: a pose still waiting is written, so the rig is left as it would have been.</summary>
    protected override void OnDestroy() => rarely.Deferred?.Settle();

    // Writes the pose worked out last into the rig.
    private void Write()
    {
        awaitingWrite = false;
        var rig = rarely.Rig;
        if (rig is null) return;
        var w = rarely;
        // Made from the state kept when the pose was worked out (the rig settles a waiting pose before its hip height
        // changes), so the same as when it was worked out.
        var breath = MathF.Sin((float)poseTime * Tau / 3.4f);
        var stride = MathF.Sin(phase) * walk;
        var legSwing = 30f * stride;
        var armLPitch = 26f * stride;
        var armRPitch = poseArmed ? -35f : -26f * stride;
        var hipHeight = rig.HipHeight;
        var hipsY = hipHeight + 0.01f * breath + 0.05f * MathF.Abs(MathF.Cos(phase)) * walk;
        var torsoPitch = 1.2f * breath + 6f * walk;
        var fall = dead ? CharacterRig.Smooth((float)(poseTime - w.DeadSince) / FallSeconds) : 0f;
        var lie = fall * (1f - carried);
        var keep = 1f - fall;
        // Lying on the back; carried, the hips come to the origin and the limbs hang loose.
        var body = new Vector3(-90f * lie, 0f, 0f);
        var bodyAt = new Vector3(0f, 0.18f * lie - hipHeight * carried, 0f);
        var hipsAt = new Vector3(0f, hipsY * keep + hipHeight * fall, 0f);
        var torso = new Vector3(torsoPitch * keep + 12f * carried, 0f, 0f);
        var head = new Vector3(25f * carried, 0f, 0f);
        var legL = new Vector3(-legSwing * keep + 18f * carried, 0f, -10f * lie);
        var legR = new Vector3(legSwing * keep + 24f * carried, 0f, 10f * lie);
        var armL = new Vector3(armLPitch * keep + 20f * carried, 0f, -(4f + breath) * keep - 70f * lie - 25f * carried);
        var armR = new Vector3(armRPitch * keep + 20f * carried, 0f, (4f + breath) * keep + 70f * lie + 25f * carried);
        // A standing enemy's body, head and legs keep their pose from frame to frame: only what changed is written,
        // so those nodes are neither turned again nor touched.
        if (!w.Posed || !Same(body, w.LastBody)) CharacterRig.Turn(rig.Body, body.X);
        if (!w.Posed || !Same(bodyAt, w.LastBodyAt)) CharacterRig.Place(rig.Body, bodyAt);
        if (!w.Posed || !Same(hipsAt, w.LastHipsAt)) CharacterRig.Place(rig.Hips, hipsAt);
        if (!w.Posed || !Same(torso, w.LastTorso)) CharacterRig.Turn(rig.Torso, torso.X);
        if (!w.Posed || !Same(head, w.LastHead)) CharacterRig.Turn(rig.Head, head.X);
        if (!w.Posed || !Same(legL, w.LastLegL)) CharacterRig.Turn(rig.LegL, legL.X, 0f, legL.Z);
        if (!w.Posed || !Same(legR, w.LastLegR)) CharacterRig.Turn(rig.LegR, legR.X, 0f, legR.Z);
        if (!w.Posed || !Same(armL, w.LastArmL)) CharacterRig.Turn(rig.ArmL, armL.X, 0f, armL.Z);
        if (!w.Posed || !Same(armR, w.LastArmR)) CharacterRig.Turn(rig.ArmR, armR.X, 0f, armR.Z);
        w.LastBody = body;
        w.LastBodyAt = bodyAt;
        w.LastHipsAt = hipsAt;
        w.LastTorso = torso;
        w.LastHead = head;
        w.LastLegL = legL;
        w.LastLegR = legR;
        w.LastArmL = armL;
        w.LastArmR = armR;
        w.Posed = true;
    }

    // What the late step reads only at its lookup, when the animator's set changes, when an enemy dies, or when it
    // writes the rig: what was last written to each node (nothing else poses an enemy's rig).
    private sealed class Rarely
    {
        public CharacterRig? Rig;
        public DeferredPose? Deferred;
        public AnimatorController? SeenSet;
        public EnemyPose? NextOfEnemy;
        public double DeadSince;
        public bool Posed;
        public Vector3 LastBody, LastBodyAt, LastHipsAt, LastTorso, LastHead, LastLegL, LastLegR, LastArmL, LastArmR;
    }
}
