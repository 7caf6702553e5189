using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game;

/// <summary>The player character: touch activation of the stick, running and turning in physics steps, its weapons and the corpses it kills and carries.</summary>
/// <remarks>
/// Activation is decided in the frame step, motion and turning in physics steps, and both only while the game flow is
/// in <see cref="GameManager.GameStatus.GamePlay"/>. The stick's keys and gamepad steer too: they activate the stick
/// when they begin to steer, and let go of it when they stop.
/// </remarks>
public sealed class PlayerController : Component
{
    /// <summary>Length the steering direction is scaled to, so that the speed does not follow the stick's deflection.</summary>
    private const float RunDirectionLength = 1.4142135f;
    private const float RadToDeg = 57.29578f;
    /// <summary>Half the angle of an enemy's front cone, degrees: from within it the player character does not attack.</summary>
    public const float FrontConeHalfAngle = 45f;
    /// <summary>How much further than the detection radius a ranged attack keeps going.</summary>
    public const float RangeExtraReach = 2f;
    /// <summary>The gun's level while there is no upgrade record for it: the first level.</summary>
    public const int FirstGunLevel = 1;
    /// <summary>Colour of the attack's progress lines.</summary>
    public static readonly Color Green = new(0f, 1f, 0f);
    /// <summary>Colour of the detection's lines.</summary>
    public static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f);
    /// <summary>Colour of the death line.</summary>
    public static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>Free, carrying or dying.</summary>
    public PlayerStatus currentPlayerStatus;
    /// <summary>Which weapon the player character holds; selects the close or the ranged attack.</summary>
    public WeaponStatus CurrentWeaponStatus;
    /// <summary>The character's animator ("Run", "Speed", "Carry", "MeleeAttack", "Shot", "Death").</summary>
    public Animator? playerAnimator;
    /// <summary>The weapon object, hidden while a corpse is carried.</summary>
    public GameObject? gun;
    /// <summary>The close-combat weapon, shown only with the melee weapon status.</summary>
    public GameObject? MeleeWeapon;
    /// <summary>The ranged weapon, shown only with the range weapon status.</summary>
    public GameObject? RangeWeapon;
    /// <summary>The on-screen stick that steers; looked up by type while missing.</summary>
    public VariableJoystick? variableJoystick;
    /// <summary>Screen position (pixels, z = 0) where the current press began.</summary>
    public Vector3 firstMousePos;
    /// <summary>Latest pointer position measured while the stick is not yet active.</summary>
    public Vector3 currentMousePos;
    /// <summary>The press has been dragged far enough (or the keys steer); movement runs only while true.</summary>
    public bool isJoystickActive;
    /// <summary>Drag distance in screen pixels that activates the stick; exactly this much does not.</summary>
    public float joystickActiveDistance = 10f;
    /// <summary>The enemy that the attack detection picked last.</summary>
    public Enemy? currentTargetEnemy;
    /// <summary>The right-shoulder bone under which a carried corpse hangs.</summary>
    public Transform? clavicleRForDeadEnemyParent;
    /// <summary>Where a shot is cloned.</summary>
    public Transform? bulletSpawnPoint;
    /// <summary>The shot.</summary>
    public Template? bulletPrefab;
    /// <summary>Running speed factor; the speed upgrade sets it.</summary>
    public float moveSpeed = 50f;
    /// <summary>Turning rate factor; times the physics step it is the share of the remaining turn done per step.</summary>
    public float rotateSpeed = 10f;
    /// <summary>Radius of the attack detection; the gun upgrade sets it.</summary>
    public float attackDedectRadius = 9f;
    /// <summary>Radius within which a corpse is picked up.</summary>
    public float carryDedectRadius = 3f;
    /// <summary>Enemies killed and not yet delivered, in order of killing.</summary>
    public List<Enemy> DeadEnemiesList = new();
    /// <summary>The corpse being carried (after a drop it still names the dropped corpse).</summary>
    public Enemy? TheEnemyCarried;
    /// <summary>Local position of a carried corpse under the shoulder bone.</summary>
    public Vector3 TheEnemyCarriedPosition = new(-0.0003f, 0.00342f, -0.00109f);
    /// <summary>Local Euler angles of a carried corpse, degrees.</summary>
    public Vector3 TheEnemyCarriedRot = new(18.778f, 253.989f, 94.627f);
    /// <summary>The coin animation that pays for deliveries; it writes itself here when it starts.</summary>
    public Component? coinAnim;
    /// <summary>The running attack routine, or none.</summary>
    public Routine? ShotAnimationLoop;

    // Whether the stick's keys or gamepad were steering at the last activation test.
    private bool keysSteering;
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
    private bool missingShoulderLogged;
    private readonly List<Collider> dropColliders = new();

    /// <summary>First-frame step: finds the stick and registers with the upgrade manager.</summary>
    protected override void OnFirstFrame()
    {
        variableJoystick = Scene.FindFirst<VariableJoystick>();
        if (UpgradeManager.Instance is { } upgrades)
        {
            upgrades.playerController = this;
            // The manager does not run the weapon check yet, so the player asks for it once it is registered.
            CheckCurrentWeapon();
        }
    }

    /// <summary>Disable step (the player switched off, as when play resumes after a loss): the attack animations stop and no attack is remembered.</summary>
    protected override void OnDisable()
    {
        ShotAnimationLoop = null;
        lastDetectedEnemy = null;
        if (playerAnimator is null) return;
        playerAnimator.SetBool("MeleeAttack", false);
        playerAnimator.SetBool("Shot", false);
    }

    /// <summary>Frame step: in play, the touch activation, the "Speed" parameter, the corpse search and the attack detection.</summary>
    protected override void OnFrame()
    {
        if (!HasJoystick())
        {
            variableJoystick = Scene.FindFirst<VariableJoystick>();
            return;
        }
        if (!IsInPlay()) return;
        JoystickActiveControl();
        playerAnimator?.SetFloat("Speed", 1f);
        FindNearestDeadEnemy();
        AttackDedect();
    }

    /// <summary>Physics step: moves while the stick is active and the game is in play.</summary>
    protected override void OnPhysicsStep()
    {
        if (!HasJoystick())
        {
            variableJoystick = Scene.FindFirst<VariableJoystick>();
            return;
        }
        if (isJoystickActive && IsInPlay()) Movement();
    }

    /// <summary>Touch activation, run in the frame step: a press dragged further than <see cref="joystickActiveDistance"/> activates the stick once the stick has taken the press; the release lets go.</summary>
    public void JoystickActiveControl()
    {
        var input = Scene.Input;
        FollowKeySteering(input.PointerHeld);

        var pointer = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0f);
        if (input.PointerDown) firstMousePos = pointer;
        if (input.PointerHeld && !isJoystickActive)
        {
            currentMousePos = pointer;
            if (Vector3.Distance(currentMousePos, firstMousePos) > joystickActiveDistance)
            {
                // The stick has not taken this press (it began on a button, say): no activation.
                if (variableJoystick?.Background is { } background && !background.ActiveSelf) return;
                isJoystickActive = true;
                playerAnimator?.SetBool("Run", true);
            }
        }
        // A tap elsewhere (a button, say) while the keys steer does not end the keys' run.
        if (input.PointerUp && !keysSteering)
        {
            isJoystickActive = false;
            playerAnimator?.SetBool("Run", false);
        }
    }

    /// <summary>One physics step of motion: a tenth of the way to a point √2 × <see cref="moveSpeed"/> × step ahead along the stick, and a shortest-way turn towards the stick's heading.</summary>
    public void Movement()
    {
        if (variableJoystick is null) return;
        var h = variableJoystick.Horizontal;
        var v = variableJoystick.Vertical;
        var d = Vector3.UnitZ * v + Vector3.UnitX * h;
        var length = d.Length();
        if (length != 0f) d *= RunDirectionLength / length;

        var dt = Time.DeltaTime;
        var p = Transform.Position;
        var target = p + d * (moveSpeed * dt);
        Transform.Position = p + (target - p) * 0.1f;

        var heading = MathF.Atan2(h, v) * RadToDeg;
        var yaw = TurnTowards(Transform.EulerAngles.Y, heading, rotateSpeed * dt);
        Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>Resets the state after a won level: free, no attack routine remembered, stick inactive.</summary>
    /// <remarks>A running attack routine is not stopped and the animation parameters are left as they are.</remarks>
    public void DefaultValues()
    {
        currentPlayerStatus = PlayerStatus.None;
        ShotAnimationLoop = null;
        isJoystickActive = false;
    }

    /// <summary>The corpse search, every frame of play, before the attack detection: picks up the first listed corpse within <see cref="carryDedectRadius"/>.</summary>
    /// <remarks>The first corpse in order of killing is taken, not the nearest; nothing happens while a corpse is carried.</remarks>
    public void FindNearestDeadEnemy()
    {
        if (currentPlayerStatus == PlayerStatus.Carry) return;
        var position = Transform.Position;
        for (var i = 0; i < DeadEnemiesList.Count; i++)
        {
            var entry = DeadEnemiesList[i];
            if (!Exists(entry)) continue;
            if (Vector3.Distance(entry.Transform.Position, position) > carryDedectRadius) continue;
            if (entry.enemyStatus == EnemyStatus.Dead)
            {
                DebugLog("FindNearestDeadEnemy->" + entry.GameObject.Name, Yellow);
                AttackDisable();
                playerAnimator?.SetBool("Carry", true);
                GameManager.Instance?.OpenBaseIndicator(true);
                gun?.SetActive(false);
                SetDeadEnemyPosition(entry);
            }
            break;
        }
        // A corpse picked up just now, or one dropped earlier, is posed by its own animator.
        if (Exists(TheEnemyCarried) && TheEnemyCarried!.GetComponent<Animator>() is { Enabled: false } animator) animator.Enabled = true;
    }

    /// <summary>The delivery routine (not started), begun when the player walks into the base's trigger carrying a corpse: one frame later the corpse slides to the base's corpse point, shrinks, sinks and is hidden.</summary>
    /// <remarks>The counters move and the coins are paid when the slide ends; the last delivery of a level wins it. A delivery that finds no corpse carried any more (taken by an earlier delivery, or dropped) does nothing.</remarks>
    public IEnumerator SetCorpse(GameObject other)
    {
        yield return null;
        if (other is null || other.IsDestroyed || other.GetComponentInParent<Base>() is not { } home) yield break;
        if (!Exists(TheEnemyCarried) || currentPlayerStatus != PlayerStatus.Carry) yield break;
        var game = GameManager.Instance;
        game?.OpenBaseIndicator(false);
        gun?.SetActive(true);
        currentPlayerStatus = PlayerStatus.None;
        playerAnimator?.SetBool("Carry", false);
        DeadEnemiesList.Remove(TheEnemyCarried!);
        var corpse = TheEnemyCarried!.GameObject;
        TheEnemyCarried = null;
        corpse.Transform.SetParent(other.Transform, worldPositionStays: true);
        var point = home.CorpsePoint is { } cp && !cp.GameObject.IsDestroyed ? cp.Position : home.Transform.Position;
        var tweens = Scene.Tweens;
        tweens.Move(corpse.Transform, point, home.CorpsePointTime).OnComplete(() =>
        {
            tweens.Scale(corpse.Transform, 0.5f, 0.3f).OnComplete(() =>
            {
                tweens.Move(corpse.Transform, point + new Vector3(0f, -1f, 0f), 0.8f);
                tweens.Scale(corpse.Transform, 0f, 0.8f).OnComplete(() => corpse.SetActive(false));
            });
            // The coin burst at the corpse point belongs to the effects manager, which does not play it yet.
            // Without the coin animation the delivery's coins are credited at once.
            if (AppValueController.Instance is { } values && game is not null) values.GameMoneyEconomy(game.baseCoin);
            if (game is null) return;
            game.onBaseEnemyCount += 1;
            game.currentEnemyCount -= 1;
            // A slide that ends after the player was shot counts the enemy in; the win waits until play resumes.
            if (game.currentEnemyCount == 0 && game.currentGameStatus == GameManager.GameStatus.GamePlay) game.LevelFinish(true);
        });
    }

    /// <summary>Trigger step: walking into the base's trigger with a corpse on the shoulder starts its delivery.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponentInParent<Base>() is null) return;
        if (!Exists(TheEnemyCarried) || currentPlayerStatus != PlayerStatus.Carry) return;
        StartRoutine(SetCorpse(other.GameObject));
    }

    /// <summary>The player character is shot: a carried corpse falls, the death animation plays and the level is lost.</summary>
    /// <remarks>Once per level: a second hit after the level has ended (two shots in one frame, say) changes nothing. The attack routine is forgotten, not stopped.</remarks>
    public void Death()
    {
        if (GameManager.Instance is { } game && game.currentGameStatus == GameManager.GameStatus.LevelFinish) return;
        DebugLog("Death", Red);
        currentPlayerStatus = PlayerStatus.Dead;
        DropEnemy();
        playerAnimator?.SetTrigger("Death");
        // The stick lets go below, so the run ends with it.
        playerAnimator?.SetBool("Run", false);
        GameManager.Instance?.LevelFinish(false);
        currentPlayerStatus = PlayerStatus.None;
        ShotAnimationLoop = null;
        isJoystickActive = false;
    }

    /// <summary>Whether the player character stands in the front cone of an enemy's node: within 45 degrees (inclusive) of its facing, on the ground plane.</summary>
    public bool IsPlayerFront(Transform currentEnemy)
    {
        var d = Transform.Position - currentEnemy.Position;
        d.Y = 0f;
        return AngleDegrees(currentEnemy.Forward, d) <= FrontConeHalfAngle + 1e-4;
    }

    /// <summary>Starts the attack routine on the enemy, unless one is remembered already or the player stands in the enemy's front cone.</summary>
    public void Attack(bool isFront, Enemy currentEnemy) => Attack(isFront, currentEnemy, logAttempt: true);

    /// <summary>The attack routine (not started): keeps the weapon's animation running and the player facing the enemy while it stays in reach.</summary>
    /// <remarks>Resumes in the routines step of each frame (or after <paramref name="playerDelayTime"/>); the close attack reaches <see cref="attackDedectRadius"/>, the ranged one <see cref="RangeExtraReach"/> further.</remarks>
    public IEnumerator ShotAnimation(Enemy currentEnemy, float playerDelayTime)
    {
        var generation = attackGeneration;
        DebugLog("ShotAnimation", Green);
        var parameter = CurrentWeaponStatus switch
        {
            WeaponStatus.Melee => "MeleeAttack",
            WeaponStatus.Range => "Shot",
            _ => null,
        };
        if (parameter is not null)
        {
            while (InAttackReach(currentEnemy) && currentPlayerStatus != PlayerStatus.Carry)
            {
                yield return playerDelayTime > 0f ? Waits.Seconds(playerDelayTime) : null;
                if (!Exists(currentEnemy)) break;
                playerAnimator?.SetBool(parameter, true);
                Transform.LookAt(currentEnemy.Transform.Position);
            }
        }
        // An attack forgotten by a death or a won level must not end one started after it.
        if (generation == attackGeneration) AttackDisable();
        yield return null;
    }

    /// <summary>Stops the remembered attack routine and both attack animations; nothing happens when no routine is remembered.</summary>
    public void AttackDisable()
    {
        if (ShotAnimationLoop is null && !startingAttack) return;
        DebugLog("AttackDisable", Green);
        if (startingAttack)
        {
            disabledWhileStarting = true;
        }
        else
        {
            var routine = ShotAnimationLoop!;
            ShotAnimationLoop = null;
            routine.Stop();
        }
        playerAnimator?.SetBool("Shot", false);
        playerAnimator?.SetBool("MeleeAttack", false);
    }

    /// <summary>Fires one shot from <see cref="bulletSpawnPoint"/> at where <see cref="currentTargetEnemy"/> stands now; called by the ranged attack's firing frame.</summary>
    public void Shot()
    {
        if (currentPlayerStatus == PlayerStatus.Dead) return;
        if (bulletPrefab is null || bulletSpawnPoint is null || bulletSpawnPoint.GameObject.IsDestroyed)
        {
            if (!missingBulletLogged) Scene.Log.LogError("PlayerController: no shot template or spawn point; the shot is not fired.");
            missingBulletLogged = true;
            return;
        }
        // A target gone since the attack began gets no shot that would hang in the air.
        if (!Exists(currentTargetEnemy)) return;
        var shot = Scene.Clone(bulletPrefab, bulletSpawnPoint.Position, Quaternion.Identity);
        if (shot.GetComponent<PlayerBullet>() is { } bullet)
        {
            bullet.SetDefault(currentTargetEnemy);
            return;
        }
        Scene.Log.LogError($"PlayerController: the shot template \"{bulletPrefab.Name}\" has no PlayerBullet; the shot is removed.");
        Scene.DestroyNow(shot);
    }

    /// <summary>Ends the attack and kills <see cref="currentTargetEnemy"/>, listing its corpse for carrying; called by the close attack's hit frame and by a shot's hit.</summary>
    /// <remarks>A target that is already dead (a second shot of the same attack, or a body a UFO took) is neither killed nor listed again.</remarks>
    public void Kill()
    {
        AttackDisable();
        var target = currentTargetEnemy;
        if (!Exists(target) || target!.enemyStatus == EnemyStatus.Dead) return;
        target.Death();
        DeadEnemiesList.Add(target);
    }

    /// <summary>Picks the weapon from the gun upgrade: the ranged weapon above the upgrade manager's <see cref="UpgradeManager.RangeWeaponMaxLevel"/>, else the close one.</summary>
    /// <remarks>The upgrade dataset is not in the game yet, so the gun counts as at <see cref="FirstGunLevel"/>; without an upgrade manager the weapon stays as it is.</remarks>
    public void CheckCurrentWeapon()
    {
        if (UpgradeManager.Instance is not { } upgrades) return;
        CheckCurrentWeapon(FirstGunLevel, upgrades.RangeWeaponMaxLevel);
    }

    /// <summary>The weapon for a gun level: ranged above <paramref name="rangeWeaponMaxLevel"/>, close otherwise.</summary>
    public void CheckCurrentWeapon(int gunLevel, int rangeWeaponMaxLevel) =>
        SetCurrentWeapon(gunLevel > rangeWeaponMaxLevel ? WeaponStatus.Range : WeaponStatus.Melee);

    /// <summary>Holds a weapon: sets <see cref="CurrentWeaponStatus"/> and shows only the matching weapon (none for <see cref="WeaponStatus.None"/>).</summary>
    public void SetCurrentWeapon(WeaponStatus weaponStatus)
    {
        CurrentWeaponStatus = weaponStatus;
        MeleeWeapon?.SetActive(false);
        RangeWeapon?.SetActive(false);
        if (weaponStatus == WeaponStatus.Range) RangeWeapon?.SetActive(true);
        else if (weaponStatus == WeaponStatus.Melee) MeleeWeapon?.SetActive(true);
    }

    /// <summary>Writes a line to the platform log wrapped in a colour tag: "&lt;color=#RRGGBB&gt;" + text + "&lt;/color&gt;".</summary>
    public void DebugLog(string text, Color color) => Scene.Log.Log(ColorTag(text, color));

    /// <summary>The text wrapped in the log's colour tag, each channel as two upper-case hexadecimal digits (× 255, rounded, halves to even).</summary>
    public static string ColorTag(string text, Color color) =>
        "<color=#" + Channel(color.R) + Channel(color.G) + Channel(color.B) + ">" + text + "</color>";

    /// <summary>New yaw after one turn step: the shortest-way difference towards the target, times the factor clamped to 0..1.</summary>
    internal static float TurnTowards(float yaw, float target, float factor)
    {
        var difference = (target - yaw) % 360f;
        if (difference < 0f) difference += 360f;
        if (difference > 180f) difference -= 360f;
        if (!float.IsFinite(factor)) factor = 0f;
        return yaw + difference * Math.Clamp(factor, 0f, 1f);
    }

    private void AttackDedect()
    {
        if (ShotAnimationLoop is not null || currentPlayerStatus == PlayerStatus.Carry) return;
        Scene.Physics.OverlapSphere(Transform.Position, attackDedectRadius, attackOverlaps);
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
        if (fresh) DebugLog(enemy.GameObject.Name, Yellow);
        currentTargetEnemy = enemy;
        // An attack that would end in its first step (no weapon, or the body just beyond reach while its collider
        // still touches the sphere) is not started, so standing there does not start and end one every frame.
        if (!isFront && (CurrentWeaponStatus == WeaponStatus.None || !InAttackReach(enemy)))
        {
            if (fresh) DebugLog("Attack", Green);
            return;
        }
        Attack(isFront, enemy, logAttempt: fresh);
    }

    private void Attack(bool isFront, Enemy currentEnemy, bool logAttempt)
    {
        if (ShotAnimationLoop is not null) return;
        if (logAttempt) DebugLog("Attack", Green);
        if (isFront) return;
        attackGeneration++;
        // Seen afresh once this attack ends.
        lastDetectedEnemy = null;
        // The first step runs inside the start call; an attack that disables itself there is not remembered.
        startingAttack = true;
        disabledWhileStarting = false;
        var routine = StartRoutine(ShotAnimation(currentEnemy, 0f));
        startingAttack = false;
        if (disabledWhileStarting)
        {
            disabledWhileStarting = false;
            routine.Stop();
            return;
        }
        ShotAnimationLoop = routine;
    }

    private bool InAttackReach(Enemy enemy)
    {
        if (!Exists(enemy)) return false;
        var reach = CurrentWeaponStatus == WeaponStatus.Range ? attackDedectRadius + RangeExtraReach : attackDedectRadius;
        return Vector3.Distance(enemy.Transform.Position, Transform.Position) <= reach;
    }

    private static bool Exists(Enemy? enemy) => enemy is not null && !enemy.GameObject.IsDestroyed;

    private static double AngleDegrees(Vector3 a, Vector3 b)
    {
        var denominator = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (denominator < 1e-15) return 0d;
        var cos = Math.Clamp(Vector3.Dot(a, b) / denominator, -1d, 1d);
        return Math.Acos(cos) * (180d / Math.PI);
    }

    private static string Channel(float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        return ((int)Math.Round(v * 255d)).ToString("X2", CultureInfo.InvariantCulture);
    }

    // Puts the corpse on the right shoulder and keeps it pinned there while it is carried.
    private void SetDeadEnemyPosition(Enemy deadEnemy)
    {
        currentPlayerStatus = PlayerStatus.Carry;
        TheEnemyCarried = deadEnemy;
        if (deadEnemy.enemyAnimator is { } animator)
        {
            animator.SetBool("Death", false);
            animator.SetBool("Carry", true);
        }
        var shoulder = clavicleRForDeadEnemyParent;
        if (shoulder is null || shoulder.GameObject.IsDestroyed)
        {
            if (!missingShoulderLogged) Scene.Log.LogWarning("PlayerController: no shoulder bone for a carried corpse; it is held at the player's origin.");
            missingShoulderLogged = true;
            shoulder = Transform;
        }
        var node = deadEnemy.Transform;
        node.SetParent(shoulder, worldPositionStays: true);
        node.LocalPosition = TheEnemyCarriedPosition;
        node.LocalEulerAngles = TheEnemyCarriedRot;
        StartRoutine(SetDeadEnemyPositionContinuous());
    }

    // The carry routine: each frame, while the corpse exists and is carried, pins it back to its place on the shoulder.
    private IEnumerator SetDeadEnemyPositionContinuous()
    {
        while (Exists(TheEnemyCarried) && currentPlayerStatus == PlayerStatus.Carry)
        {
            TheEnemyCarried!.Transform.LocalPosition = TheEnemyCarriedPosition;
            yield return null;
        }
    }

    // At the player's death: a carried corpse falls flat to the ground where the player stood and can be picked up again.
    private void DropEnemy()
    {
        if (!Exists(TheEnemyCarried)) return;
        var corpse = TheEnemyCarried!;
        corpse.Transform.SetParent(null, worldPositionStays: true);
        if (corpse.GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("Death", true);
            animator.SetBool("Carry", false);
            animator.Enabled = true;
        }
        dropColliders.Clear();
        corpse.GameObject.GetComponentsInChildren(dropColliders, includeInactive: true);
        foreach (var c in dropColliders) c.Enabled = true;
        dropColliders.Clear();
        var p = corpse.Transform.Position;
        corpse.Transform.Position = new Vector3(p.X, 0f, p.Z);
        corpse.Transform.EulerAngles = Vector3.Zero;
    }

    private bool HasJoystick() => variableJoystick is not null && !variableJoystick.GameObject.IsDestroyed;

    private static bool IsInPlay() => GameManager.Instance is { } game && game.currentGameStatus == GameManager.GameStatus.GamePlay;

    private void FollowKeySteering(bool pointerHeld)
    {
        var steering = variableJoystick is not null && variableJoystick.IsKeyboardSteering;
        if (steering == keysSteering) return;
        keysSteering = steering;
        if (steering)
        {
            isJoystickActive = true;
            playerAnimator?.SetBool("Run", true);
        }
        else if (!pointerHeld)
        {
            isJoystickActive = false;
            playerAnimator?.SetBool("Run", false);
        }
    }
}
