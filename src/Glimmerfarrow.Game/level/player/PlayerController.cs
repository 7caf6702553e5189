using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression.upgrades;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player character: its data and the operations the rest of the game calls; the work is done by its
/// steering (<see cref="PlayerSteering"/>), its attack (<see cref="PlayerAttack"/>) and its carrying (<see cref="PlayerCarry"/>).</summary>
/// <remarks>
/// Activation is decided in the frame step, motion and turning in physics steps, and both only while the game flow is
/// in <see cref="GameManager.GameStatus.GamePlay"/>. The stick's keys and gamepad steer too: they activate the stick
/// when they begin to steer, and let go of it when they stop.
/// </remarks>
public sealed class PlayerController : Component, ITriggerListener, IEffectAnchor
{
    /// <summary>Half the angle of an enemy's front cone, degrees: from within it the player character does not attack.</summary>
    public const float FrontConeHalfAngle = 45f;
    /// <summary>How much further than the detection radius a ranged attack keeps going.</summary>
    public const float RangeExtraReach = 2f;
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
    public IDeliveryReward? coinAnim;
    /// <summary>The running attack routine, or none.</summary>
    public Routine? ShotAnimationLoop;

    private readonly PlayerSteering steering;
    private readonly PlayerAttack attack;
    private readonly PlayerCarry carry;
    private readonly PlayerPads pads;

    /// <summary>Raised when the player steps onto an upgrade pad, with the pad.</summary>
    public event Action<IUpgradePad>? PadEntered;

    /// <summary>Raised when the player leaves the last pad it stood on (or is switched off while on one).</summary>
    public event Action? PadsLeft;

    /// <summary>Whether the player stands on an upgrade pad.</summary>
    public bool OnUpgradePad => pads.OnPad;

    /// <summary>A player with its parts: steering, attack, carrying and the pads.</summary>
    public PlayerController()
    {
        steering = new PlayerSteering(this);
        attack = new PlayerAttack(this);
        carry = new PlayerCarry(this);
        pads = new PlayerPads(this);
    }

    /// <summary>First-frame step: finds the stick and registers with the upgrade manager.</summary>
    protected override void OnFirstFrame()
    {
        variableJoystick = Scene.FindFirst<VariableJoystick>();
        if (UpgradeManager.Instance is { } upgrades)
        {
            upgrades.playerController = this;
            // The manager's first frame may come before this one, with no player to check; so the player asks once registered.
            CheckCurrentWeapon();
        }
    }

    /// <summary>Disable step (the player switched off, as when play resumes after a loss): the attack animations stop and no attack is remembered.</summary>
    protected override void OnDisable()
    {
        ShotAnimationLoop = null;
        attack.ForgetSighting();
        pads.Forget();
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
        attack.AttackDedect();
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
    public void JoystickActiveControl() => steering.JoystickActiveControl();

    /// <summary>One physics step of motion: a tenth of the way to a point √2 × <see cref="moveSpeed"/> × step ahead along the stick, and a shortest-way turn towards the stick's heading.</summary>
    public void Movement() => steering.Movement();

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
    public void FindNearestDeadEnemy() => carry.FindNearestDeadEnemy();

    /// <summary>The delivery routine (not started), begun when the player walks into the base's trigger carrying a corpse: one frame later the corpse goes to the base, which pays for it.</summary>
    /// <remarks>A delivery that finds no corpse carried any more (taken by an earlier delivery, or dropped) does nothing.</remarks>
    public IEnumerator SetCorpse(GameObject other) => carry.SetCorpse(other);

    /// <summary>Trigger step: an upgrade pad opens its popup; walking into the base's trigger with a corpse on the shoulder starts its delivery.</summary>
    public void OnTriggerEnter(Collider other)
    {
        UpgradePadEnter(other);
        carry.OnTriggerEnter(other);
    }

    /// <summary>Trigger step: leaving an upgrade pad closes its popup.</summary>
    public void OnTriggerExit(Collider other) => UpgradePadExit(other);

    /// <summary>Walking onto an upgrade pad: logs its kind ("upgrade hiding", "upgrade speed", "upgrade ufo", "upgrade gun") and starts its popup routine on the player.</summary>
    public void UpgradePadEnter(Collider other) => pads.OnPadEnter(other);

    /// <summary>Walking off an upgrade pad: the upgrade popup closes.</summary>
    public void UpgradePadExit(Collider other) => pads.OnPadExit(other);

    /// <inheritdoc />
    public GameObject? EffectAnchor => gun;

    internal void RaisePadEntered(IUpgradePad pad) => PadEntered?.Invoke(pad);

    internal void RaisePadsLeft() => PadsLeft?.Invoke();

    /// <summary>The player character is shot: a carried corpse falls, the death animation plays and the level is lost.</summary>
    /// <remarks>Once per level: a second hit after the level has ended (two shots in one frame, say) changes nothing. The attack routine is forgotten, not stopped.</remarks>
    public void Death()
    {
        if (GameManager.Instance is { } game && game.currentGameStatus == GameManager.GameStatus.LevelFinish) return;
        DebugLog("Death", Red);
        currentPlayerStatus = PlayerStatus.Dead;
        carry.DropEnemy();
        playerAnimator?.SetTrigger("Death");
        // The stick lets go below, so the run ends with it.
        playerAnimator?.SetBool("Run", false);
        GameManager.Instance?.LevelFinish(false);
        currentPlayerStatus = PlayerStatus.None;
        ShotAnimationLoop = null;
        isJoystickActive = false;
    }

    /// <summary>Whether the player character stands in the front cone of an enemy's node: within 45 degrees (inclusive) of its facing, on the ground plane.</summary>
    public bool IsPlayerFront(Transform currentEnemy) => attack.IsPlayerFront(currentEnemy);

    /// <summary>Starts the attack routine on the enemy, unless one is remembered already or the player stands in the enemy's front cone.</summary>
    public void Attack(bool isFront, Enemy currentEnemy) => attack.Attack(isFront, currentEnemy, logAttempt: true);

    /// <summary>The attack routine (not started): keeps the weapon's animation running and the player facing the enemy while it stays in reach.</summary>
    /// <remarks>Resumes in the routines step of each frame (or after <paramref name="playerDelayTime"/>); the close attack reaches <see cref="attackDedectRadius"/>, the ranged one <see cref="RangeExtraReach"/> further.</remarks>
    public IEnumerator ShotAnimation(Enemy currentEnemy, float playerDelayTime) => attack.ShotAnimation(currentEnemy, playerDelayTime);

    /// <summary>Stops the remembered attack routine and both attack animations; nothing happens when no routine is remembered.</summary>
    public void AttackDisable() => attack.AttackDisable();

    /// <summary>Fires one shot from <see cref="bulletSpawnPoint"/> at where <see cref="currentTargetEnemy"/> stands now; called by the ranged attack's firing frame.</summary>
    public void Shot() => attack.Shot();

    /// <summary>Ends the attack and kills <see cref="currentTargetEnemy"/>, listing its corpse for carrying; called by the close attack's hit frame and by a shot's hit.</summary>
    /// <remarks>A target that is already dead (a second shot of the same attack, or a body a UFO took) is neither killed nor listed again.</remarks>
    public void Kill() => attack.Kill();

    /// <summary>Picks the weapon from the gun upgrade: the ranged weapon above the upgrade manager's <see cref="UpgradeManager.RangeWeaponMaxLevel"/>, else the close one.</summary>
    /// <remarks>Each gun record of the live dataset decides in turn; without an upgrade manager or a gun record the weapon stays as it is.</remarks>
    public void CheckCurrentWeapon()
    {
        if (UpgradeManager.Instance is not { } upgrades) return;
        foreach (var record in upgrades.CurrentUpgrades.upgradeDatas)
        {
            if (record.UpgradeType == UpgradeTypes.UpgradeGunDetect) CheckCurrentWeapon(record.UpgradeLevel, upgrades.RangeWeaponMaxLevel);
        }
    }

    /// <summary>The weapon for a gun level: ranged above <paramref name="rangeWeaponMaxLevel"/>, close otherwise.</summary>
    public void CheckCurrentWeapon(int gunLevel, int rangeWeaponMaxLevel) =>
        SetCurrentWeapon(gunLevel > rangeWeaponMaxLevel ? WeaponStatus.Range : WeaponStatus.Melee);

    /// <summary>Holds a weapon: sets <see cref="CurrentWeaponStatus"/> and shows only the matching weapon (none for <see cref="WeaponStatus.None"/>).</summary>
    public void SetCurrentWeapon(WeaponStatus weaponStatus) => attack.SetCurrentWeapon(weaponStatus);

    /// <summary>Writes a line to the platform log wrapped in a colour tag: "&lt;color=#RRGGBB&gt;" + text + "&lt;/color&gt;".</summary>
    public void DebugLog(string text, Color color) => Scene.Log.Log(ColorTag(text, color));

    /// <summary>The text wrapped in the log's colour tag, each channel as two upper-case hexadecimal digits (× 255, rounded, halves to even).</summary>
    public static string ColorTag(string text, Color color) =>
        "<color=#" + Channel(color.R) + Channel(color.G) + Channel(color.B) + ">" + text + "</color>";

    /// <summary>Whether an enemy reference names an enemy still in the scene.</summary>
    internal static bool Exists(Enemy? enemy) => enemy is not null && !enemy.GameObject.IsDestroyed;

    private static string Channel(float value)
    {
        var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
        return ((int)Math.Round(v * 255d)).ToString("X2", CultureInfo.InvariantCulture);
    }

    private bool HasJoystick() => variableJoystick is not null && !variableJoystick.GameObject.IsDestroyed;

    private static bool IsInPlay() => GameManager.Instance is { } game && game.currentGameStatus == GameManager.GameStatus.GamePlay;
}
