using Glimmerfarrow.Game.Content;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow;

/// <summary>Picks the scene the program opens: the game's, once it has its main menu, else the engine's demo scene.</summary>
internal static class MainScene
{
    /// <summary>Where the game's main menu screen is registered.</summary>
    public const string GameMenuPath = "UIPrefabs/MainMenu";

    /// <summary>Registers the game's resources and returns the scene to open.</summary>
    public static SceneDefinition Choose(ResourceRegistry resources)
    {
        GameContent.Register(resources);
        // A game scene without its menu cannot be played from the start; the demo shows the engine meanwhile.
        return IsGameReady(resources) ? GameContent.MainScene : DemoScene.Definition;
    }

    /// <summary>Whether the game's resources include its main menu.</summary>
    public static bool IsGameReady(ResourceRegistry resources) => resources.Contains(GameMenuPath);
}
