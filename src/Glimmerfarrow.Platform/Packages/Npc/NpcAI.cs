using System.Numerics;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Packages.Npc;

/// <summary>The main component of an NPC: its settings, tags, factions, sight data and current target.</summary>
/// <remarks>
/// Frame step: refills <see cref="LineOfSightTargets"/> with the foes within <see cref="ExpandedDetectionRadius"/>,
/// then looks for the first one it can see (<see cref="CanSee"/>); a foe kept in sight for
/// <see cref="DetectionFrequency"/> seconds becomes <see cref="CurrentTarget"/> and the detection turns detected.
/// Losing sight clears both. A game component that runs later in the frame step may override the detection and the
/// target; <see cref="NpcBehaviors"/> and <see cref="NpcWeapon"/> act on what stands at the late step.
/// Nothing allocates in steady play.
/// </remarks>
public sealed class NpcAI : Component
{
    /// <summary>Faction relation: a foe.</summary>
    public const int RelationEnemy = 0;
    /// <summary>Faction relation: neither foe nor friend.</summary>
    public const int RelationNeutral = 1;
    /// <summary>Faction relation: a friend.</summary>
    public const int RelationFriendly = 2;

    /// <summary>Height of the eye above the NPC's origin when no head node is set.</summary>
    public const float DefaultEyeHeight = 1.6f;

    // The overlaps' results, emptied after each gathering: one pair for all NPCs on a thread, so a crowd's gathering
    // reads the same few lines instead of two lists each.
    [ThreadStatic] private static List<Collider>? sharedNearby;
    [ThreadStatic] private static List<Collider>? sharedNearbyMore;

    // What the frame and late steps read, first and together, so that they share the object's first lines; fields of
    // one size are laid out in the order declared, references first and single bytes last, so the two switches are
    // kept as numbers. The rest sits in a side object.
    private readonly List<Transform> lineOfSightTargets = new();
    private string playerTag = "Player";
    private readonly List<int> aIFaction = new();
    private NpcDetection? detection;
    private Transform? currentTarget;
    private readonly Settings cold = new();
    private int perceives = 1;
    private int gatherByTag = 1;
    private int expandedDetectionRadius = 9;
    private int useNonAITag;
    private int receivedFaction;
    private float detectionFrequency = 2f;
    private float walkSpeed = 3f;

    /// <summary>Current health.</summary>
    public int CurrentHealth { get => cold.CurrentHealth; set => cold.CurrentHealth = value; }
    /// <summary>Walking speed on patrol, units per second.</summary>
    public float WalkSpeed { get => walkSpeed; set => walkSpeed = value; }
    /// <summary>Running speed, units per second.</summary>
    public float RunSpeed { get => cold.RunSpeed; set => cold.RunSpeed = value; }
    /// <summary>Walking-backwards speed, units per second.</summary>
    public float WalkBackwardSpeed { get => cold.WalkBackwardSpeed; set => cold.WalkBackwardSpeed = value; }
    /// <summary>Seconds a foe must stay in sight before it is detected; a larger value notices later.</summary>
    public float DetectionFrequency { get => detectionFrequency; set => detectionFrequency = value; }
    /// <summary>Field of view, degrees (the whole cone, centred on the NPC's forward direction).</summary>
    public int FieldOfViewAngle { get => cold.FieldOfViewAngle; set => cold.FieldOfViewAngle = value; }
    /// <summary>Field of view once alerted, degrees.</summary>
    public int ExpandedFieldOfViewAngle { get => cold.ExpandedFieldOfViewAngle; set => cold.ExpandedFieldOfViewAngle = value; }
    /// <summary>How far the NPC sees, units.</summary>
    public int DetectionRadius { get => cold.DetectionRadius; set => cold.DetectionRadius = value; }
    /// <summary>How far the NPC gathers sight candidates, units.</summary>
    public int ExpandedDetectionRadius { get => expandedDetectionRadius; set => expandedDetectionRadius = value; }

    /// <summary>The candidates of the sight test, refilled every frame step (foes near the NPC).</summary>
    public List<Transform> LineOfSightTargets => lineOfSightTargets;
    /// <summary>The eye; null uses a point <see cref="DefaultEyeHeight"/> above the NPC.</summary>
    public Transform? HeadTransform { get => cold.HeadTransform; set => cold.HeadTransform = value; }
    /// <summary>Debugging switch, 0 or 1.</summary>
    public int EnableDebugging { get => cold.EnableDebugging; set => cold.EnableDebugging = value; }
    /// <summary>Ray-drawing switch, 0 or 1: sight rays are drawn when this and <see cref="EnableDebugging"/> are on.</summary>
    public int DrawRays { get => cold.DrawRays; set => cold.DrawRays = value; }

    /// <summary>The NPCs' own tag.</summary>
    public string AITag { get => cold.AITag; set => cold.AITag = value; }
    /// <summary>The player character's tag.</summary>
    public string PlayerTag { get => playerTag; set => playerTag = value; }
    /// <summary>The tag of targets that are neither player nor NPC.</summary>
    public string NonAITag { get => cold.NonAITag; set => cold.NonAITag = value; }
    /// <summary>Whether targets with <see cref="NonAITag"/> count as foes, 0 or 1.</summary>
    public int UseNonAITag { get => useNonAITag; set => useNonAITag = value; }

    /// <summary>Relations to the player's factions; the first entry decides whether the player is a foe.</summary>
    public List<int> PlayerFaction => cold.PlayerFaction;
    /// <summary>Faction numbers this NPC knows.</summary>
    public List<int> AIFaction => aIFaction;
    /// <summary>Relation to each entry of <see cref="AIFaction"/>, by index.</summary>
    public List<int> FactionRelations => cold.FactionRelations;
    /// <summary>This NPC's own faction number.</summary>
    public int ReceivedFaction { get => receivedFaction; set => receivedFaction = value; }

    /// <summary>The foe the NPC is after; null for none.</summary>
    public Transform? CurrentTarget { get => currentTarget; set => currentTarget = value; }
    /// <summary>The detection component (on the same object).</summary>
    public NpcDetection? Detection { get => detection; set => detection = value; }

    /// <summary>Whether the NPC perceives; switched off by the dead state.</summary>
    public bool Perceives { get => perceives != 0; set => perceives = value ? 1 : 0; }

    /// <summary>The eye point now.</summary>
    public Vector3 EyePosition => HeadTransform?.Position ?? Transform.Position + new Vector3(0f, DefaultEyeHeight, 0f);

    /// <summary>Whether the player counts as a foe (first player-faction relation is enemy).</summary>
    public bool PlayerIsFoe => PlayerFaction.Count > 0 && PlayerFaction[0] == RelationEnemy;

    /// <summary>Whether this NPC's own faction is listed with an enemy relation (NPCs of that faction are then foes).</summary>
    public bool AIFactionIsFoe
    {
        get
        {
            var at = AIFaction.IndexOf(ReceivedFaction);
            return at >= 0 && at < FactionRelations.Count && FactionRelations[at] == RelationEnemy;
        }
    }

    /// <summary>The point of a target that sight rays aim at: its position raised by half its local height scale.</summary>
    public static Vector3 AimPoint(Transform target) =>
        target.Position + new Vector3(0f, 0.5f * target.LocalScale.Y, 0f);

    /// <summary>Whether a target stands in the field of view, within <see cref="DetectionRadius"/>, with nothing solid in between.</summary>
    public bool CanSee(Transform target)
    {
        var eye = EyePosition;
        var d = AimPoint(target) - eye;
        if (HorizontalAngle(Transform.Forward, d) >= FieldOfViewAngle * 0.5f) return false;
        if (!Scene.Physics.Raycast(eye, d, out var hit, DetectionRadius)) return false;
        return hit.Transform == target;
    }

    /// <summary>Angle in degrees (0 to 180) between a forward direction and the horizontal part of a direction.</summary>
    public static float HorizontalAngle(Vector3 forward, Vector3 direction)
    {
        var a = new Vector2(forward.X, forward.Z);
        var b = new Vector2(direction.X, direction.Z);
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        var cos = Math.Clamp(Vector2.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    /// <summary>Creation step: finds its detection component when none is set.</summary>
    protected internal override void OnCreate()
    {
        Detection ??= GetComponent<NpcDetection>();
    }

    /// <summary>Frame step: gathers the sight candidates and updates the detection and the target.</summary>
    protected internal override void OnFrame()
    {
        GatherTargets();
        if (Detection is null) return;
        if (!Perceives)
        {
            Detection.PlayerDetectionState = NpcDetection.NotDetected;
            CurrentTarget = null;
            return;
        }
        Transform? seen = null;
        for (var i = 0; i < LineOfSightTargets.Count; i++)
        {
            if (CanSee(LineOfSightTargets[i]))
            {
                seen = LineOfSightTargets[i];
                break;
            }
        }
        if (seen is null)
        {
            Detection.PlayerDetectionState = NpcDetection.NotDetected;
            CurrentTarget = null;
            return;
        }
        Detection.SeenSeconds += Time.DeltaTime;
        if (Detection.SeenSeconds >= DetectionFrequency)
        {
            Detection.SetDetected();
            CurrentTarget = seen;
        }
    }

    /// <summary>Whether the NPC sees a foe now (before it has noticed it).</summary>
    public bool IsAlerted => Detection is not null && (Detection.IsDetected || Detection.SeenSeconds > 0f);

    /// <summary>Whether the sight candidates come from the tagged bodies only when no NPC is a foe; off, from every collider near (kept to check against).</summary>
    internal bool GatherByTag { get => gatherByTag != 0; set => gatherByTag = value ? 1 : 0; }

    private void GatherTargets()
    {
        LineOfSightTargets.Clear();
        if (!Perceives) return;
        var nearby = sharedNearby ??= new List<Collider>();
        if (GatherByTag && !AIFactionIsFoe)
        {
            // Without NPC foes only the player and the other tagged targets can be foes: look at their colliders alone.
            var physics = Scene.Physics;
            var withNonAI = UseNonAITag == 1 && NonAITag != PlayerTag;
            // The player's colliders are looked for whether the player is a foe or not (IsFoe leaves them out if not):
            // with none near, as for most of a crowd, the player's factions are not read at all.
            physics.OverlapSphereTagged(Transform.Position, ExpandedDetectionRadius, PlayerTag, nearby);
            if (withNonAI)
            {
                var more = sharedNearbyMore ??= new List<Collider>();
                physics.OverlapSphereTagged(Transform.Position, ExpandedDetectionRadius, NonAITag, more);
                MergeInCreationOrder(nearby, more);
                more.Clear();
            }
            AddFoes(nearby, nearby.Count);
            nearby.Clear();
            return;
        }
        AddFoes(nearby, Scene.Physics.OverlapSphere(Transform.Position, ExpandedDetectionRadius, nearby));
        nearby.Clear();
    }

    // The candidates of both tags in the order one overlap of everything would list them.
    private static void MergeInCreationOrder(List<Collider> nearby, List<Collider> more)
    {
        if (more.Count == 0) return;
        var mine = nearby.Count;
        nearby.AddRange(more);
        if (mine == 0) return;
        nearby.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    private void AddFoes(List<Collider> nearby, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var c = nearby[i];
            if (c.IsTrigger) continue;
            var node = c.AttachedRigidbody?.Transform ?? c.Transform;
            if (node == Transform || node.IsChildOf(Transform) || LineOfSightTargets.Contains(node)) continue;
            if (IsFoe(node.GameObject)) LineOfSightTargets.Add(node);
        }
    }

    private bool IsFoe(GameObject go)
    {
        var tag = go.Tag;
        if (tag == PlayerTag) return PlayerIsFoe;
        if (UseNonAITag == 1 && tag == NonAITag) return true;
        if (tag == AITag && go.GetComponent<NpcAI>() is { Perceives: true }) return AIFactionIsFoe;
        return false;
    }

    // The settings the steps read only when a foe is near, or never.
    private sealed class Settings
    {
        public readonly List<int> PlayerFaction = new() { RelationEnemy };
        public readonly List<int> FactionRelations = new();
        public Transform? HeadTransform;
        public string AITag = "AI";
        public string NonAITag = "NonAI";
        public int CurrentHealth = 20;
        public float RunSpeed = 3f;
        public float WalkBackwardSpeed = 2f;
        public int FieldOfViewAngle = 90;
        public int ExpandedFieldOfViewAngle = 90;
        public int DetectionRadius = 9;
        public int EnableDebugging;
        public int DrawRays;
    }
}
