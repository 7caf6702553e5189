using System.Numerics;
using Glimmerfarrow.Game.feedback;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Particles;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>The hit trigger inside a player's shot: the first enemy it touches ends the attack with a kill.</summary>
public sealed class PlayerBulletTriggerObject : Component, ITriggerListener
{
    /// <summary>Seconds the shot stays after its hit, so that its trail can fade.</summary>
    private const float RemoveAfterHitSeconds = 1f;

    /// <summary>Set at the first hit; later contacts are ignored.</summary>
    public bool OneTime;
    /// <summary>The shot's particle effect, stopped at the hit.</summary>
    public GameObject? LaserMissileBlue;

    /// <summary>Trigger enter, at a physics update: an enemy's collider kills the player's current target (whichever enemy was touched).</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (OneTime || other.GameObject.GetComponent<Enemy>() is null) return;
        OneTime = true;
        Scene.Log.Log("enemy shot");
        VFXManager.Instance?.SetVFX(VFXID.HitSpark, Transform.Position, Vector3.Zero, null);
        GameManager.Instance?.playerController?.Kill();
        if (LaserMissileBlue is not null && !LaserMissileBlue.IsDestroyed)
        {
            LaserMissileBlue.GetComponent<ParticleSystem>()?.Stop();
        }
        var root = Transform;
        while (root.Parent is not null) root = root.Parent;
        // The spent shot stops where it hit instead of flying on through the enemy.
        if (root.GameObject.GetComponent<PlayerBullet>() is { } bullet) bullet.isActive = false;
        if (GetComponent<MeshRenderer>() is { } bolt) bolt.Enabled = false;
        Scene.Destroy(root.GameObject, RemoveAfterHitSeconds);
    }
}
