/*
 * Plays levels with the UFO upgrade at chosen strengths and checks how many UFOs are launched and
 * what an abduction does to the level. Ufos prepares saved upgrade data, UpgradeFixture starts the
 * game with it, and stepping the host drives the launches, whose results are read from the
 * UfoManager and GameManager instances. The data has to be in place at the start, since the counts
 * the tests expect come from it.
 */
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Game.progression.upgrades;

namespace Glimmerfarrow.Game.Tests;

public class UpgradeUfoTests
{
    private static string Ufos(int count, float luck) => UpgradeFixture.Saved(d =>
    {
        var ufos = d.Find(UpgradeTypes.UpgradeUfoCount)!;
        // The value at the first level is the start value plus one multiple, so a count of 3 is
        // stored as 2 + 1. A count of 0 is stored as -1, and one purchase then brings it to 1.
        ufos.StartValue = count - 1f;
        ufos.ValueMultiple = 1f;
        var lucky = d.Find(UpgradeTypes.UpgradeUfoLuck)!;
        lucky.StartValue = luck - lucky.ValueMultiple;
    });

    [Fact]
    public void WithoutTheUfoUpgradeNoUfoEverFlies()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game);

        game.Host.StepSeconds(30f);

        Assert.Equal(0, UfoManager.Instance!.ufoCount);
        Assert.Equal(0, UfoManager.Instance.spawnedUfoCount);
        Assert.Null(game.Host.Scene.FindFirst<Ufo>());
    }

    [Fact]
    public void ThreeUfosThatAllFailLeaveNoFourthEvenWhenOneFailsWhileTheChainWaits()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, savedUpgrades: Ufos(3, 0f));
        var ufos = UfoManager.Instance!;
        Assert.Equal(3, ufos.ufoCount);
        // The second pause is long enough for the first UFO to reach its enemy and fall while the chain still waits.
        ufos.minUfoSpawnTime = ufos.maxUfoSpawnTime = 12f;
        var fellWhileWaiting = false;

        for (var frame = 0; frame < 60 * 60; frame++)
        {
            game.Host.Step();
            Assert.InRange(ufos.spawnedUfoCount, 1, 3);
            // A body that is no longer kinematic marks the first UFO as fallen. It counts only
            // while two are out, when the third launch is still pending.
            if (ufos.spawnedUfoCount == 2 && ufos.ufos[0].GameObject.GetComponent<Platform.Physics.Rigidbody>() is { IsKinematic: false }) fellWhileWaiting = true;
        }

        Assert.True(fellWhileWaiting);
        Assert.Equal(3, ufos.spawnedUfoCount);
        Assert.Equal(3, ufos.ufos.Count);
        Assert.True(ufos.UfoSpawning is null or { IsDone: true });
        Assert.Equal(3, GameManager.Instance!.currentEnemyCount);
    }

    [Fact]
    public void AUfoBoughtInPlayWinsTheLevelWithTheLastAbductionAndTheNextLevelLaunchesItsOwn()
    {
        using var game = new GameFixture();
        UpgradeFixture.Start(game, money: 3000, savedUpgrades: Ufos(0, 100f), enemies: 1);
        var flow = GameManager.Instance!;
        var ufos = UfoManager.Instance!;
        var popup = UpgradeFixture.StandOn(game, UpgradeManager.Instance!.upgradeUfo!);
        Assert.Equal(0, ufos.spawnedUfoCount);

        UpgradeFixture.Rows(popup)[0].SetUpgradeButton();
        Assert.Equal(1, ufos.spawnedUfoCount);
        UpgradeFixture.StepOff(game);
        // The frame cap ends the loop if the level is not won, and the status check below then
        // fails.
        for (var i = 0; i < 60 * 60 && flow.currentGameStatus == GameManager.GameStatus.GamePlay; i++) game.Host.Step();

        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        Assert.Equal((0, 1), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        Assert.Equal(1, LevelManager.Instance!.ActualIndex);

        flow.GameSetup();
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.Equal((1, 1), (ufos.ufoCount, ufos.spawnedUfoCount));
        var launched = Assert.Single(ufos.ufos);
        var pad = UpgradeManager.Instance!.upgradeUfo!.Transform.Position;
        // No frame has run since GameSetup, so the new UFO still stands exactly on the pad.
        Assert.Equal(pad, launched.Transform.Position);
    }
}
