using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.screens.results;

/// <summary>Shows the success screen when a level is won and the failure screen when it is lost.</summary>
/// <remarks>It stands beside the screen manager and listens to the scene's game flow.</remarks>
public sealed class LevelResultOpener : Component
{
    private GameManager? game;

    /// <summary>Enable step: listens to the game flow.</summary>
    protected override void OnEnable()
    {
        game = GameManager.Instance;
        if (game is not null) game.LevelEnded += OnLevelEnded;
    }

    /// <summary>Disable step: stops listening.</summary>
    protected override void OnDisable()
    {
        if (game is not null) game.LevelEnded -= OnLevelEnded;
        game = null;
    }

    private void OnLevelEnded(bool isWin) =>
        UIManager.Instance?.UICreatePrefabs((int)(isWin ? UIPrefabNames.UILevelSuccess : UIPrefabNames.UILevelFail));
}
