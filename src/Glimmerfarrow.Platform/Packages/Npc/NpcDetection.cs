using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Packages.Npc;

/// <summary>An NPC's detection state: whether it has noticed a foe, and how long a foe has been in its sight.</summary>
/// <remarks>
/// <see cref="NpcAI"/> updates it in its frame step. A foe must stay in sight for <see cref="NpcAI.DetectionFrequency"/>
/// seconds before the state turns <see cref="Detected"/>. Writing <see cref="NotDetected"/> from outside also forgets
/// the time seen, so a game that overrides the detection starts the count again.
/// </remarks>
public sealed class NpcDetection : Component
{
    /// <summary>The state value of an NPC that has noticed its foe.</summary>
    public const int Detected = 0;

    /// <summary>The state value of an NPC that has not noticed a foe.</summary>
    public const int NotDetected = 1;

    private int playerDetectionState = NotDetected;

    /// <summary>0 when a foe is detected, 1 when not.</summary>
    public int PlayerDetectionState
    {
        get => playerDetectionState;
        set
        {
            playerDetectionState = value == Detected ? Detected : NotDetected;
            if (playerDetectionState == NotDetected) SeenSeconds = 0f;
        }
    }

    /// <summary>Whether a foe is detected now.</summary>
    public bool IsDetected => playerDetectionState == Detected;

    /// <summary>Seconds the current foe has been in sight without a break.</summary>
    public float SeenSeconds { get; internal set; }

    internal void SetDetected() => playerDetectionState = Detected;
}
