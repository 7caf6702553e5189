using Glimmerfarrow.Game.content;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow;

/// <summary>Picks the scene the program opens: the game's, or the engine's demo scene when asked for with --demo.</summary>
internal static class MainScene
{
    /// <summary>Registers the game's resources and returns the scene to open.</summary>
    public static SceneDefinition Choose(ResourceRegistry resources, bool demo)
    {
        GameContent.Register(resources);
        return demo ? DemoScene.Definition : GameContent.MainScene;
    }
}
