using System.Numerics;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

/// <summary>The body collider of the level's enemies, for enemies that tests build bare: the player's attack search, a
/// UFO's capsule and the shots find an enemy only through it.</summary>
public static class EnemyBodies
{
    /// <summary>Gives the object a standing capsule like the level's enemies (unless it has one).</summary>
    public static CapsuleCollider Add(GameObject enemy)
    {
        if (enemy.GetComponent<CapsuleCollider>() is { } existing) return existing;
        var capsule = enemy.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        return capsule;
    }

    /// <summary>Gives every enemy a body.</summary>
    public static void AddToAll(IEnumerable<Enemy> enemies)
    {
        foreach (var enemy in enemies) Add(enemy.GameObject);
    }
}
