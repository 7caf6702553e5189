using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>Poses the player's model from its animator each frame: breathing, the run cycle, the carry pose, the close-attack swing, the shot recoil and the death fall.</summary>
/// <remarks>
/// Runs in the late step, after the frame's parameters, routines and tweens have settled. It moves the rig's nodes and,
/// as an animation set's event frames would, calls the model's <see cref="PlayerForAnimationEvent"/>: the punch and the
/// kill when a swing's bat comes down (<see cref="SwingHitFraction"/> of each swing), a shot at the start of each recoil.
/// It consumes the "Death" trigger to start the fall; a fallen body fires no events. The fallen pose holds until the
/// model is switched off and on again (play resuming after a loss) or its animation set is replaced.
/// </remarks>
public sealed class PlayerPose : Component
{
    /// <summary>Seconds of one close-attack swing.</summary>
    public const float SwingSeconds = CharacterAnimations.PlayerSwingSeconds;
    /// <summary>Share of a swing at which the bat comes down in front (the moment a hit lands).</summary>
    public const float SwingHitFraction = 0.55f;
    /// <summary>Seconds between two shots of the ranged attack; each shot starts its cycle.</summary>
    public const float ShotSeconds = CharacterAnimations.PlayerShotSeconds;
    // Share of a shot's cycle before its recoil lifts the arm: longer than a frame at 30 fps, so that the frame that
    // fires always sees the arm level.
    private const float RecoilDelay = 0.12f;
    /// <summary>Seconds of the death fall.</summary>
    public const float FallSeconds = CharacterAnimations.PlayerFallSeconds;
    /// <summary>Seconds of one full run stride (two steps).</summary>
    public const float StrideSeconds = 0.6f;

    private const float Tau = MathF.PI * 2f;
    private CharacterRig? rig;
    private Animator? animator;
    private float run;
    private float carry;
    private float melee;
    private float shot;
    private float runPhase;
    private bool fallen;
    private double fallStart;
    private double controllerSetAt = double.NaN;
    private PlayerForAnimationEvent? events;
    // The parameters as last read, good while the animator's stamp stays seenStamp.
    private long seenStamp;
    private bool stampSeen;
    private bool seenRun, seenCarry, seenMelee, seenShot;
    private float seenSpeed;
    // The start of the swing or recoil cycles being played, and the last cycle whose event frame has been called.
    private double swingStart = double.NaN;
    private long swingHitsCalled;
    private double shotStart = double.NaN;
    private long shotsCalled;

    /// <summary>Whether the death fall has started and not been reset.</summary>
    public bool IsFallen => fallen;

    /// <summary>The blended run weight, 0 to 1.</summary>
    public float RunWeight => run;

    /// <summary>The blended carry weight, 0 to 1.</summary>
    public float CarryWeight => carry;

    /// <summary>Enable step: a fresh start (play resuming after a loss stands the character up again).</summary>
    protected override void OnEnable()
    {
        fallen = false;
        run = carry = melee = shot = 0f;
        animator ??= GetComponent<Animator>();
        if (animator?.Controller is { } set && set.TryGetParameter("Death", out var kind) && kind == AnimatorParameterType.Trigger)
        {
            animator.ResetTrigger("Death");
        }
    }

    /// <summary>Late step: reads the animator and poses the rig.</summary>
    protected override void OnLateFrame()
    {
        rig ??= GetComponent<CharacterRig>();
        animator ??= GetComponent<Animator>();
        if (rig is null || animator is null || animator.Controller is null || !animator.Enabled) return;

        var dt = Time.DeltaTime;
        var now = Time.TimeSinceStart;
        if (controllerSetAt != animator.ControllerChangedTime)
        {
            controllerSetAt = animator.ControllerChangedTime;
            fallen = false;
        }
        // The parameters are read again only when the animator's stamp says a read could give another answer: while
        // it stays, the trigger is not set (consuming it changed the stamp) and the rest read as they did.
        var consumed = false;
        var stamp = animator.ValuesStamp;
        if (stamp != seenStamp || !stampSeen)
        {
            consumed = animator.ConsumeTrigger("Death");
            seenRun = animator.GetBool("Run");
            seenCarry = animator.GetBool("Carry");
            seenMelee = animator.GetBool("MeleeAttack");
            seenShot = animator.GetBool("Shot");
            seenSpeed = animator.GetFloat("Speed");
            seenStamp = animator.ValuesStamp;
            stampSeen = true;
        }
        if (consumed && !fallen)
        {
            fallen = true;
            fallStart = now;
        }

        run = CharacterRig.Approach(run, seenRun ? 1f : 0f, 12f, dt);
        carry = CharacterRig.Approach(carry, seenCarry ? 1f : 0f, 10f, dt);
        melee = CharacterRig.Approach(melee, seenMelee ? 1f : 0f, 14f, dt);
        shot = CharacterRig.Approach(shot, seenShot ? 1f : 0f, 14f, dt);
        var speed = Math.Clamp(seenSpeed, 0.2f, 2f);
        runPhase = (runPhase + dt * Tau / StrideSeconds * speed * animator.Speed) % Tau;

        var t = (float)now;
        var breath = MathF.Sin(t * Tau / 3f);
        var stride = MathF.Sin(runPhase);
        var bounce = MathF.Abs(MathF.Cos(runPhase));

        // Legs and left arm: the run cycle over a standing pose.
        var legSwing = 38f * stride * run;
        var armLPitch = 32f * stride * run;
        var armLRoll = -(4f + 1.5f * breath);
        var torsoPitch = 1.5f * breath + 10f * run + 6f * carry;
        var torsoYaw = 0f;
        var hipsY = rig.HipHeight + 0.012f * breath * (1f - run) + 0.07f * bounce * run;

        // Right arm: the run swing, then the carry, swing and recoil poses blended over it.
        var armRPitch = -32f * stride * run;
        var armRRoll = 4f + 1.5f * breath;
        armRPitch = Lerp(armRPitch, -165f, carry);
        armRRoll = Lerp(armRRoll, 12f, carry);
        armLPitch = Lerp(armLPitch, armLPitch * 0.5f - 10f, carry);

        if (melee > 0.001f)
        {
            var u = (float)((now - Finite(animator.GetChangedTime("MeleeAttack"), now)) % SwingSeconds) / SwingSeconds;
            SwingCurve(u, out var swingPitch, out var twist);
            armRPitch = Lerp(armRPitch, swingPitch, melee);
            armRRoll = Lerp(armRRoll, 18f, melee);
            torsoYaw = Lerp(torsoYaw, twist, melee);
        }
        if (shot > 0.001f)
        {
            var u = (float)((now - Finite(animator.GetChangedTime("Shot"), now)) % ShotSeconds) / ShotSeconds;
            // The kick follows the shot: the shot leaves with the arm level, at the height of an enemy's body.
            var kick = u < RecoilDelay ? 0f : MathF.Exp(-(u - RecoilDelay) * 9f);
            armRPitch = Lerp(armRPitch, -90f - 20f * kick, shot);
            armRRoll = Lerp(armRRoll, 0f, shot);
            armLPitch = Lerp(armLPitch, -70f, shot);
            armLRoll = Lerp(armLRoll, 25f, shot);
            torsoPitch = Lerp(torsoPitch, torsoPitch - 6f * kick, shot);
        }

        // The fall takes over everything: backwards onto the ground, arms thrown out.
        var fall = fallen ? CharacterRig.Smooth((float)(now - fallStart) / FallSeconds) : 0f;
        var keep = 1f - fall;
        CharacterRig.Turn(rig.Body, -90f * fall);
        CharacterRig.Place(rig.Body, new Vector3(0f, 0.18f * fall, 0f));
        CharacterRig.Place(rig.Hips, new Vector3(0f, Lerp(hipsY, rig.HipHeight, fall), 0f));
        CharacterRig.Turn(rig.Torso, torsoPitch * keep, torsoYaw * keep);
        CharacterRig.Turn(rig.Head, -0.5f * torsoPitch * keep);
        CharacterRig.Turn(rig.LegL, -legSwing * keep, 0f, -8f * fall);
        CharacterRig.Turn(rig.LegR, legSwing * keep, 0f, 8f * fall);
        CharacterRig.Turn(rig.ArmL, armLPitch * keep, 0f, Lerp(armLRoll, -75f, fall));
        CharacterRig.Turn(rig.ArmR, armRPitch * keep, 0f, Lerp(armRRoll, 75f, fall));

        if (!fallen) CallEventFrames(animator, now);
    }

    /// <summary>Index of the last event frame passed after <paramref name="elapsed"/> seconds of cycles of <paramref name="cycle"/> seconds, with the event at <paramref name="fraction"/> of each cycle; -1 before the first.</summary>
    internal static long EventIndex(double elapsed, float cycle, float fraction) =>
        (long)Math.Floor(elapsed / cycle - fraction + 1e-9);

    // Called after posing: an event may end the attack and change the parameters read above.
    private void CallEventFrames(Animator animator, double now)
    {
        events ??= GetComponent<PlayerForAnimationEvent>();
        if (events is null) return;
        if (animator.GetBool("MeleeAttack"))
        {
            var start = Finite(animator.GetChangedTime("MeleeAttack"), now);
            if (start != swingStart)
            {
                swingStart = start;
                swingHitsCalled = -1;
            }
            var hit = EventIndex(now - start, SwingSeconds, SwingHitFraction);
            if (hit > swingHitsCalled)
            {
                swingHitsCalled = hit;
                events.SetPunchParticle();
                events.Kill();
            }
        }
        if (animator.GetBool("Shot"))
        {
            var start = Finite(animator.GetChangedTime("Shot"), now);
            if (start != shotStart)
            {
                shotStart = start;
                shotsCalled = -1;
            }
            var fire = EventIndex(now - start, ShotSeconds, 0f);
            if (fire > shotsCalled)
            {
                shotsCalled = fire;
                events.Shot();
            }
        }
    }

    /// <summary>The swing of one close attack at progress u (0..1): raise, strike down across, recover.</summary>
    private static void SwingCurve(float u, out float pitch, out float twist)
    {
        if (u < 0.45f)
        {
            var k = CharacterRig.Smooth(u / 0.45f);
            pitch = Lerp(-40f, -160f, k);
            twist = Lerp(0f, -25f, k);
        }
        else if (u < 0.62f)
        {
            var k = CharacterRig.Smooth((u - 0.45f) / 0.17f);
            pitch = Lerp(-160f, 15f, k);
            twist = Lerp(-25f, 30f, k);
        }
        else
        {
            var k = CharacterRig.Smooth((u - 0.62f) / 0.38f);
            pitch = Lerp(15f, -40f, k);
            twist = Lerp(30f, 0f, k);
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static double Finite(double value, double fallback) => double.IsNaN(value) ? fallback : value;
}
