using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game;

/// <summary>Developer keys of debug builds: F2 shoots the player (a loss); F2 again after that loss brings the player back behind the fade.</summary>
/// <remarks>Read in the frame step; switched off in release builds unless <see cref="Enabled"/> is set by hand.</remarks>
public sealed class DebugKeys : Component
{
    private bool lostByKey;

    /// <summary>The key that ends the level as lost, and then resumes it.</summary>
    public Key LossKey = Key.F2;

    /// <summary>Creation step: only debug builds keep the keys.</summary>
    protected override void OnCreate()
    {
        if (!Scene.Device.IsDebugBuild) Enabled = false;
    }

    /// <summary>Frame step: acts on the loss key.</summary>
    protected override void OnFrame()
    {
        if (!Scene.Input.KeyDown(LossKey) || GameManager.Instance is not { } game) return;
        if (game.currentGameStatus == GameManager.GameStatus.GamePlay && game.playerController is { } player)
        {
            Scene.Log.Log($"DebugKeys: {LossKey} shoots the player.");
            lostByKey = true;
            player.Death();
            return;
        }
        // Only while the player still lies shot: not again once the way back has begun.
        if (game.currentGameStatus == GameManager.GameStatus.LevelFinish && lostByKey && game.playerController?.GameObject.Tag == "Untagged")
        {
            Scene.Log.Log($"DebugKeys: {LossKey} brings the player back.");
            lostByKey = false;
            game.AfterFail();
        }
    }
}
