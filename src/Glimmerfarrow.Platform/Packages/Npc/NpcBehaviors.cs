using System.Numerics;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Packages.Npc;

/// <summary>An NPC's behaviours: walks its patrol route, holds still while a foe is in sight, turns to a detected foe, and lies still once dead.</summary>
/// <remarks>
/// Late step (after the frame step, where <see cref="NpcAI"/> and the game have settled the detection and target):
/// picks the state and drives the <see cref="NavAgent"/> on the same object. Patrol points are world positions,
/// walked in order and round again (the first one first), with <see cref="PatrolWait"/> seconds at each. A route of fewer than two points
/// keeps the NPC where it stands. When sight ends the NPC re-plans from wherever it is (something else may have
/// moved it). Nothing allocates in steady play.
/// </remarks>
public sealed class NpcBehaviors : Component
{
    // The state first of the numbers: the late step reads it first, beside the references at the object's front.
    private NpcBehaviorState state = NpcBehaviorState.Patrol;
    private int nextPoint;
    private float waitLeft;
    private bool walking;

    /// <summary>The NPC's main component; found on the same object when not set.</summary>
    public NpcAI? AI { get; set; }
    /// <summary>The agent that walks the NPC; found on the same object when not set.</summary>
    public NavAgent? Agent { get; set; }
    /// <summary>The patrol route in walking order: world positions, or positions in <see cref="PatrolSpace"/> when that is set.</summary>
    public List<Vector3> PatrolPoints { get; } = new();
    /// <summary>The node whose local space the patrol points are given in; null for world space.</summary>
    public Transform? PatrolSpace { get; set; }
    /// <summary>Seconds the NPC stands at each patrol point.</summary>
    public float PatrolWait { get; set; } = 1f;
    /// <summary>How fast the NPC turns to a detected foe, degrees per second.</summary>
    public float TurnSpeed { get; set; } = 360f;

    /// <summary>What the NPC is doing now.</summary>
    public NpcBehaviorState State { get => state; private set => state = value; }

    /// <summary>The index of the patrol point walked to next.</summary>
    public int NextPatrolPoint => nextPoint;

    /// <summary>A patrol point in world space.</summary>
    public Vector3 PatrolPoint(int index) => PatrolSpace?.TransformPoint(PatrolPoints[index]) ?? PatrolPoints[index];

    /// <summary>Whether the NPC faces its target within a tolerance, degrees (horizontal only).</summary>
    public bool IsFacingTarget(float toleranceDegrees)
    {
        var target = AI?.CurrentTarget;
        if (target is null) return false;
        return NpcAI.HorizontalAngle(Transform.Forward, target.Position - Transform.Position) <= toleranceDegrees;
    }

    /// <summary>Ends every behaviour: the agent stops and drops its path, perception and the weapon are switched off.</summary>
    public void SetDeadState()
    {
        State = NpcBehaviorState.Dead;
        walking = false;
        if (Agent is not null)
        {
            Agent.ResetPath();
            Agent.Enabled = false;
        }
        if (AI is not null)
        {
            AI.Perceives = false;
            AI.CurrentTarget = null;
            if (AI.Detection is not null) AI.Detection.PlayerDetectionState = NpcDetection.NotDetected;
        }
        if (GetComponent<NpcWeapon>() is { } weapon) weapon.Enabled = false;
    }

    /// <summary>Creation step: finds its main component and agent when they are not set.</summary>
    protected internal override void OnCreate()
    {
        AI ??= GetComponent<NpcAI>();
        Agent ??= GetComponent<NavAgent>();
    }

    /// <summary>Late step: chooses the state from the detection and moves or turns the NPC.</summary>
    protected internal override void OnLateFrame()
    {
        if (State == NpcBehaviorState.Dead || AI is null) return;
        var detection = AI.Detection;
        if (detection is not null && detection.IsDetected && AI.CurrentTarget is not null)
        {
            Hold(NpcBehaviorState.Combat);
            TurnTowards(AI.CurrentTarget.Position - Transform.Position, Time.DeltaTime);
            return;
        }
        if (AI.IsAlerted)
        {
            Hold(NpcBehaviorState.Alert);
            return;
        }
        State = NpcBehaviorState.Patrol;
        Patrol();
    }

    private void Hold(NpcBehaviorState state)
    {
        State = state;
        if (walking && Agent is not null) Agent.ResetPath();
        walking = false;
    }

    private void Patrol()
    {
        if (Agent is null || PatrolPoints.Count < 2) return;
        Agent.Speed = AI!.WalkSpeed;
        if (walking && Agent.HasPath) return;
        if (walking)
        {
            // Arrived: wait, then head for the next point.
            walking = false;
            waitLeft = PatrolWait;
            nextPoint = (nextPoint + 1) % PatrolPoints.Count;
        }
        waitLeft -= Time.DeltaTime;
        if (waitLeft > 0f) return;
        walking = Agent.SetDestination(PatrolPoint(nextPoint));
        // A point it cannot walk from (pushed off the ground) is tried again after a wait.
        if (!walking) waitLeft = PatrolWait;
    }

    private void TurnTowards(Vector3 heading, float dt) => YawTurn.Toward(Transform, heading, TurnSpeed, dt);
}
