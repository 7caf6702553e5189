using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.level;

/// <summary>Sits on the root of each level template: names the enemy parent and builds the walkable surfaces when the level is cloned.</summary>
public sealed class Level : Component
{
    /// <summary>Its direct children are the level's enemies.</summary>
    public Transform? enemyParents;
    /// <summary>The walkable surfaces of the level.</summary>
    public NavigationSurface[] surfaces = Array.Empty<NavigationSurface>();

    /// <summary>Creation step: builds the navigation data of every surface, in array order.</summary>
    protected override void OnCreate()
    {
        foreach (var surface in surfaces)
        {
            surface?.BuildNavMesh();
        }
    }
}
