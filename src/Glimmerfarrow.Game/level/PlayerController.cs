using System.Numerics;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Game;

/// <summary>The player character: its state, weapons, speeds, the corpses it has killed and the one it carries.</summary>
public sealed class PlayerController : Component
{
    /// <summary>Free, carrying or dying.</summary>
    public PlayerStatus currentPlayerStatus;
    /// <summary>Which weapon the player character holds.</summary>
    public WeaponStatus CurrentWeaponStatus;
    /// <summary>The character's animator.</summary>
    public Animator? playerAnimator;
    /// <summary>The weapon object, hidden while a corpse is carried.</summary>
    public GameObject? gun;
    /// <summary>The close-combat weapon.</summary>
    public GameObject? MeleeWeapon;
    /// <summary>The ranged weapon.</summary>
    public GameObject? RangeWeapon;
    /// <summary>Screen position where the current press began.</summary>
    public Vector3 firstMousePos;
    /// <summary>Latest pointer position while the joystick is not yet active.</summary>
    public Vector3 currentMousePos;
    /// <summary>The press has been dragged far enough; movement runs only while true.</summary>
    public bool isJoystickActive;
    /// <summary>Drag distance in screen pixels that activates the joystick.</summary>
    public float joystickActiveDistance = 10f;
    /// <summary>The enemy that the attack detection picked last.</summary>
    public Enemy? currentTargetEnemy;
    /// <summary>The shoulder bone under which a carried corpse hangs.</summary>
    public Transform? clavicleRForDeadEnemyParent;
    /// <summary>Where a shot is cloned.</summary>
    public Transform? bulletSpawnPoint;
    /// <summary>The shot.</summary>
    public Template? bulletPrefab;
    /// <summary>Running speed factor.</summary>
    public float moveSpeed = 50f;
    /// <summary>Turning rate factor.</summary>
    public float rotateSpeed = 10f;
    /// <summary>Radius of the attack detection.</summary>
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
    /// <summary>The running attack routine, or none.</summary>
    public Routine? ShotAnimationLoop;

    /// <summary>Resets the state after a won level: free, no attack routine remembered, joystick inactive.</summary>
    public void DefaultValues()
    {
        currentPlayerStatus = PlayerStatus.None;
        ShotAnimationLoop = null;
        isJoystickActive = false;
    }
}
