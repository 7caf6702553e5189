using Glimmerfarrow.Platform.Animation;

namespace Glimmerfarrow.Game.level.models;

/// <summary>The animation sets of the characters: the parameters their animators offer and the poses read.</summary>
public static class CharacterAnimations
{
    /// <summary>Name of the corpse set that replaces an enemy's set at its death (also its resource path).</summary>
    public const string CorpseName = "Enemy";

    /// <summary>Seconds of one close-attack swing of the player (its pose reads the same length).</summary>
    public const float PlayerSwingSeconds = 0.6f;
    /// <summary>Seconds between two recoils of the player's ranged attack.</summary>
    public const float PlayerShotSeconds = 0.4f;
    /// <summary>Seconds of the player's death fall.</summary>
    public const float PlayerFallSeconds = 0.55f;

    /// <summary>The player's set: "Run", "Speed", "Carry", "MeleeAttack", "Shot" and the "Death" trigger.</summary>
    public static AnimatorController Player() => new AnimatorController("Player")
        .AddBool("Run")
        .AddFloat("Speed", 1f)
        .AddBool("Carry")
        .AddBool("MeleeAttack")
        .AddBool("Shot")
        .AddTrigger("Death")
        .AddClip("Idle", 3f)
        .AddClip("Run", 0.6f)
        .AddClip("MeleeAttack", PlayerSwingSeconds)
        .AddClip("Shot", PlayerShotSeconds)
        .AddClip("Death", PlayerFallSeconds);

    /// <summary>A living enemy's set: "Death" and "Carry" (set by the carrying and the UFOs) and "Speed".</summary>
    public static AnimatorController EnemyAlive() => new AnimatorController("EnemyAlive")
        .AddBool("Death")
        .AddBool("Carry")
        .AddFloat("Speed");

    /// <summary>The corpse set, stored under the resource path "Enemy": a lying body that can be carried.</summary>
    public static AnimatorController EnemyCorpse() => new AnimatorController(CorpseName)
        .AddBool("Death", true)
        .AddBool("Carry")
        .AddFloat("Speed");
}
