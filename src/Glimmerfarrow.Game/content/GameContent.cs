using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Content;

/// <summary>What the program needs of the game: its main scene and the resources the game loads by path.</summary>
public static class GameContent
{
    /// <summary>Build index of the game scene.</summary>
    public const int GameSceneIndex = 0;

    /// <summary>The game scene, with the level catalogue read from content/levels next to the program.</summary>
    public static SceneDefinition MainScene { get; } = CreateScene(ManagerTemplates.LevelManager);

    /// <summary>The game scene with another level catalogue template (tests use a catalogue of their own).</summary>
    public static SceneDefinition CreateScene(Template levelManagerTemplate) =>
        new("Game", GameSceneIndex, scene => GameScene.Build(scene, levelManagerTemplate));

    /// <summary>Registers every template the game loads by path; screens join "UIPrefabs/…" as they are made.</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.Register(CharacterAnimations.CorpseName, CharacterAnimations.EnemyCorpse());
    }
}
