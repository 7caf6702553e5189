using Glimmerfarrow.Game.content.feedback;
using Glimmerfarrow.Game.content.screens;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Platform.Resources;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.content;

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

    /// <summary>The screen and popup templates by their name in the "UIPrefabs" folder.</summary>
    public static readonly (string Name, Template Template)[] Screens =
    {
        (nameof(UIPrefabNames.MainMenu), MainMenuTemplate.Template),
        (nameof(UIPrefabNames.UIGameplay), GameplayTemplate.Template),
        (nameof(UIPrefabNames.UILevelSuccess), LevelSuccessTemplate.Template),
        (nameof(UIPrefabNames.UILevelFail), LevelFailTemplate.Template),
        (nameof(UIPrefabNames.UIPopupSettings), PopupSettingsTemplate.Template),
        (nameof(UIPrefabNames.UIUpgradePopup), UpgradePopupTemplate.Template),
        (nameof(UIPrefabNames.UIStore), StoreTemplate.Template),
        (nameof(UIPrefabNames.UIChestReward), ChestRewardTemplate.Template),
    };

    /// <summary>Registers every resource the game loads by path: the corpse's animation, the screens under "UIPrefabs/…", the sounds under "Sound/UI/…" and the music under "Sound/…", the effects under "VFX/…".</summary>
    public static void Register(ResourceRegistry resources)
    {
        resources.Register(CharacterAnimations.CorpseName, CharacterAnimations.EnemyCorpse());
        foreach (var (name, template) in Screens) resources.Register("UIPrefabs/" + name, template);
        GameSounds.Register(resources);
        EffectTemplates.Register(resources);
    }
}
