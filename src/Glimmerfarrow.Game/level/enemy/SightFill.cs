using System.Numerics;
using Glimmerfarrow.Platform.Packages.Npc;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.enemy;

/// <summary>The sight fan's second cue, one that needs no colour vision: while the enemy sees the player, a pale wedge
/// grows from the enemy along the fan, reaching the fan's edge when the enemy has made the player out.</summary>
/// <remarks>Runs after the enemy's own frame step, which colours the fan by its sight test. The wedge's length is how far
/// the enemy's detection has come (the time in sight over its detection frequency), never less than a short stub while
/// the player is in sight, so the first frame of being seen shows too.</remarks>
public sealed class SightFill : Component
{
    /// <summary>Shortest wedge shown while the player is in sight, as a fraction of the fan's reach.</summary>
    public const float Stub = 0.18f;

    /// <summary>The enemy whose sight it shows.</summary>
    public Enemy? Enemy;
    /// <summary>The enemy's sight package (its detection progress).</summary>
    public NpcAI? Ai;
    /// <summary>The sight fan's renderer.</summary>
    public MeshRenderer? Fan;
    /// <summary>The wedge: a fan on the fan, its reach scaled by the progress.</summary>
    public MeshRenderer? Wedge;

    private float shown = -1f;

    /// <summary>How much of the fan the wedge covers, 0 (not seen) to 1 (made out).</summary>
    public float Progress { get; private set; }

    /// <summary>Frame step: sizes the wedge to the sight's progress.</summary>
    protected override void OnFrame()
    {
        if (Enemy is null || Fan is null || Wedge is null) return;
        var seen = Fan.Color == Enemy.dedectColor;
        Progress = seen ? MathF.Max(Stub, Detection()) : 0f;
        if (Progress == shown) return;
        shown = Progress;
        Wedge.FanAngle = Fan.FanAngle;
        Wedge.GameObject.SetActive(Progress > 0f);
        // x and z are the fan's reach; y keeps it on the fan.
        if (Progress > 0f) Wedge.Transform.LocalScale = new Vector3(Progress, 1f, Progress);
    }

    private float Detection()
    {
        if (Ai?.Detection is not { } detection) return 1f;
        if (detection.IsDetected) return 1f;
        return Ai.DetectionFrequency <= 0f ? 1f : Math.Clamp(detection.SeenSeconds / Ai.DetectionFrequency, 0f, 1f);
    }
}
