using System.Collections;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.screens.results;

/// <summary>Shows the success screen when a level is won and the failure screen when it is lost.</summary>
/// <remarks>It stands beside the screen manager and listens to the scene's game flow. A level that ends while a screen
/// switch runs (the HUD still coming in) gets its screen once the switch is done: dropped, it would leave the finished
/// level with no way on.</remarks>
public sealed class LevelResultOpener : Component
{
    private GameManager? game;
    private Routine? waiting;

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

    private void OnLevelEnded(bool isWin)
    {
        var screen = (int)(isWin ? UIPrefabNames.UILevelSuccess : UIPrefabNames.UILevelFail);
        StopRoutine(waiting);
        waiting = null;
        if (UIManager.Instance is not { } ui) return;
        if (!ui.UIAnimationActive)
        {
            ui.UICreatePrefabs(screen);
            return;
        }
        waiting = StartRoutine(AfterTheSwitch(screen));
    }

    private IEnumerator AfterTheSwitch(int screen)
    {
        while (UIManager.Instance is { UIAnimationActive: true }) yield return null;
        UIManager.Instance?.UICreatePrefabs(screen);
    }
}
