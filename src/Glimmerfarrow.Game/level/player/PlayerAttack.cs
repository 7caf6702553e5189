using System.Collections;
using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player's attack: the detection of an enemy in reach, the attack routine, the close kill, the shots and the weapon choice.</summary>
/// <remarks>It works on the <see cref="PlayerController"/>'s fields; its routines run on the player component, so they end when the player's object is switched off.</remarks>
internal sealed class PlayerAttack
{
    private readonly PlayerController player;
    // Reused by the attack detection, so that it allocates nothing per frame.
    private readonly List<Collider> attackOverlaps = new();
    // What the detection saw last, so that standing by an enemy logs it once rather than every frame.
    private Enemy? lastDetectedEnemy;
    private bool lastDetectedFront;
    // Counts started attack routines: only the latest may end the remembered attack when it leaves its loop.
    private int attackGeneration;
    // Set while an attack routine runs its first step, before its handle is remembered.
    private bool startingAttack;
    private bool disabledWhileStarting;
    private bool missingBulletLogged;

    public PlayerAttack(PlayerController player) => this.player = player;

    /// <summary>Forgets what the detection saw, so the next sighting logs afresh.</summary>
    public void ForgetSighting() => lastDetectedEnemy = null;

    /// <summary>The attack detection, every frame of play after the corpse search: the first living enemy in reach is the target.</summary>
    public void AttackDedect()
    {
        var p = player;
        if (p.ShotAnimationLoop is not null || p.currentPlayerStatus == PlayerStatus.Carry) return;
        // Only the colliders of objects with an enemy are asked for: the reach holds walls and ground by the dozen.
        p.Scene.Physics.OverlapSphereWith<Enemy>(p.Transform.Position, p.attackDedectRadius, attackOverlaps);
        Enemy? enemy = null;
        for (var i = 0; i < attackOverlaps.Count; i++)
        {
            // A corpse is carried, not attacked again.
            if (attackOverlaps[i].GameObject.GetComponent<Enemy>() is { } found && found.enemyStatus != EnemyStatus.Dead)
            {
                enemy = found;
                break;
            }
        }
        attackOverlaps.Clear();
        if (enemy is null)
        {
            lastDetectedEnemy = null;
            return;
        }
        var isFront = IsPlayerFront(enemy.Transform);
        var fresh = enemy != lastDetectedEnemy || isFront != lastDetectedFront;
        lastDetectedEnemy = enemy;
        lastDetectedFront = isFront;
        if (fresh) p.DebugLog(enemy.GameObject.Name, PlayerController.Yellow);
        p.currentTargetEnemy = enemy;
        // An attack that would end in its first step (no weapon, or the body just beyond reach while its collider
        // still touches the sphere) is not started, so standing there does not start and end one every frame.
        if (!isFront && (p.CurrentWeaponStatus == WeaponStatus.None || !InAttackReach(enemy)))
        {
            if (fresh) p.DebugLog("Attack", PlayerController.Green);
            return;
        }
        Attack(isFront, enemy, logAttempt: fresh);
    }

    /// <summary>Whether the player stands in the front cone of an enemy's node: within 45 degrees (inclusive) of its facing, on the ground plane.</summary>
    public bool IsPlayerFront(Transform currentEnemy)
    {
        var d = player.Transform.Position - currentEnemy.Position;
        d.Y = 0f;
        return AngleDegrees(currentEnemy.Forward, d) <= PlayerController.FrontConeHalfAngle + 1e-4;
    }

    /// <summary>Starts the attack routine on the enemy, unless one is remembered already or the player stands in the enemy's front cone.</summary>
    public void Attack(bool isFront, Enemy currentEnemy, bool logAttempt)
    {
        var p = player;
        if (p.ShotAnimationLoop is not null) return;
        if (logAttempt) p.DebugLog("Attack", PlayerController.Green);
        if (isFront) return;
        attackGeneration++;
        // Seen afresh once this attack ends.
        lastDetectedEnemy = null;
        // The first step runs inside the start call; an attack that disables itself there is not remembered.
        startingAttack = true;
        disabledWhileStarting = false;
        var routine = p.StartRoutine(ShotAnimation(currentEnemy, 0f));
        startingAttack = false;
        if (disabledWhileStarting)
        {
            disabledWhileStarting = false;
            routine.Stop();
            return;
        }
        p.ShotAnimationLoop = routine;
    }

    /// <summary>The attack routine (not started): keeps the weapon's animation running and the player facing the enemy while it stays in reach.</summary>
    public IEnumerator ShotAnimation(Enemy currentEnemy, float playerDelayTime)
    {
        var p = player;
        var generation = attackGeneration;
        p.DebugLog("ShotAnimation", PlayerController.Green);
        var parameter = p.CurrentWeaponStatus switch
        {
            WeaponStatus.Melee => "MeleeAttack",
            WeaponStatus.Range => "Shot",
            _ => null,
        };
        if (parameter is not null)
        {
            while (InAttackReach(currentEnemy) && p.currentPlayerStatus != PlayerStatus.Carry)
            {
                yield return playerDelayTime > 0f ? Waits.Seconds(playerDelayTime) : null;
                if (!PlayerController.Exists(currentEnemy)) break;
                if (parameter == "MeleeAttack" && p.playerAnimator is { } animator && !animator.GetBool(parameter)) SoundManager.Instance?.CreateSoundPrefab(SoundID.Swing);
                p.playerAnimator?.SetBool(parameter, true);
                p.Transform.LookAt(currentEnemy.Transform.Position);
            }
        }
        // An attack forgotten by a death or a won level must not end one started after it.
        if (generation == attackGeneration) AttackDisable();
        yield return null;
    }

    /// <summary>Stops the remembered attack routine and both attack animations; nothing happens when no routine is remembered.</summary>
    public void AttackDisable()
    {
        var p = player;
        if (p.ShotAnimationLoop is null && !startingAttack) return;
        p.DebugLog("AttackDisable", PlayerController.Green);
        if (startingAttack)
        {
            disabledWhileStarting = true;
        }
        else
        {
            var routine = p.ShotAnimationLoop!;
            p.ShotAnimationLoop = null;
            routine.Stop();
        }
        p.playerAnimator?.SetBool("Shot", false);
        p.playerAnimator?.SetBool("MeleeAttack", false);
    }

    /// <summary>Fires one shot from the spawn point at where the current target stands now.</summary>
    public void Shot()
    {
        var p = player;
        if (p.currentPlayerStatus == PlayerStatus.Dead) return;
        if (p.bulletPrefab is null || p.bulletSpawnPoint is null || p.bulletSpawnPoint.GameObject.IsDestroyed)
        {
            if (!missingBulletLogged) p.Scene.Log.LogError("PlayerController: no shot template or spawn point; the shot is not fired.");
            missingBulletLogged = true;
            return;
        }
        // A target gone since the attack began gets no shot that would hang in the air.
        if (!PlayerController.Exists(p.currentTargetEnemy)) return;
        var shot = p.Scene.Clone(p.bulletPrefab, p.bulletSpawnPoint.Position, Quaternion.Identity);
        if (shot.GetComponent<PlayerBullet>() is { } bullet)
        {
            bullet.SetDefault(p.currentTargetEnemy);
            VFXManager.Instance?.SetVFX(VFXID.MuzzleFlash, p.bulletSpawnPoint.Position, p.Transform.EulerAngles, null);
            SoundManager.Instance?.CreateSoundPrefab(SoundID.Shot);
            return;
        }
        p.Scene.Log.LogError($"PlayerController: the shot template \"{p.bulletPrefab.Name}\" has no PlayerBullet; the shot is removed.");
        p.Scene.DestroyNow(shot);
    }

    /// <summary>Ends the attack and kills the current target, listing its corpse for carrying.</summary>
    /// <remarks>A target that is already dead (a second shot of the same attack, or a body a UFO took) is neither killed nor listed again.</remarks>
    public void Kill()
    {
        var p = player;
        AttackDisable();
        var target = p.currentTargetEnemy;
        if (!PlayerController.Exists(target) || target!.enemyStatus == EnemyStatus.Dead) return;
        target.Death();
        p.DeadEnemiesList.Add(target);
    }

    /// <summary>Holds a weapon: sets the weapon status and shows only the matching weapon (none for <see cref="WeaponStatus.None"/>).</summary>
    public void SetCurrentWeapon(WeaponStatus weaponStatus)
    {
        var p = player;
        p.CurrentWeaponStatus = weaponStatus;
        p.MeleeWeapon?.SetActive(false);
        p.RangeWeapon?.SetActive(false);
        if (weaponStatus == WeaponStatus.Range) p.RangeWeapon?.SetActive(true);
        else if (weaponStatus == WeaponStatus.Melee) p.MeleeWeapon?.SetActive(true);
    }

    private bool InAttackReach(Enemy enemy)
    {
        var p = player;
        if (!PlayerController.Exists(enemy)) return false;
        var reach = p.CurrentWeaponStatus == WeaponStatus.Range ? p.attackDedectRadius + PlayerController.RangeExtraReach : p.attackDedectRadius;
        return Vector3.Distance(enemy.Transform.Position, p.Transform.Position) <= reach;
    }

    private static double AngleDegrees(Vector3 a, Vector3 b)
    {
        var denominator = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15) return 0d;
        var cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1d, 1d);
        return Math.Acos(cos) * (180d / Math.PI);
    }
}
