using System.Numerics;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>A plain steering component for trying the stick out: it ignores the game flow and runs as fast as the stick is pushed.</summary>
/// <remarks>Nothing in the game looks it up; a test scene can put it on any object instead of <see cref="PlayerController"/>.</remarks>
public sealed class JoystickPlayerExample : Component
{
    private const float RadToDeg = 57.29578f;

    /// <summary>The character's animator ("Run", "Speed").</summary>
    public Animator? playerAnimator;
    /// <summary>Running speed factor.</summary>
    public float moveSpeed = 50f;
    /// <summary>The on-screen stick; looked up by type while missing.</summary>
    public VariableJoystick? variableJoystick;
    /// <summary>Screen position (pixels, z = 0) where the current press began.</summary>
    public Vector3 firstMousePos;
    /// <summary>Latest pointer position measured while the stick is not yet active.</summary>
    public Vector3 currentMousePos;
    /// <summary>The press has been dragged far enough; movement runs only while true.</summary>
    public bool isJoystickActive;
    /// <summary>Drag distance in screen pixels that activates the stick; exactly this much does not.</summary>
    public float joystickActiveDistance = 10f;

    /// <summary>First-frame step: finds the stick.</summary>
    protected override void OnFirstFrame() => variableJoystick = Scene.FindFirst<VariableJoystick>();

    /// <summary>Frame step: the touch activation, and "Speed" set to the stick's deflection.</summary>
    protected override void OnFrame()
    {
        if (variableJoystick is null || variableJoystick.GameObject.IsDestroyed)
        {
            variableJoystick = Scene.FindFirst<VariableJoystick>();
            return;
        }
        JoystickActiveControl();
        var direction = new Vector2(variableJoystick.Horizontal, variableJoystick.Vertical);
        playerAnimator?.SetFloat("Speed", Math.Clamp(direction.Length(), 0f, 1f));
    }

    /// <summary>Physics step: moves while the stick is active.</summary>
    protected override void OnPhysicsStep()
    {
        if (variableJoystick is null || variableJoystick.GameObject.IsDestroyed)
        {
            variableJoystick = Scene.FindFirst<VariableJoystick>();
            return;
        }
        if (!isJoystickActive) return;
        var h = variableJoystick.Horizontal;
        var v = variableJoystick.Vertical;
        var p = Transform.Position;
        var target = p + new Vector3(h, 0f, v) * (moveSpeed * Time.DeltaTime);
        Transform.Position = p + (target - p) * 0.1f;
        var yaw = PlayerSteering.TurnTowards(Transform.EulerAngles.Y, MathF.Atan2(h, v) * RadToDeg, moveSpeed * 0.004f);
        Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    }

    /// <summary>Touch activation: a press dragged further than <see cref="joystickActiveDistance"/> activates the stick; the release lets go.</summary>
    public void JoystickActiveControl()
    {
        var input = Scene.Input;
        var pointer = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0f);
        if (input.PointerDown) firstMousePos = pointer;
        if (input.PointerHeld && !isJoystickActive)
        {
            currentMousePos = pointer;
            if (Vector3.Distance(currentMousePos, firstMousePos) > joystickActiveDistance)
            {
                isJoystickActive = true;
                playerAnimator?.SetBool("Run", true);
            }
        }
        if (input.PointerUp)
        {
            isJoystickActive = false;
            playerAnimator?.SetBool("Run", false);
        }
    }
}
