using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.enemy;

/// <summary>Sits on an armed enemy's shot: a shot that reaches the player character during play kills it.</summary>
public sealed class EnemyBulletTriggerObject : Component, ITriggerListener
{
    /// <summary>Trigger enter (after a physics step): logs "player shot" for the player character, and kills it only while the level is played.</summary>
    /// <remarks>The shot itself flies on; its own component spends it.</remarks>
    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<PlayerController>() is not { } player) return;
        Scene.Log.Log("player shot");
        if (GameManager.Instance is { currentGameStatus: GameManager.GameStatus.GamePlay }) player.Death();
    }
}
