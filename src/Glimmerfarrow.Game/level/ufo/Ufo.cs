using System.Collections;
using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.ufo;

/// <summary>A UFO on the player's side: flies to a living enemy, rolls its luck and brings the body back.</summary>
/// <remarks>Only one flight routine moves the UFO at a time: each starts the next as its last action. All run in the frame step.</remarks>
public sealed class Ufo : Component
{
    /// <summary>Height above its start point at which the UFO travels.</summary>
    public float UfoHeight = 6f;
    /// <summary>Searching or done.</summary>
    public UfoState currentUfoState;
    /// <summary>Rate factor of the rise and the landing.</summary>
    public float ufoUpDownSpeed = 5f;
    /// <summary>Travel speed in scene units per second; also the speed at which the body is pulled up.</summary>
    public float ufoRoadSpeed = 0.5f;
    /// <summary>The enemy this UFO is after.</summary>
    public Enemy? currentTargetEnemy;
    /// <summary>The UFO's position in its first frame (its spawn point).</summary>
    public Vector3 startBasePoint;
    /// <summary>The UFO's animator; bool "Move" is true while travelling.</summary>
    public Animator? ufoAnimator;
    /// <summary>Point under the UFO to which an abducted body is pulled.</summary>
    public Transform? enemyCarryPoint;
    /// <summary>The kinematic body, released to fall when an attack fails.</summary>
    public Rigidbody? body;
    /// <summary>The beam drawn under the UFO while it abducts; hidden otherwise.</summary>
    public GameObject? beam;
    /// <summary>The ring of lights, spun while the UFO travels.</summary>
    public Transform? lights;
    /// <summary>Seconds a fallen UFO stays before it is removed.</summary>
    public const float FallenLifetime = 5f;
    /// <summary>Radius of the capsule under the UFO in which its target is caught.</summary>
    public const float AttackRadius = 3f;

    private const float GlideStop = 0.025f;
    private const float TravelStop = 0.25f;
    private const float LightsSpinDegreesPerSecond = 120f;
    private readonly List<Collider> overlaps = new();
    // One roll per UFO: a target caught by two of its colliders in the same frame must not be abducted twice.
    private bool rolled;
    private bool fallen;

    /// <summary>First-frame step: picks the target, remembers the spawn point and starts the rise.</summary>
    protected override void OnFirstFrame()
    {
        beam?.SetActive(false);
        SetTargetEnemy();
        if (GameObject.IsDestroyed || currentTargetEnemy is null) return;
        startBasePoint = Transform.Position;
        SoundManager.Instance?.CreateSoundPrefab(SoundID.UfoHum);
        StartRoutine(UfoUp());
    }

    /// <summary>Frame step: spins the lights while travelling.</summary>
    protected override void OnFrame()
    {
        if (lights is null || fallen || ufoAnimator is null || !ufoAnimator.GetBool("Move")) return;
        lights.LocalEulerAngles += new Vector3(0f, LightsSpinDegreesPerSecond * Time.DeltaTime, 0f);
    }

    /// <summary>Takes a random enemy out of the pool as the target, or removes this UFO (end of frame) when the pool is empty.</summary>
    public void SetTargetEnemy()
    {
        var pool = GameManager.Instance?.availableEnemiesForUfos;
        if (pool is null || pool.Count == 0)
        {
            currentTargetEnemy = null;
            Scene.Destroy(GameObject);
            return;
        }
        var i = Scene.Random.Range(0, pool.Count);
        currentTargetEnemy = pool[i];
        pool.RemoveAt(i);
    }

    /// <summary>Catches the target in a capsule of radius 3 reaching from the ground up to the UFO and attacks it.</summary>
    public void AttackDetect()
    {
        var p = Transform.Position;
        overlaps.Clear();
        Scene.Physics.OverlapCapsule(new Vector3(p.X, 0f, p.Z), p, AttackRadius, overlaps, PhysicsWorld.AllLayers);
        foreach (var c in overlaps)
        {
            if (c.GameObject.GetComponent<Enemy>() is not { } enemy || enemy != currentTargetEnemy) continue;
            currentUfoState = UfoState.Attack;
            ufoAnimator?.SetBool("Move", false);
            Attack();
        }
        overlaps.Clear();
    }

    /// <summary>Rolls the luck: a hit kills the target and starts the abduction; a miss returns a living target to the pool and drops the UFO.</summary>
    public void Attack()
    {
        if (rolled || currentTargetEnemy is not { } target) return;
        rolled = true;
        if (UfoManager.Instance is { } manager && manager.CanUfoKill())
        {
            target.Death();
            beam?.SetActive(true);
            // The motes live under the beam: they shine with it and go with the saucer.
            if (beam is not null)
            {
                var p = Transform.Position;
                VFXManager.Instance?.SetVFX(VFXID.UfoBeam, new Vector3(p.X, startBasePoint.Y + 0.1f, p.Z), Vector3.Zero, beam.Transform);
            }
            SoundManager.Instance?.CreateSoundPrefab(SoundID.UfoBeam);
            StartRoutine(GoEnemy());
            if (target.HudElement is { } indicator) indicator.Enabled = false;
            return;
        }
        if (target.enemyStatus == EnemyStatus.None && !target.GameObject.IsDestroyed && GameManager.Instance is { } game && !game.availableEnemiesForUfos.Contains(target))
        {
            game.availableEnemiesForUfos.Add(target);
        }
        currentTargetEnemy = null;
        UfoManager.Instance?.UfoControl();
        Death();
    }

    /// <summary>The UFO drops out of the sky: animation off, body released to fall, removed after five seconds.</summary>
    public void Death()
    {
        if (fallen) return;
        fallen = true;
        if (ufoAnimator is not null) ufoAnimator.Enabled = false;
        beam?.SetActive(false);
        if (body is not null) body.IsKinematic = false;
        VFXManager.Instance?.SetVFX(VFXID.UfoCrash, Transform.Position + new Vector3(0f, 0.7f, 0f), Vector3.Zero, Transform);
        SoundManager.Instance?.CreateSoundPrefab(SoundID.Crash);
        Scene.Destroy(GameObject, FallenLifetime);
    }

    /// <summary>Rises by <see cref="UfoHeight"/> above the spawn point, then goes looking for the target.</summary>
    public IEnumerator UfoUp()
    {
        var end = Transform.Position + new Vector3(0f, UfoHeight, 0f);
        while (Vector3.Distance(Transform.Position, end) > GlideStop)
        {
            Glide(end);
            yield return null;
        }
        StartRoutine(MoveToEnemy());
    }

    /// <summary>Follows the target at the UFO's own height until it is caught, taking another target when this one dies first.</summary>
    public IEnumerator MoveToEnemy()
    {
        ufoAnimator?.SetBool("Move", true);
        while (currentUfoState != UfoState.Attack)
        {
            if (currentTargetEnemy is null || currentTargetEnemy.GameObject.IsDestroyed || currentTargetEnemy.enemyStatus == EnemyStatus.Dead)
            {
                SetTargetEnemy();
                if (currentTargetEnemy is null) yield break;
            }
            var target = currentTargetEnemy.Transform.Position;
            Travel(new Vector3(target.X, Transform.Position.Y, target.Z));
            AttackDetect();
            yield return null;
        }
    }

    /// <summary>Hovers over the body (the point taken once, after the kill), then starts pulling it up.</summary>
    public IEnumerator GoEnemy()
    {
        if (currentTargetEnemy is not { } target) yield break;
        var at = target.Transform.Position;
        var end = new Vector3(at.X, Transform.Position.Y, at.Z);
        while (Vector3.Distance(Transform.Position, end) > TravelStop)
        {
            Travel(end);
            yield return null;
        }
        if (target.GameObject.IsDestroyed) yield break;
        target.enemyAnimator?.SetBool("Death", false);
        target.enemyAnimator?.SetBool("Carry", true);
        StartRoutine(EnemyToUfo());
    }

    /// <summary>Pulls the body up to the carry point (taken once), then holds it under the UFO and heads home.</summary>
    public IEnumerator EnemyToUfo()
    {
        if (currentTargetEnemy is not { } target) yield break;
        var end = enemyCarryPoint is not null ? enemyCarryPoint.Position : Transform.Position;
        var bodyNode = target.Transform;
        while (!target.GameObject.IsDestroyed && Vector3.Distance(bodyNode.Position, end) > TravelStop)
        {
            bodyNode.Position = MoveTowards(bodyNode.Position, end, ufoRoadSpeed * Time.DeltaTime);
            yield return null;
        }
        if (target.GameObject.IsDestroyed) yield break;
        bodyNode.SetParent(Transform, worldPositionStays: true);
        beam?.SetActive(false);
        StartRoutine(GoBackToBase());
    }

    /// <summary>Flies back over the spawn point at travel height, then lands.</summary>
    public IEnumerator GoBackToBase()
    {
        ufoAnimator?.SetBool("Move", true);
        var end = startBasePoint + new Vector3(0f, UfoHeight, 0f);
        while (Vector3.Distance(Transform.Position, end) > TravelStop)
        {
            Travel(end);
            yield return null;
        }
        StartRoutine(Down());
    }

    /// <summary>Lands on the spawn point; the enemy counts as brought in, the last one wins the level in play, and the UFO leaves with the body.</summary>
    public IEnumerator Down()
    {
        var end = startBasePoint;
        ufoAnimator?.SetBool("Move", false);
        while (Vector3.Distance(Transform.Position, end) > GlideStop)
        {
            Glide(end);
            yield return null;
        }
        if (GameManager.Instance is { } game)
        {
            game.onBaseEnemyCount += 1;
            game.currentEnemyCount -= 1;
            // Landing after the player was shot counts the enemy in; the win waits until play resumes.
            if (game.currentEnemyCount == 0 && game.currentGameStatus == GameManager.GameStatus.GamePlay) game.LevelFinish(true);
        }
        Scene.Destroy(GameObject);
    }

    private void Glide(Vector3 end) =>
        Transform.Position += (end - Transform.Position) * Math.Clamp(ufoUpDownSpeed * Time.DeltaTime, 0f, 1f);

    private void Travel(Vector3 end) => Transform.Position = MoveTowards(Transform.Position, end, ufoRoadSpeed * Time.DeltaTime);

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var delta = to - from;
        var distance = delta.Length();
        return distance <= step || distance == 0f ? to : from + delta / distance * step;
    }
}
