/*
 * Runs the game flow headlessly: each test starts a GameFixture on a small made-up catalogue,
 * drives GameManager through LevelFinish, AfterFail or GameSetup, and steps frames where routines
 * have to run. The managers are reached through static Instance properties, so they can be read
 * only after game.Start has built the scene. A win moves the LevelManager catalogue on, and
 * GameSetup then builds the level it points to. A loss keeps the level and its counts, and
 * AfterFail brings the player back behind a fade. The list trashObjects ties these together: it
 * holds the level's root first, then its enemies.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Platform.Packages.Analytics;
using Glimmerfarrow.Platform.Packages.Haptics;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class GameManagerTests
{
    /// <summary>
    /// The LevelIndex values 12 and 13 differ from the list positions 0 and 1, so a test can tell
    /// which of the two numbers was used. The enemy counts differ as well, which shows which level
    /// was built.
    /// </summary>
    private static SceneDefinition FiveEnemyScene() => GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level>
    {
        new() { levelPrefab = Levels.WithEnemies("Five", 5), LevelIndex = 12 },
        new() { levelPrefab = Levels.WithEnemies("Two", 2), LevelIndex = 13 },
    }));

    [Fact]
    public void GameSetupListsAndCountsTheEnemiesInChildOrder()
    {
        using var game = new GameFixture();
        game.Start(scene: FiveEnemyScene());
        var flow = GameManager.Instance!;

        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.Equal((5, 5, 0), (flow.currentEnemyCount, flow.totalEnemyCount, flow.onBaseEnemyCount));
        Assert.Equal(5, LevelManager.Instance!.CurrentLevel.enemyCount);
        var names = new[] { "E0", "E1", "E2", "E3", "E4" };
        Assert.Equal(names, flow.allEnemies.Select(e => e.GameObject.Name));
        Assert.Equal(names, flow.availableEnemiesForUfos.Select(e => e.GameObject.Name));
        Assert.All(flow.allEnemies, e => Assert.True(e.GameObject.ActiveInHierarchy));
        // Six is the level's root plus its five enemies. The two-enemy level gives three in the
        // same way.
        Assert.Equal(6, flow.trashObjects.Count);
        // The progression event carries the record's own LevelIndex, 12, and not its position in
        // the list, 0.
        Assert.Contains(game.Host.Scene.AnalyticsLog.Recent, l => l.Contains("\"kind\":\"progression\",\"status\":\"Start\",\"progression\":\"12\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// No earlier win pays 100 coins and four pay 160. The amount comes from the count as it stood
    /// before this win, although the same call also raises that count.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(4, 160)]
    public void AWinSetsTheWinCoinsFromTheLevelsWonBeforeItAndAdvancesTheCatalogue(int won, int coins)
    {
        using var game = new GameFixture();
        // The counters are stored before the scene starts because LevelManager takes them up at
        // its start. LEVELINDEX stays 0 in both rows, so only the number of wins can explain the
        // different coins.
        game.Start(scene: FiveEnemyScene(), before: s => { s.SetInt("LEVELINDEX", 0); s.SetInt("ACTUALINDEX", won); });
        var flow = GameManager.Instance!;
        // The stick and the run animation are switched on first. Otherwise the two False checks
        // below would pass even if LevelFinish left them alone.
        flow.playerController!.isJoystickActive = true;
        flow.playerController.playerAnimator!.SetBool("Run", true);

        flow.LevelFinish(true);

        Assert.Equal(coins, AppValueController.Instance!.CurrentLevelWinCoin);
        Assert.Equal(won + 1, LevelManager.Instance!.ActualIndex);
        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        Assert.False(flow.playerController.isJoystickActive);
        Assert.False(flow.playerController.playerAnimator.GetBool("Run"));
        Assert.Contains(game.Host.Scene.Haptics.Played, h => h.Kind == Platform.Packages.Haptics.HapticType.Success);
    }

    [Fact]
    public void ALossCalmsTheLevelAndAfterFailRestoresThePlayerOnlyOnceTheFadeInHasEnded()
    {
        using var game = new GameFixture();
        game.Start(scene: FiveEnemyScene());
        var flow = GameManager.Instance!;
        var player = flow.playerController!;
        var start = player.Transform.Position;
        Assert.Equal(GameScene.PlayerStart, flow.playerStartPosition);
        // These counts differ from the 5 and 0 of a fresh level, so a retry that rebuilt or
        // recounted the level would show up in the checks for (3, 2).
        flow.currentEnemyCount = 3;
        flow.onBaseEnemyCount = 2;
        // The player is put away from the start and given the Carry status, so that AfterFail has
        // something to undo.
        player.Transform.Position = new Vector3(4f, 0f, 6f);
        player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        player.currentPlayerStatus = PlayerStatus.Carry;
        flow.allEnemies[1].enemyStatus = EnemyStatus.Dead;

        flow.LevelFinish(false);

        Assert.Equal("Untagged", player.GameObject.Tag);
        Assert.Equal((3, 2), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        Assert.Contains(game.Host.Scene.Haptics.Played, h => h.Kind == Platform.Packages.Haptics.HapticType.Failure);

        flow.AfterFail();
        var panel = flow.fadeOutPanel!.GameObject;
        Assert.True(panel.ActiveSelf);
        // Three frames fall within the fade-out, which takes eight, so the player must still lie
        // where it was shot and stay untagged. A move this early would be seen on screen.
        game.Host.Step(3);
        Assert.Equal("Untagged", player.GameObject.Tag);
        Assert.Equal(new Vector3(4f, 0f, 6f), player.Transform.Position);
        var frames = 0;
        // The limit of 100 frames turns a routine that never ends into a failed check instead of
        // an endless loop. The counter is not reset, so this loop and the next one share the
        // limit.
        while (Vector3.Distance(start, player.Transform.Position) > 1e-4f && frames < 100)
        {
            game.Host.Step();
            frames++;
        }
        // Back at the start pose and tagged again, but play resumes only once the fade-in has ended.
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        while (flow.currentGameStatus != GameManager.GameStatus.GamePlay && frames < 100)
        {
            game.Host.Step();
            frames++;
        }
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.False(panel.ActiveSelf);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 1e-4f);
        Assert.Equal("Player", player.GameObject.Tag);
        Assert.Equal(PlayerStatus.None, player.currentPlayerStatus);
        Assert.Equal((3, 2), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        // The panel has to end almost clear as well as inactive, so that no dark colour is left
        // from the fade.
        Assert.InRange(flow.fadeOutPanel.Color.A, 0f, 0.1f);
    }

    [Fact]
    public void ALevelWhoseLastEnemyCameInWhileThePlayerLayShotIsWonWhenPlayResumes()
    {
        using var game = new GameFixture();
        game.Start(scene: FiveEnemyScene());
        var flow = GameManager.Instance!;
        flow.LevelFinish(false);
        // All five enemies count as brought in and none is left. This is set after the loss, so
        // nothing can act on it until AfterFail resumes play.
        flow.onBaseEnemyCount = flow.totalEnemyCount;
        flow.currentEnemyCount = 0;

        flow.AfterFail();
        // Three seconds cover the fade-out, the fade-in and the check made as play resumes.
        game.Host.StepSeconds(3f);

        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        // The status alone proves little, since the loss had already set LevelFinish. The raised
        // win count shows that a win followed.
        Assert.Equal(1, LevelManager.Instance!.ActualIndex);
    }

    [Fact]
    public void TheFadeOutDarkensSevenFramesFromClearThenWaitsOneMore()
    {
        using var game = new GameFixture();
        game.Start(scene: FiveEnemyScene());
        var flow = GameManager.Instance!;

        // The routine is started by itself, without AfterFail, so the frames counted are those of
        // the fade-out alone.
        var fade = flow.StartRoutine(flow.FadeOutScreen());
        var frames = 0;
        while (!fade.IsDone && frames < 50)
        {
            game.Host.Step();
            frames++;
        }

        // Seven darkening frames and one waiting frame make eight. Code that acts when this
        // routine ends therefore does so behind a panel that is already dark.
        Assert.Equal(8, frames);
        Assert.InRange(flow.fadeOutPanel!.Color.A, 0.9f, 1f);
    }

    [Fact]
    public void BuildingTheNextLevelDestroysEverythingOfThePreviousOne()
    {
        using var game = new GameFixture();
        game.Start(scene: FiveEnemyScene());
        var flow = GameManager.Instance!;
        // This is a copy, so the first level's objects can still be checked once trashObjects
        // holds those of the second.
        var oldObjects = flow.trashObjects.ToList();
        var ufo = game.Host.Scene.CreateObject("Ufo");
        // An object added during play belongs to the level from then on: being in trashObjects is
        // what gets it removed with the rest.
        flow.trashObjects.Add(ufo);
        // The count is set by hand to 2 although only one object exists, so the zero below must
        // come from a reset and not from counting down destroyed objects.
        UfoManager.Instance!.spawnedUfoCount = 2;

        // The order matters: the win moves the catalogue on to "Two", and GameSetup builds
        // whatever record is current.
        flow.LevelFinish(true);
        flow.GameSetup();
        game.Host.Step();

        Assert.All(oldObjects, o => Assert.True(o.IsDestroyed));
        Assert.True(ufo.IsDestroyed);
        Assert.Equal(0, UfoManager.Instance.spawnedUfoCount);
        Assert.Equal("Two", flow.trashObjects[0].Name);
        Assert.Equal(3, flow.trashObjects.Count);
        Assert.All(flow.trashObjects, o => Assert.False(o.IsDestroyed));
        Assert.Equal((2, 2, 0), (flow.currentEnemyCount, flow.totalEnemyCount, flow.onBaseEnemyCount));
    }

    [Fact]
    public void TheBaseIndicatorAndTheEnemyIndicatorsTakeTurns()
    {
        using var game = new GameFixture();
        game.Start(scene: FiveEnemyScene());
        var flow = GameManager.Instance!;
        var home = Base.Instance!;
        foreach (var e in flow.allEnemies) e.HudElement = e.GameObject.AddComponent<OffScreenIndicator>();
        // One enemy is destroyed without the manager being told. Both switches below have to get
        // past it without throwing, and only the four living enemies are checked.
        game.Host.Scene.DestroyNow(flow.allEnemies[4].GameObject);

        // True shows the way to the base and hides the enemy indicators; false does the opposite.
        // The two kinds are never on together here.
        flow.OpenBaseIndicator(true);
        Assert.True(home.HudElement!.Enabled);
        Assert.All(flow.allEnemies.Take(4), e => Assert.False(e.HudElement!.Enabled));

        flow.OpenBaseIndicator(false);
        Assert.False(home.HudElement.Enabled);
        Assert.All(flow.allEnemies.Take(4), e => Assert.True(e.HudElement!.Enabled));
    }

    [Fact]
    public void ALevelWithoutEnemiesStartsWithNothingToBringIn()
    {
        using var game = new GameFixture();
        game.Start(scene: GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level> { new() { levelPrefab = Levels.WithEnemies("Empty", 0) } })));
        var flow = GameManager.Instance!;

        // Zero enemies left is also what a finished level looks like, so this checks that an empty
        // level is not won the moment it starts.
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.Equal(0, flow.currentEnemyCount);
        Assert.Empty(flow.allEnemies);
    }

    [Fact]
    public void TheNextLevelsWalkableGroundHoldsNoneOfTheWallsOfTheLevelBeforeIt()
    {
        // Both levels are alike except for the wall, a box 20 wide and 1 deep at z = 5. The tests
        // below ask about that very point, (0, 0, 5).
        static LevelFile File(string name, bool wall) => new()
        {
            Name = name,
            Obstacles = wall ? new List<LevelObstacle> { new() { Shape = "Box", Position = new[] { 0f, 0f, 5f }, Size = new[] { 20f, 2f, 1f } } } : new List<LevelObstacle>(),
            Enemies = { new LevelEnemy { Name = "E0", Position = new[] { 0f, 12f } } },
        };
        var scene = GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level>
        {
            new() { levelPrefab = LevelTemplate.From(File("Walled", wall: true)), LevelIndex = 1 },
            new() { levelPrefab = LevelTemplate.From(File("Open", wall: false)), LevelIndex = 2 },
        }));
        using var game = new GameFixture();
        game.Start(scene: scene);
        var flow = GameManager.Instance!;
        // The wall must block the point in the first level, or the later check would prove
        // nothing.
        Assert.False(Surface(flow).IsWalkable(new Vector3(0f, 0f, 5f)));

        // As the success screen does: the catalogue moves on and the next level is built in the same frame.
        LevelManager.Instance!.NextLevel();
        flow.GameSetup();

        // No frame is stepped after GameSetup, so the new ground must already be right in the
        // frame it is built, without waiting for the old level to be cleared away.
        Assert.True(Surface(flow).IsWalkable(new Vector3(0f, 0f, 5f)), "the old level's wall still blocks the new level's ground");
    }

    /// <summary>
    /// The root is looked up on each call because GameSetup replaces it; a surface kept from before
    /// would still describe the old level.
    /// </summary>
    private static Platform.Navigation.NavigationSurface Surface(GameManager flow) =>
        flow.trashObjects[0].GetComponent<Level>()!.surfaces[0];
}
