/*
 * Checks that F2 kills and revives the player in a debug build and does nothing in a release
 * build. Both tests add DebugKeys to a PlayerFixture scene and step once before Press sends the
 * key, then read the game status and the player's tag.
 */
using Glimmerfarrow.Game.debug;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Input;

namespace Glimmerfarrow.Game.Tests;

public class DebugKeysTests
{
    [Fact]
    public void InADebugBuildF2ShootsThePlayerAndF2AgainBringsItBackBehindTheFade()
    {
        using var f = new PlayerFixture(debugBuild: true);
        f.Scene.CreateObject("DebugKeys").AddComponent<DebugKeys>();
        f.Host.Step();

        Press(f, Key.F2);
        Assert.Equal(GameManager.GameStatus.LevelFinish, f.Game.currentGameStatus);
        Assert.Equal("Untagged", f.Player.GameObject.Tag);
        Assert.True(f.Host.Services.Log.Contains("DebugKeys: F2 shoots the player."));

        Press(f, Key.F2);
        Assert.True(f.Host.Services.Log.Contains("DebugKeys: F2 brings the player back."));
        // The log line comes with the key press, but the revival waits for the fade, so the status
        // is checked only after 60 more frames.
        f.Host.Step(60);
        Assert.Equal(GameManager.GameStatus.GamePlay, f.Game.currentGameStatus);
        Assert.Equal("Player", f.Player.GameObject.Tag);
    }

    [Fact]
    public void InAReleaseBuildF2DoesNothing()
    {
        using var f = new PlayerFixture(debugBuild: false);
        f.Scene.CreateObject("DebugKeys").AddComponent<DebugKeys>();
        f.Host.Step();

        Press(f, Key.F2);

        Assert.Equal(GameManager.GameStatus.GamePlay, f.Game.currentGameStatus);
        Assert.Equal("Player", f.Player.GameObject.Tag);
    }

    /// <summary>
    /// Holds the key for one frame and then runs a frame with it released, so that a second call
    /// counts as a new press.
    /// </summary>
    private static void Press(PlayerFixture f, Key key)
    {
        f.Input.PressKey(key);
        f.Host.Step();
        f.Input.ReleaseKey(key);
        f.Host.Step();
    }
}
