using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level.enemy;

/// <summary>The points an enemy walks between, in its enemy parent's space, as the level file places them; handed to the enemy's walking behaviour.</summary>
public sealed class PatrolRoute : Component
{
    /// <summary>Patrol points in walking order; empty for an enemy that stands still.</summary>
    public List<Vector3> points = new();
}
