using System.Numerics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>A human enemy of a level: its settings, its sight indicator, its weapon and whether it is alive.</summary>
public sealed class Enemy : Component
{
    /// <summary>The enemy's kind.</summary>
    public LevelManager.EnemyType EnemyType;
    /// <summary>The off-screen indicator that points at the enemy.</summary>
    public OffScreenIndicator? HudElement;
    /// <summary>The detection indicator drawn around the enemy.</summary>
    public GameObject? detectObject;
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
    public EnemyStatus enemyStatus;
    /// <summary>Indicator colour while the player character is seen.</summary>
    public Color dedectColor = new(1f, 0.25f, 0.2f, 0.45f);
    /// <summary>Indicator colour otherwise.</summary>
    public Color nondedectColor = new(1f, 0.82f, 0.18f, 0.42f);
    /// <summary>Armed (shoots on sight) or unarmed (flees).</summary>
    public bool hasGun;

    /// <summary>Creation step: sizes and colours the indicator and shows one of the weapon models.</summary>
    protected override void OnCreate()
    {
        if (detectObject is not null)
        {
            detectObject.Transform.LocalScale = new Vector3(detectionDistance, detectionDistance, detectionDistance);
            if (detectObject.GetComponent<MeshRenderer>() is { } fan)
            {
                fan.FanAngle = FOV;
                fan.Color = nondedectColor;
            }
        }
        if (guns.Count > 0)
        {
            var pick = guns[Scene.Random.Range(0, guns.Count)];
            pick?.SetActive(true);
        }
    }

    /// <summary>Turns the enemy into a corpse: its status becomes dead (the corpse's look and behaviour come with the enemies' behaviour).</summary>
    public void Death()
    {
        enemyStatus = EnemyStatus.Dead;
    }

    /// <summary>Colours the sight indicator.</summary>
    public void SetIndicatorColor(Color color)
    {
        if (detectObject?.GetComponent<MeshRenderer>() is { } fan) fan.Color = color;
    }
}
