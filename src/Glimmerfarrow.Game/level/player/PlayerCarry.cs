using System.Collections;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player's carrying: picking up a listed corpse in reach, pinning it to the shoulder, dropping it at death and handing it to the base.</summary>
/// <remarks>It works on the <see cref="PlayerController"/>'s fields; its routines run on the player component. The base pays for a delivery.</remarks>
internal sealed class PlayerCarry
{
    private readonly PlayerController player;
    private readonly List<Collider> corpseColliders = new();
    private bool missingShoulderLogged;

    public PlayerCarry(PlayerController player) => this.player = player;

    /// <summary>The corpse search, every frame of play before the attack detection: picks up the first listed corpse within the carry radius.</summary>
    public void FindNearestDeadEnemy()
    {
        var p = player;
        if (p.currentPlayerStatus == PlayerStatus.Carry) return;
        var position = p.Transform.Position;
        var list = p.DeadEnemiesList;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (!PlayerController.Exists(entry)) continue;
            if (System.Numerics.Vector3.Distance(entry.Transform.Position, position) > p.carryDedectRadius) continue;
            if (entry.enemyStatus == EnemyStatus.Dead)
            {
                p.DebugLog("FindNearestDeadEnemy->" + entry.GameObject.Name, PlayerController.Yellow);
                p.AttackDisable();
                p.playerAnimator?.SetBool("Carry", true);
                GameManager.Instance?.OpenBaseIndicator(true);
                p.gun?.SetActive(false);
                SetDeadEnemyPosition(entry);
            }
            break;
        }
        // A corpse picked up just now, or one dropped earlier, is posed by its own animator.
        if (PlayerController.Exists(p.TheEnemyCarried) && p.TheEnemyCarried!.GetComponent<Animator>() is { Enabled: false } animator) animator.Enabled = true;
    }

    /// <summary>The delivery routine (not started): one frame after the player walks into the base's trigger, the corpse goes to the base.</summary>
    /// <remarks>A delivery that finds no corpse carried any more (taken by an earlier delivery, or dropped) does nothing.</remarks>
    public IEnumerator SetCorpse(GameObject other)
    {
        yield return null;
        var p = player;
        if (other is null || other.IsDestroyed || other.GetComponentInParent<Base>() is not { } home) yield break;
        if (!PlayerController.Exists(p.TheEnemyCarried) || p.currentPlayerStatus != PlayerStatus.Carry) yield break;
        GameManager.Instance?.OpenBaseIndicator(false);
        p.gun?.SetActive(true);
        p.currentPlayerStatus = PlayerStatus.None;
        p.playerAnimator?.SetBool("Carry", false);
        p.DeadEnemiesList.Remove(p.TheEnemyCarried!);
        var corpse = p.TheEnemyCarried!.GameObject;
        p.TheEnemyCarried = null;
        corpse.Transform.SetParent(other.Transform, worldPositionStays: true);
        home.TakeCorpse(corpse);
    }

    /// <summary>Trigger enter: walking into the base's trigger with a corpse on the shoulder starts its delivery.</summary>
    public void OnTriggerEnter(Collider other)
    {
        var p = player;
        if (other.GameObject.GetComponentInParent<Base>() is null) return;
        if (!PlayerController.Exists(p.TheEnemyCarried) || p.currentPlayerStatus != PlayerStatus.Carry) return;
        p.StartRoutine(SetCorpse(other.GameObject));
    }

    /// <summary>At the player's death: a carried corpse falls to the ground where the player stood, lies there and can be picked up again.</summary>
    public void DropEnemy()
    {
        var p = player;
        if (!PlayerController.Exists(p.TheEnemyCarried)) return;
        var corpse = p.TheEnemyCarried!;
        corpse.Transform.SetParent(null, worldPositionStays: true);
        if (corpse.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("Death", true);
            animator.SetBool("Carry", false);
            animator.Enabled = true;
        }
        corpseColliders.Clear();
        corpse.GameObject.GetComponentsInChildren(corpseColliders, includeInactive: true);
        foreach (var c in corpseColliders) LayDown(c);
        corpseColliders.Clear();
        var position = corpse.Transform.Position;
        corpse.Transform.Position = new System.Numerics.Vector3(position.X, 0f, position.Z);
        corpse.Transform.EulerAngles = System.Numerics.Vector3.Zero;
    }

    // Puts the corpse on the right shoulder and keeps it pinned there while it is carried.
    private void SetDeadEnemyPosition(Enemy deadEnemy)
    {
        var p = player;
        p.currentPlayerStatus = PlayerStatus.Carry;
        p.TheEnemyCarried = deadEnemy;
        if (deadEnemy.enemyAnimator is { } animator)
        {
            animator.SetBool("Death", false);
            animator.SetBool("Carry", true);
        }
        // A body dropped at a death has its colliders on again; riding the shoulder they would sit inside the
        // player's own collider, and the physics step would push the player off it, far across the level.
        corpseColliders.Clear();
        deadEnemy.GameObject.GetComponentsInChildren(corpseColliders, includeInactive: true);
        foreach (var c in corpseColliders) c.Enabled = false;
        corpseColliders.Clear();
        if (deadEnemy.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;

        var shoulder = p.clavicleRForDeadEnemyParent;
        if (shoulder is null || shoulder.GameObject.IsDestroyed)
        {
            if (!missingShoulderLogged) p.Scene.Log.LogWarning("PlayerController: no shoulder bone for a carried corpse; it is held at the player's origin.");
            missingShoulderLogged = true;
            shoulder = p.Transform;
        }
        var node = deadEnemy.Transform;
        node.SetParent(shoulder, worldPositionStays: true);
        node.LocalPosition = p.TheEnemyCarriedPosition;
        node.LocalEulerAngles = p.TheEnemyCarriedRot;
        p.StartRoutine(SetDeadEnemyPositionContinuous());
    }

    // The carry routine: each frame, while the corpse exists and is carried, pins it back to its place on the shoulder.
    private IEnumerator SetDeadEnemyPositionContinuous()
    {
        var p = player;
        while (PlayerController.Exists(p.TheEnemyCarried) && p.currentPlayerStatus == PlayerStatus.Carry)
        {
            p.TheEnemyCarried!.Transform.LocalPosition = p.TheEnemyCarriedPosition;
            yield return null;
        }
    }

    // A dropped body's collider comes back on as the body lies (on its back, head towards its local -z, as the corpse
    // pose lays it) and as a trigger: the shots and the queries still meet it, but it neither shoves the player nor
    // blocks a sight line like an invisible upright pillar.
    private static void LayDown(Collider c)
    {
        c.IsTrigger = true;
        if (c is CapsuleCollider { Direction: CapsuleDirection.Y } capsule)
        {
            var centre = capsule.Center;
            capsule.Direction = CapsuleDirection.Z;
            capsule.Center = new System.Numerics.Vector3(centre.X, capsule.Radius, -centre.Y);
        }
        c.Enabled = true;
    }
}
