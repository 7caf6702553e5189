using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>A UFO on the player's side: flies to a living enemy, rolls its luck and brings the body back.</summary>
public sealed class Ufo : Component
{
    /// <summary>Height above its start point at which the UFO travels.</summary>
    public float UfoHeight = 6f;
    /// <summary>Searching or done.</summary>
    public UfoState currentUfoState;
    /// <summary>Rate factor of the rise and the landing.</summary>
    public float ufoUpDownSpeed = 5f;
    /// <summary>Travel speed in scene units per second.</summary>
    public float ufoRoadSpeed = 0.5f;
    /// <summary>The enemy this UFO is after.</summary>
    public Enemy? currentTargetEnemy;
    /// <summary>The UFO's position in its first frame (its spawn point).</summary>
    public Vector3 startBasePoint;
    /// <summary>Point under the UFO to which an abducted body is pulled.</summary>
    public Transform? enemyCarryPoint;
}
