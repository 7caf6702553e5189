using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Packages.Npc;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;

namespace Glimmerfarrow.Game.level.enemy;

/// <summary>A human enemy of a level: its settings, its sight indicator, its weapon and whether it is alive.</summary>
public sealed class Enemy : Component
{
    // What the frame step reads every frame is declared first: fields of a kind are laid out in the order declared, so
    // these share the object's front instead of being spread over it.
    // The fan's renderer as last found: its object's first live renderer for as long as it lives there.
    private MeshRenderer? fanLook;
    /// <summary>The NPC's main component: settings, tags, factions, sight data and current target.</summary>
    public NpcAI? aISystem;
    /// <summary>The detection indicator drawn around the enemy.</summary>
    public GameObject? detectObject;
    /// <summary>The enemy's kind.</summary>
    public LevelManager.EnemyType EnemyType;
    /// <summary>The off-screen indicator that points at the enemy.</summary>
    public OffScreenIndicator? HudElement;
    /// <summary>The NPC's behaviours, asked to enter their dead state at death.</summary>
    public NpcBehaviors? aIBehaviors;
    /// <summary>The enemy's animator; its controller is replaced by the corpse set at death.</summary>
    public Animator? enemyAnimator;
    /// <summary>The weapon object hidden at death.</summary>
    public GameObject? gun;
    /// <summary>Weapon models; one of them, drawn at random, is shown when the enemy is created.</summary>
    public List<GameObject> guns = new();
    /// <summary>Health handed to the walking behaviour.</summary>
    public int health = 20;
    /// <summary>Walk speed.</summary>
    public float walkSpeed = 3f;
    /// <summary>Run speed.</summary>
    public float runSpeed = 3f;
    /// <summary>Walk-backwards speed.</summary>
    public float walkBackwardSpeed = 2f;
    /// <summary>Detection frequency; the hiding upgrade overwrites it.</summary>
    public float detectionFrequency = 2f;
    /// <summary>Field of view, degrees.</summary>
    public int FOV = 90;
    /// <summary>Detection radius, scene units; also the indicator's scale.</summary>
    public int detectionDistance = 9;
    /// <summary>Alive or dead.</summary>
    public EnemyStatus enemyStatus
    {
        get => status;
        set
        {
            status = value;
            for (var pose = poses; pose is not null; pose = pose.NextOfEnemy) pose.EnemyStatusChanged(value);
        }
    }
    /// <summary>Indicator colour while the player character is seen.</summary>
    public Color dedectColor = new(0.95f, 0.1f, 0.12f, 0.62f);
    /// <summary>Indicator colour otherwise.</summary>
    public Color nondedectColor = new(1f, 0.82f, 0.18f, 0.42f);
    /// <summary>Armed (shoots on sight) or unarmed (flees).</summary>
    public bool hasGun;

    /// <summary>Colour of the debug sight ray.</summary>
    public static readonly Color DebugRayColor = new(1f, 0.549f, 0f, 1f);

    private static readonly Vector3 HalfTurn = new(0f, 180f, 0f);
    private readonly List<Transform> sightTargets = new();
    private readonly List<Collider> colliders = new();
    private Action? flee;
    private Tween turn;
    private EnemyStatus status;
    // The poses that show this enemy, told of each change of its status (most enemies have one).
    private EnemyPose? poses;

    /// <summary>Creation step: pushes the settings to the NPC, sizes and colours the indicator and shows one of the weapon models.</summary>
    protected override void OnCreate()
    {
        flee = Flee;
        PushSettings();
        if (detectObject is not null)
        {
            detectObject.Transform.LocalScale = new Vector3(detectionDistance, detectionDistance, detectionDistance);
            if (detectObject.GetComponent<MeshRenderer>() is { } fan) fan.FanAngle = FOV;
        }
        if (guns.Count > 0)
        {
            var pick = guns[Scene.Random.Range(0, guns.Count)];
            pick?.SetActive(true);
        }
        SetIndicatorColor(nondedectColor);
    }

    /// <summary>Frame step: the sight reaction.</summary>
    protected override void OnFrame() => ControlPlayer();

    /// <summary>The settings push: copies health, speeds, detection frequency, field of view and detection distance into the NPC.</summary>
    public void PushSettings()
    {
        if (aISystem is null) return;
        aISystem.CurrentHealth = health;
        aISystem.WalkSpeed = walkSpeed;
        aISystem.RunSpeed = runSpeed;
        aISystem.WalkBackwardSpeed = walkBackwardSpeed;
        aISystem.DetectionFrequency = detectionFrequency;
        aISystem.FieldOfViewAngle = aISystem.ExpandedFieldOfViewAngle = FOV;
        aISystem.DetectionRadius = aISystem.ExpandedDetectionRadius = detectionDistance;
    }

    /// <summary>The per-frame reaction to the sight test (frame step, after the NPC's own perception).</summary>
    /// <remarks>Unarmed: sight starts a half turn (unless one is running), whose end starts a three-unit flee. Armed: the NPC shoots on its own. No sight: the NPC's detection and target are cleared.</remarks>
    public void ControlPlayer()
    {
        if (IsPlayerDetect())
        {
            SetIndicatorColor(dedectColor);
            // A running half turn is left to finish: restarting it every frame would hold it at its first step for good.
            if (!hasGun && !turn.IsActive) turn = Scene.Tweens.Rotate(Transform, Transform.EulerAngles + HalfTurn, 1.5f).OnComplete(flee);
            return;
        }
        ResetDetection();
    }

    /// <summary>Clears the NPC's detection and target and colours the indicator as unseen.</summary>
    public void ResetDetection()
    {
        if (aISystem is not null)
        {
            if (aISystem.Detection is { } detection) detection.PlayerDetectionState = NpcDetection.NotDetected;
            aISystem.CurrentTarget = null;
        }
        SetIndicatorColor(nondedectColor);
    }

    /// <summary>The sight test: whether a ray from the NPC's head, within its field of view and detection radius, meets one of its sight targets.</summary>
    public bool IsPlayerDetect()
    {
        var ai = aISystem;
        if (ai is null) return false;
        // Most of a crowd has no candidate in a frame: the copy is not touched then.
        var candidates = ai.LineOfSightTargets;
        if (candidates.Count == 0) return false;
        sightTargets.AddRange(candidates);
        try
        {
            return SeesATarget(ai);
        }
        finally
        {
            sightTargets.Clear();
        }
    }

    // The sight test over the copy of the candidates (a copy: a log line or a hit may change the NPC's list).
    private bool SeesATarget(NpcAI ai)
    {
        var forward = Transform.Forward;
        for (var i = 0; i < sightTargets.Count; i++)
        {
            var target = sightTargets[i];
            if (target is null || target.GameObject.IsDestroyed) continue;
            var eye = ai.EyePosition;
            var d = NpcAI.AimPoint(target) - eye;
            var angle = NpcAI.HorizontalAngle(forward, d);
            if (ai.EnableDebugging == 1 && ai.DrawRays == 1) Scene.Log.Log($"sight ray {eye} -> {d} ({DebugRayColor})");
            if (angle >= ai.FieldOfViewAngle * 0.5f) continue;
            if (!Scene.Physics.Raycast(eye, d, out var hit, ai.DetectionRadius)) continue;
            if (!PassesFilter(ai, hit.Collider)) continue;
            if (!sightTargets.Contains(hit.Transform)) continue;
            var tag = hit.Collider.GameObject.Tag;
            if (ai.AIFactionIsFoe || (tag == ai.PlayerTag && ai.PlayerIsFoe) || (tag == ai.NonAITag && ai.UseNonAITag == 1))
            {
                Scene.Log.Log("AAAAAAAAAAAA");
                return true;
            }
        }
        return false;
    }

    private static bool PassesFilter(NpcAI ai, Collider c)
    {
        var tag = c.GameObject.Tag;
        if (tag == ai.AITag) return true;
        var root = c.Transform;
        while (root.Parent is not null) root = root.Parent;
        if (root.GameObject.Tag == ai.AITag) return true;
        if (tag == ai.PlayerTag && ai.PlayerIsFoe) return true;
        return tag == ai.NonAITag && ai.UseNonAITag == 1;
    }

    private void Flee()
    {
        // A half turn that ends after the death moves no corpse: its slide into the base would be cut short, never counted.
        if (GameObject.IsDestroyed || enemyStatus == EnemyStatus.Dead) return;
        Scene.Tweens.Move(Transform, Transform.Position + Transform.Forward * 3f, 1.5f);
    }

    /// <summary>Turns the enemy into a corpse: gun and indicator hidden, out of the UFOs' pool, NPC dead, corpse animation set, colliders off.</summary>
    /// <remarks>The off-screen indicator, the level's counters and the player's lists are the caller's to change.</remarks>
    public void Death()
    {
        // A body lies still: a half turn or a flee still running would carry it off, or cut short its slide into the base.
        turn.Kill();
        Scene.Tweens.KillTarget(Transform);
        gun?.SetActive(false);
        enemyStatus = EnemyStatus.Dead;
        GameManager.Instance?.availableEnemiesForUfos.Remove(this);
        detectObject?.SetActive(false);
        aIBehaviors?.SetDeadState();
        if (enemyAnimator is not null) enemyAnimator.Controller = Scene.Resources.Load<object>(CharacterAnimations.CorpseName) as AnimatorController;
        colliders.Clear();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders) c.Enabled = false;
        colliders.Clear();
    }

    /// <summary>Tells a pose of the status now and of every change of it from now on.</summary>
    internal void FollowStatus(EnemyPose pose)
    {
        for (var p = poses; p is not null; p = p.NextOfEnemy)
        {
            if (p == pose) return;
        }
        pose.NextOfEnemy = poses;
        poses = pose;
        pose.EnemyStatusChanged(status);
    }

    /// <summary>Colours the sight indicator.</summary>
    public void SetIndicatorColor(Color color)
    {
        if (FanLook() is { } fan) fan.Color = color;
    }

    // Coloured every frame: a crowd's look-ups on the fans' objects cost more than the colouring.
    private MeshRenderer? FanLook()
    {
        var look = fanLook;
        if (look is not null && !look.IsDestroyed && look.GameObject == detectObject) return look;
        return fanLook = detectObject?.GetComponent<MeshRenderer>();
    }
}
