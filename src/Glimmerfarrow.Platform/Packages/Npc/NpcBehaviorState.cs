namespace Glimmerfarrow.Platform.Packages.Npc;

/// <summary>What an NPC's behaviours are doing.</summary>
public enum NpcBehaviorState
{
    /// <summary>Walking its patrol route (or standing when it has none).</summary>
    Patrol = 0,
    /// <summary>A foe is in sight: the NPC holds still.</summary>
    Alert = 1,
    /// <summary>A foe is detected: the NPC turns to it and its weapon fires.</summary>
    Combat = 2,
    /// <summary>Dead: nothing moves any more.</summary>
    Dead = 3,
}
