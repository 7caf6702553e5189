using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.models;

/// <summary>The nodes of a character model built from primitives, which the pose components turn and move.</summary>
/// <remarks>
/// Layout (y up, facing +z, feet at the origin): Body (the whole figure, turned by falls) → Hips → Torso → Head,
/// ShoulderL → ArmL, ShoulderR → ArmR → HandR; Hips → LegL, LegR. Limb nodes sit at their joints, so a pitch swings
/// the limb: a negative pitch swings an arm or a leg forward.
/// </remarks>
public sealed class CharacterRig : Component
{
    /// <summary>The whole figure, pivot at the feet.</summary>
    public Transform? Body;
    /// <summary>The hip joint; bobs while running.</summary>
    public Transform? Hips;
    /// <summary>The upper body, pivot at the hips.</summary>
    public Transform? Torso;
    /// <summary>The head, pivot at the neck.</summary>
    public Transform? Head;
    /// <summary>The left shoulder joint.</summary>
    public Transform? ArmL;
    /// <summary>The right shoulder node (a carried corpse hangs under it); it does not swing.</summary>
    public Transform? ShoulderR;
    /// <summary>The right shoulder joint.</summary>
    public Transform? ArmR;
    /// <summary>The right hand, where weapons are held.</summary>
    public Transform? HandR;
    /// <summary>The left hip joint.</summary>
    public Transform? LegL;
    /// <summary>The right hip joint.</summary>
    public Transform? LegR;
    private float hipHeight = 0.95f;

    /// <summary>Height of the hip joint above the feet.</summary>
    /// <remarks>A pose still waiting in <see cref="Deferred"/> is written first: it reads the height when written.</remarks>
    public float HipHeight
    {
        get => hipHeight;
        set
        {
            Deferred?.Settle();
            hipHeight = value;
        }
    }

    /// <summary>The pose written into this rig when its nodes are next used, if its pose component defers it.</summary>
    public DeferredPose? Deferred { get; set; }

    /// <summary>Sets a node's local Euler angles (degrees); a missing node is skipped.</summary>
    public static void Turn(Transform? node, float pitch, float yaw = 0f, float roll = 0f)
    {
        if (node is null) return;
        node.LocalRotation = EulerMath.FromEuler(pitch, yaw, roll);
    }

    /// <summary>Sets a node's local position; a missing node is skipped.</summary>
    public static void Place(Transform? node, Vector3 localPosition)
    {
        if (node is null) return;
        node.LocalPosition = localPosition;
    }

    /// <summary>Moves a weight towards a target at a rate per second, exponentially (frame-rate independent).</summary>
    public static float Approach(float current, float target, float rate, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        // Already there (a standing crowd's weights, every frame): the step below would give the same bits, so the
        // exponential is left out; not for negative values (the step turns a negative zero positive) nor an endless k.
        if (current == target && float.IsFinite(current) && !float.IsNegative(current) && rate >= 0f && float.IsFinite(rate) && float.IsFinite(deltaTime)) return current;
        var k = 1f - MathF.Exp(-rate * deltaTime);
        return current + (target - current) * k;
    }

    /// <summary>Smooth 0..1 ease of a 0..1 progress (clamped).</summary>
    public static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
