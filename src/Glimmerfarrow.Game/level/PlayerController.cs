using System.Numerics;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Packages.Joystick;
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

    /// <summary>First-frame step: finds the stick and registers with the upgrade manager.</summary>
    protected override void OnFirstFrame()
    {
        variableJoystick = Scene.FindFirst<VariableJoystick>();
        if (UpgradeManager.Instance is { } upgrades) upgrades.playerController = this;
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

    /// <summary>The corpse search, every frame of play, before the attack detection.</summary>
    public void FindNearestDeadEnemy()
    {
    }

    /// <summary>The player character is shot: a carried corpse falls, the death animation plays and the level is lost.</summary>
    public void Death()
    {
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
    }

    private void DropEnemy()
    {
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
