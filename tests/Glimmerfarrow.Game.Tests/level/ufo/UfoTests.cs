/*
 * Flies UFOs through whole abductions in a headless game and checks the enemy counts, the target
 * pool and the level's outcome. Start builds the scene and fixes the luck, so a test chooses
 * success (100) or failure (0) without depending on the random roll. A test then calls UfoControl,
 * steps one frame so that the UFO has a target, and steps on to the Attack state or to the UFO's
 * end with FlyOut. The managers are static instances, so they are read only after the game has
 * started.
 */
using System.Globalization;
using System.Numerics;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Game.level.upgrades;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Indicators;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class UfoTests
{
    /// <summary>The game scene with one level of the given number of enemies, each given a body collider and an indicator.</summary>
    private static (GameFixture Game, GameManager Flow, UfoManager Ufos) Start(int enemies, float luck, int count = 1, bool playing = false)
    {
        var game = new GameFixture();
        // Both branches take the same scene; playing goes through StartPlaying, for the test that
        // needs the player to move and carry.
        var start = playing ? (Func<SceneDefinition, HeadlessHost>)(s => game.StartPlaying(scene: s)) : s => game.Start(scene: s);
        start(GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level>
        {
            new() { levelPrefab = Levels.WithEnemies("Here", enemies), LevelIndex = 7 },
            new() { levelPrefab = Levels.WithEnemies("Next", 2), LevelIndex = 8 },
        })));
        var flow = GameManager.Instance!;
        // This has to follow the start, because allEnemies is filled by then. Only enemies present
        // now get a collider and an indicator.
        EnemyBodies.AddToAll(flow.allEnemies);
        foreach (var enemy in flow.allEnemies) enemy.HudElement = enemy.GameObject.AddComponent<OffScreenIndicator>();
        var ufos = UfoManager.Instance!;
        ufos.ufoPrefab = UfoTemplate.Ufo;
        ufos.ufoLuck = luck;
        ufos.ufoCount = count;
        return (game, flow, ufos);
    }

    private static Vector3 Pad => UpgradeManager.Instance!.upgradeUfo!.Transform.Position;

    /// <summary>Steps frames until the UFO is gone, noting the last place its target was seen, for at most a minute.</summary>
    private static Vector3 FlyOut(GameFixture game, Ufo ufo, Enemy enemy)
    {
        var last = enemy.Transform.Position;
        for (var i = 0; i < 3600 && !ufo.GameObject.IsDestroyed; i++)
        {
            game.Host.Step();
            // The enemy is destroyed on delivery, so its position is noted each frame while it
            // exists; the last one noted is where it was set down.
            if (!enemy.GameObject.IsDestroyed) last = enemy.Transform.Position;
        }
        Assert.True(ufo.GameObject.IsDestroyed);
        return last;
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(100f, true)]
    public void TheLuckIsNeverOrAlwaysAtItsEnds(float luck, bool hits)
    {
        var (game, _, ufos) = Start(1, luck);
        using var launch = game;

        // Draws run from 0 to 99 and hit when the luck is greater: 0 is above no draw, and 100 is
        // above even 99.
        for (var i = 0; i < 200; i++) Assert.Equal(hits, ufos.CanUfoKill());
    }

    [Theory]
    [InlineData(50f)]
    [InlineData(30.5f)]
    public void TheRollLogsItsDrawAndHitsBelowTheLuck(float luck)
    {
        var (game, _, ufos) = Start(1, luck);
        using var launch = game;

        for (var i = 0; i < 50; i++)
        {
            var hit = ufos.CanUfoKill();
            // The draw is read back from the newest log line, so CanUfoKill must log the bare
            // number and nothing after it.
            var drawn = int.Parse(game.Log.Lines[^1], CultureInfo.InvariantCulture);
            Assert.InRange(drawn, 0, 99);
            // With luck 30.5 a draw of 30 hits and 31 misses; with luck 50 a draw of 49 hits and
            // 50 misses.
            Assert.Equal(luck > drawn, hit);
        }
    }

    [Fact]
    public void ASuccessfulAbductionKillsTheEnemyAndBringsItHomeCountingItOnce()
    {
        var (game, flow, ufos) = Start(3, 100f);
        using var launch = game;

        ufos.UfoControl();
        var ufo = Assert.Single(ufos.ufos);
        game.Host.Step();
        var target = ufo.currentTargetEnemy!;
        // A targeted enemy leaves the pool at once, so that another UFO cannot choose it: three
        // available become two.
        Assert.DoesNotContain(target, flow.availableEnemiesForUfos);
        Assert.Equal(2, flow.availableEnemiesForUfos.Count);

        // The loop also ends after 3600 frames without an attack; the checks after it then fail.
        for (var i = 0; i < 3600 && ufo.currentUfoState != UfoState.Attack; i++) game.Host.Step();
        Assert.Equal(EnemyStatus.Dead, target.enemyStatus);
        Assert.False(target.HudElement!.Enabled);
        Assert.True(ufo.beam!.ActiveSelf);
        // The victim is dead but still counted as out in the level. The counts move from (3, 0) to
        // (2, 1) only when it reaches the base.
        Assert.Equal((3, 0), (flow.currentEnemyCount, flow.onBaseEnemyCount));

        var landed = FlyOut(game, ufo, target);
        // Only X and Z are compared, as the height at which the body is let go does not matter.
        Assert.True(Vector2.Distance(new Vector2(landed.X, landed.Z), new Vector2(Pad.X, Pad.Z)) < 0.5f);
        Assert.True(target.GameObject.IsDestroyed);
        Assert.Equal((2, 1), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
    }

    [Fact]
    public void AUfoLandingOnThePlayerLeavesItOnTheGroundAndTheBaseStillTakesItsNextBody()
    {
        var (game, flow, ufos) = Start(2, 100f, playing: true);
        using var launch = game;
        var player = flow.playerController!;
        ufos.UfoControl();
        var ufo = Assert.Single(ufos.ufos);
        game.Host.Step();
        var target = ufo.currentTargetEnemy!;

        // The player waits on the pad, a little off its middle, where the saucer comes down.
        player.Transform.Position = Pad + new Vector3(0.15f, 0f, 0.1f);
        FlyOut(game, ufo, target);
        // The height must be exactly 0: the landing may neither lift the player nor press it down.
        Assert.Equal(0f, player.Transform.Position.Y);

        // The other enemy is killed and handed to the player directly, which shows that the base
        // still accepts a carried body after the UFO's delivery.
        var corpse = flow.allEnemies.First(e => e != target);
        corpse.Death();
        player.DeadEnemiesList.Add(corpse);
        player.Transform.Position = corpse.Transform.Position + new Vector3(1f, 0f, 0f);
        game.Host.Step();
        Assert.Same(corpse, player.TheEnemyCarried);
        player.Transform.Position = GameScene.BasePosition;
        game.Host.StepSeconds(0.8f);
        Assert.Equal((0, 2), (flow.currentEnemyCount, flow.onBaseEnemyCount));
    }

    [Fact]
    public void AFailedUfoFallsTakesNoEnemyAndReturnsItToThePool()
    {
        var (game, flow, ufos) = Start(2, 0f);
        using var launch = game;

        ufos.UfoControl();
        var ufo = Assert.Single(ufos.ufos);
        game.Host.Step();
        var target = ufo.currentTargetEnemy!;
        for (var i = 0; i < 3600 && ufo.currentUfoState != UfoState.Attack; i++) game.Host.Step();

        // A miss undoes the targeting: the enemy is alive, back in the pool and marked by its
        // indicator again.
        Assert.Equal(EnemyStatus.None, target.enemyStatus);
        Assert.Contains(target, flow.availableEnemiesForUfos);
        Assert.True(target.HudElement!.Enabled);
        // A body that is no longer kinematic is moved by physics, which is what makes the saucer
        // drop in the half second below.
        Assert.False(ufo.body!.IsKinematic);
        var height = ufo.Transform.Position.Y;
        game.Host.StepSeconds(0.5f);
        Assert.True(ufo.Transform.Position.Y < height);
        Assert.NotSame(ufo.Transform, target.Transform.Parent);

        // Half a second of the fall has already passed, so a full lifetime more leaves a margin.
        game.Host.StepSeconds(Ufo.FallenLifetime);
        Assert.True(ufo.GameObject.IsDestroyed);
        Assert.False(target.GameObject.IsDestroyed);
        Assert.Equal((2, 0), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        // Failed UFOs count: with one allowed, no second comes.
        Assert.Equal(1, ufos.spawnedUfoCount);
    }

    [Fact]
    public void TwoCollidersOfTheTargetInTheCapsuleStillGiveOneAbduction()
    {
        var (game, flow, ufos) = Start(1, 100f);
        using var launch = game;
        var enemy = flow.allEnemies[0];
        // The enemy now has two colliders that the capsule can find. Handling each as a separate
        // catch would count the delivery twice, giving something other than (0, 1).
        var second = enemy.GameObject.AddComponent<SphereCollider>();
        second.Center = new Vector3(0f, 1.5f, 0f);

        ufos.UfoControl();
        var ufo = Assert.Single(ufos.ufos);
        game.Host.Step();
        for (var i = 0; i < 3600 && ufo.currentUfoState != UfoState.Attack; i++) game.Host.Step();
        FlyOut(game, ufo, enemy);

        Assert.Equal((0, 1), (flow.currentEnemyCount, flow.onBaseEnemyCount));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheLastAbductionWinsInPlayButNotAfterALoss(bool shotFirst, bool won)
    {
        var (game, flow, ufos) = Start(1, 100f);
        using var launch = game;
        var enemy = flow.allEnemies[0];

        ufos.UfoControl();
        var ufo = Assert.Single(ufos.ufos);
        // Quick enough to land before a lost level's countdown brings the player back.
        ufo.ufoRoadSpeed = 12f;
        // The loss comes first, while the UFO is still flying. Its delivery then empties the
        // level, but must not turn the loss into a win.
        if (shotFirst) flow.LevelFinish(false);
        var before = LevelManager.Instance!.ActualIndex;
        FlyOut(game, ufo, enemy);

        Assert.Equal((0, 1), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        // The status is LevelFinish after a win and a loss alike, so the level index tells them
        // apart: it moves on by one only for a win.
        Assert.Equal(won ? before + 1 : before, LevelManager.Instance!.ActualIndex);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void AUfoWhoseTargetDiesFirstRetargetsOrLeavesWhenNoneIsLeft(int enemies, bool leaves)
    {
        var (game, flow, ufos) = Start(enemies, 100f);
        using var launch = game;

        ufos.UfoControl();
        var ufo = Assert.Single(ufos.ufos);
        game.Host.Step(2);
        var first = ufo.currentTargetEnemy!;
        first.Death();
        game.Host.StepSeconds(2f);

        Assert.Equal(leaves, ufo.GameObject.IsDestroyed);
        if (!leaves)
        {
            // With two enemies the UFO turns to the survivor, which empties the pool. With one
            // there is nobody left, and the UFO is gone within the two seconds.
            Assert.NotSame(first, ufo.currentTargetEnemy);
            Assert.Empty(flow.availableEnemiesForUfos);
        }
    }

    [Fact]
    public void NoLivingEnemyMeansNoFlight()
    {
        var (game, flow, ufos) = Start(2, 100f, count: 3);
        using var launch = game;
        foreach (var enemy in flow.allEnemies) enemy.Death();

        ufos.UfoControl();
        // Ten seconds leave time for later spawns of the allowed three, so the zero covers the
        // whole chain and not only its first step.
        game.Host.StepSeconds(10f);

        Assert.Equal(0, ufos.spawnedUfoCount);
        Assert.Empty(ufos.ufos);
    }
}
