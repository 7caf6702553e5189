using System.Numerics;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The player's steering: the stick's touch activation in the frame step, running and turning in the physics step.</summary>
/// <remarks>It works on the <see cref="PlayerController"/>'s fields, which stay the face the rest of the game reads.</remarks>
internal sealed class PlayerSteering
{
    /// <summary>Length the steering direction is scaled to, so that the speed does not follow the stick's deflection.</summary>
    private const float RunDirectionLength = 1.4142135f;
    private const float RadToDeg = 57.29578f;

    private readonly PlayerController player;
    // Whether the stick's keys or gamepad were steering at the last activation test.
    private bool keysSteering;

    public PlayerSteering(PlayerController player) => this.player = player;

    /// <summary>Touch activation, run in the frame step: a press dragged further than the activation distance activates the stick once the stick has taken the press; the release lets go.</summary>
    public void JoystickActiveControl()
    {
        var p = player;
        var input = p.Scene.Input;
        FollowKeySteering(input.PointerHeld);

        var pointer = new Vector3(input.PointerPosition.X, input.PointerPosition.Y, 0f);
        if (input.PointerDown) p.firstMousePos = pointer;
        if (input.PointerHeld && !p.isJoystickActive)
        {
            p.currentMousePos = pointer;
            if (Vector3.Distance(p.currentMousePos, p.firstMousePos) > p.joystickActiveDistance)
            {
                // The stick has not taken this press (it began on a button, say): no activation.
                if (p.variableJoystick?.Background is { } background && !background.ActiveSelf) return;
                p.isJoystickActive = true;
                p.playerAnimator?.SetBool("Run", true);
            }
        }
        // A tap elsewhere (a button, say) while the keys steer does not end the keys' run.
        if (input.PointerUp && !keysSteering)
        {
            p.isJoystickActive = false;
            p.playerAnimator?.SetBool("Run", false);
        }
    }

    /// <summary>One physics step of motion along the stick and a shortest-way turn towards its heading.</summary>
    public void Movement()
    {
        var p = player;
        if (p.variableJoystick is null) return;
        var h = p.variableJoystick.Horizontal;
        var v = p.variableJoystick.Vertical;
        var d = Vector3.UnitZ * v + Vector3.UnitX * h;
        var length = d.Length();
        if (length != 0f) d *= RunDirectionLength / length;

        // A tenth of the way to a point √2 × moveSpeed × step ahead: 0.1 × √2 × moveSpeed units per second whatever
        // the step, so about 7.07 units per second at the default moveSpeed of 50.
        var dt = p.Time.DeltaTime;
        var t = p.Transform;
        var position = t.Position;
        var target = position + d * (p.moveSpeed * dt);
        t.Position = position + (target - position) * 0.1f;

        var heading = MathF.Atan2(h, v) * RadToDeg;
        var yaw = TurnTowards(t.EulerAngles.Y, heading, p.rotateSpeed * dt);
        t.EulerAngles = new Vector3(0f, yaw, 0f);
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

    private void FollowKeySteering(bool pointerHeld)
    {
        var p = player;
        var steering = p.variableJoystick is not null && p.variableJoystick.IsKeyboardSteering;
        if (steering == keysSteering) return;
        keysSteering = steering;
        if (steering)
        {
            p.isJoystickActive = true;
            p.playerAnimator?.SetBool("Run", true);
        }
        else if (!pointerHeld)
        {
            p.isJoystickActive = false;
            p.playerAnimator?.SetBool("Run", false);
        }
    }
}
