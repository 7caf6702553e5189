using System.Numerics;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.player;

/// <summary>A shot of the player's gun: flies in a straight horizontal line towards where its target stood at launch.</summary>
/// <remarks>It moves in its frame step; hits are found by the trigger of its <see cref="PlayerBulletTriggerObject"/> child at physics updates.</remarks>
public sealed class PlayerBullet : Component
{
    /// <summary>The shot flies only while true.</summary>
    public bool isActive;
    /// <summary>The enemy the shot was aimed at.</summary>
    public Enemy? targetEnemy;
    /// <summary>Flight direction: target position minus shot position at launch, with y = 0.</summary>
    public Vector3 AdjustTargetPosition;
    /// <summary>Flight speed, scene units per second.</summary>
    public float speed = 24f;
    /// <summary>Seconds a shot that hits nothing flies before it is removed, so that missed shots do not pile up in the scene.</summary>
    public float maxLifetime = 4f;

    private float flownSeconds;

    /// <summary>Aims the shot at the enemy's position of this moment and launches it; the shot does not follow the enemy afterwards.</summary>
    public void SetDefault(Enemy? enemy)
    {
        targetEnemy = enemy;
        if (enemy is null || enemy.GameObject.IsDestroyed)
        {
            AdjustTargetPosition = Vector3.Zero;
        }
        else
        {
            var from = Transform.Position;
            var to = enemy.Transform.Position;
            AdjustTargetPosition = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        }
        flownSeconds = 0f;
        isActive = true;
    }

    /// <summary>Frame step: moves along the launch direction and faces it (a zero direction does not move).</summary>
    protected override void OnFrame()
    {
        if (!isActive) return;
        var dt = Time.DeltaTime;
        flownSeconds += dt;
        if (maxLifetime > 0f && flownSeconds >= maxLifetime)
        {
            isActive = false;
            Scene.Destroy(GameObject);
            return;
        }
        var length = AdjustTargetPosition.Length();
        if (length <= 0f || !float.IsFinite(length)) return;
        var t = Transform;
        t.Position += AdjustTargetPosition / length * (dt * speed);
        t.LookAt(t.Position + AdjustTargetPosition, Vector3.UnitY);
        var euler = t.EulerAngles;
        t.EulerAngles = new Vector3(0f, euler.Y, euler.Z);
    }
}
