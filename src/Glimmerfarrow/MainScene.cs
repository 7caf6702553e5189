using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.settings;
using Glimmerfarrow.Game.screens.store;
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

    /// <summary>Whether the scene shows a menu that the window may draw at a low rate: the main menu, the store, or the
    /// settings (which hold play still while open over it).</summary>
    public static bool InMenu(Scene scene) =>
        scene.FindFirst<UIMainMenu>() is not null || scene.FindFirst<UIStore>() is not null || scene.FindFirst<UIPopupSettings>() is not null;
}
