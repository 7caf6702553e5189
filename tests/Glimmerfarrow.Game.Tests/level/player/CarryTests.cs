/*
 * Follows a corpse from the kill to the base: picked up from the player's DeadEnemiesList, carried
 * on the shoulder, dropped if the player dies, and delivered for a change of the enemy counters,
 * the last of which wins the level. Tests of single rules use PlayerFixture with corpses and a
 * base built by hand; those that need menus, levels or money run the whole game through
 * GameFixture and reach it by GameManager.Instance. In both, an enemy has to be dead and listed
 * before the next step can pick it up, and the player is moved by setting its position.
 */
using System.Numerics;
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.@base;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Game.screens.mainmenu;
using Glimmerfarrow.Game.screens.results;
using Glimmerfarrow.Platform.Animation;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class CarryTests
{
    /// <summary>
    /// Two levels that differ in both enemy count and index, so reaching the second can be told
    /// from restarting the first.
    /// </summary>
    private static SceneDefinition TwoEnemyScene() => GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level>
    {
        new() { levelPrefab = Levels.WithEnemies("Two", 2), LevelIndex = 12 },
        new() { levelPrefab = Levels.WithEnemies("Three", 3), LevelIndex = 13 },
    }));

    /// <summary>A corpse on the ground at (x, 0, z) with a body collider and an animator, killed and (unless told not to) listed as the player's.</summary>
    private static Enemy AddCorpse(PlayerFixture f, string name, float x, float z, bool listed = true)
    {
        var go = f.Scene.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        // The body, the animator and its living controller are in place before the Enemy component
        // is added and killed, so the death has colliders and an animator to work on.
        EnemyBodies.Add(go);
        var animator = go.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.EnemyAlive();
        var enemy = go.AddComponent<Enemy>();
        enemy.enemyAnimator = animator;
        enemy.Death();
        // The corpse set is loaded from the game's resources, which this small scene does not register.
        animator.Controller ??= CharacterAnimations.EnemyCorpse();
        // Appended at the end, so the order of the calls is the order of the kills, which decides
        // the corpse the player takes.
        if (listed) f.Player.DeadEnemiesList.Add(enemy);
        return enemy;
    }

    /// <summary>The base: a trigger box at (0, 0, -10) with its corpse point, and a body on the player so that it can enter it.</summary>
    private static Base AddBase(PlayerFixture f)
    {
        var go = f.Scene.CreateObject("Base");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // With the centre raised by 1 the box covers z -12 to -8 and y 0 to 2. A player near the
        // origin starts outside it and enters only when a test moves it there.
        trigger.Size = new Vector3(4f, 2f, 4f);
        trigger.Center = new Vector3(0f, 1f, 0f);
        var point = f.Scene.CreateObject("CorpsePoint", go.Transform);
        point.Transform.LocalPosition = new Vector3(0f, 0.2f, -0.3f);
        var home = go.AddComponent<Base>();
        home.CorpsePoint = point.Transform;
        // The length of the slide to the corpse point; the tests wait a little longer than this
        // before they read the counters.
        home.CorpsePointTime = 0.6f;
        f.AddBody();
        f.Host.Step();
        return home;
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, true)]
    [InlineData(3.1f, false)]
    public void AListedCorpseIsPickedUpWithinTheCarryRadiusInclusive(float distance, bool picked)
    {
        using var f = new PlayerFixture();
        // The player stands at the origin, so the corpse's z is the distance tested. Exactly 3
        // still counts as in reach.
        var corpse = AddCorpse(f, "Corpse", 0f, distance);

        f.Host.Step();

        // The status, the carried reference and the animator flag have to agree, both when the
        // corpse is taken and when it is not.
        Assert.Equal(picked, f.Player.currentPlayerStatus == PlayerStatus.Carry);
        Assert.Equal(picked ? corpse : null, f.Player.TheEnemyCarried);
        Assert.Equal(picked, f.Player.playerAnimator!.GetBool("Carry"));
    }

    [Fact]
    public void ACorpseTheListDoesNotHoldStaysOnTheGround()
    {
        using var f = new PlayerFixture();
        var corpse = AddCorpse(f, "NotMine", 0f, 1f, listed: false);

        // At 1 unit the corpse is well inside the radius, so its absence from the list is the only
        // thing that keeps it down.
        f.Host.Step(3);

        Assert.Equal(PlayerStatus.None, f.Player.currentPlayerStatus);
        Assert.Null(corpse.Transform.Parent);
    }

    [Fact]
    public void TheEarlierKilledCorpseInReachIsCarriedOnTheShoulderAndTheOtherStaysDown()
    {
        using var f = new PlayerFixture();
        // Both corpses are within 3 units and the one listed first is the farther, so picking by
        // distance would take the wrong one.
        var first = AddCorpse(f, "KilledFirst", 0f, 2.5f);
        var second = AddCorpse(f, "KilledSecond", 0f, 0.5f);

        f.Host.Step(5);

        var player = f.Player;
        Assert.Same(first, player.TheEnemyCarried);
        Assert.Same(player.clavicleRForDeadEnemyParent, first.Transform.Parent);
        Assert.True(Vector3.Distance(player.TheEnemyCarriedPosition, first.Transform.LocalPosition) < 1e-5f);
        Assert.False(first.enemyAnimator!.GetBool("Death"));
        Assert.True(first.enemyAnimator.GetBool("Carry"));
        Assert.False(player.gun!.ActiveSelf);
        Assert.Null(second.Transform.Parent);
        // Five frames ran but the line appears once: the search does not repeat while a corpse is
        // carried.
        Assert.Equal(1, f.Host.Services.Log.Lines.Count(l => l == "<color=#FFEB04>FindNearestDeadEnemy->KilledFirst</color>"));
    }

    [Fact]
    public void PickingUpACorpseStopsARunningAttackAtOnce()
    {
        using var f = new PlayerFixture();
        // A living target 5 units ahead gives the melee attack something to start on. It is not in
        // the dead list, so it cannot be picked up itself.
        var victim = f.Scene.CreateObject("Victim");
        victim.Transform.Position = new Vector3(0f, 0f, 5f);
        EnemyBodies.Add(victim);
        victim.AddComponent<Enemy>();
        f.Player.SetCurrentWeapon(WeaponStatus.Melee);
        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);

        AddCorpse(f, "Corpse", 1f, 0f);
        f.Host.Step();

        // A single frame after the corpse appears, the attack loop and its animator flag are both
        // gone, so the attack is not left to play out.
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.False(f.Player.playerAnimator!.GetBool("MeleeAttack"));
        Assert.Equal(PlayerStatus.Carry, f.Player.currentPlayerStatus);
    }

    [Fact]
    public void DeathWhileCarryingDropsTheCorpseFlatAndItCanBePickedUpAgain()
    {
        using var f = new PlayerFixture();
        var corpse = AddCorpse(f, "Corpse", 0f, 1f);
        // Turned by 90 degrees so that a corpse on the shoulder takes on a rotation. Without it,
        // the check that the dropped corpse has none would prove little.
        f.Player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        f.Host.Step(2);
        Assert.Equal(PlayerStatus.Carry, f.Player.currentPlayerStatus);

        f.Player.Death();

        Assert.Null(corpse.Transform.Parent);
        Assert.Equal(0f, corpse.Transform.Position.Y);
        Assert.True(corpse.Transform.EulerAngles.Length() < 1e-4f);
        Assert.True(corpse.enemyAnimator!.GetBool("Death"));
        Assert.False(corpse.enemyAnimator.GetBool("Carry"));
        Assert.True(corpse.GetComponent<CapsuleCollider>()!.Enabled);
        // The reference and the list entry survive the drop while the status returns to None, so a
        // non-null TheEnemyCarried does not by itself mean that a corpse is on the shoulder. The
        // list entry is what allows the second pick-up.
        Assert.Same(corpse, f.Player.TheEnemyCarried);
        Assert.Contains(corpse, f.Player.DeadEnemiesList);
        Assert.Equal(PlayerStatus.None, f.Player.currentPlayerStatus);

        // Play resumes where the player fell.
        f.Game.currentGameStatus = GameManager.GameStatus.GamePlay;
        f.Host.Step();
        Assert.Equal(PlayerStatus.Carry, f.Player.currentPlayerStatus);
        Assert.Same(f.Player.clavicleRForDeadEnemyParent, corpse.Transform.Parent);
    }

    /// <summary>A level's enemy killed by the player, with the player standing beside it so that the next frame picks it up.</summary>
    private static (GameFixture Game, PlayerController Player, Enemy Corpse) CarryALevelEnemy()
    {
        // Kills the enemy and lists it by hand, then stands the player 1 unit away, inside the
        // carry radius. The fixture is returned undisposed, so the caller must dispose it.
        var game = new GameFixture();
        game.StartPlaying();
        game.Host.StepSeconds(2.8f); // past the first level's reward show
        var player = GameManager.Instance!.playerController!;
        var corpse = GameManager.Instance.allEnemies[0];
        corpse.Death();
        player.DeadEnemiesList.Add(corpse);
        player.Transform.Position = corpse.Transform.Position + new Vector3(1f, 0f, 0f);
        game.Host.Step();
        Assert.Same(corpse, player.TheEnemyCarried);
        return (game, player, corpse);
    }

    [Fact]
    public void ABodyDroppedAtADeathAndPickedUpAgainRidesTheShoulderWithoutPushingThePlayerAndIsDelivered()
    {
        var (game, player, corpse) = CarryALevelEnemy();
        // A deconstructed tuple cannot be declared with using, so a second variable takes over the
        // disposal.
        using var level = game;
        var flow = GameManager.Instance!;
        player.Death();
        game.Host.StepSeconds(0.5f);
        // Declines on the failure screen, and the wait lets the game return to play before the
        // play button is clicked.
        game.Host.Scene.FindFirst<UILevelFailed>()!.SetNoThanksButton();
        game.Host.StepSeconds(3f);
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        game.Click("SetPlayButton");
        game.Host.StepSeconds(0.5f);
        // Back on its feet at the start, the player walks up to the body it dropped.
        player.Transform.Position = corpse.Transform.Position + new Vector3(1f, 0f, 0f);
        game.Host.Step();
        Assert.Same(player.clavicleRForDeadEnemyParent, corpse.Transform.Parent);

        // The player gets no input for half a second, so any movement would come from the carried
        // body pushing against it.
        var standing = player.Transform.Position;
        game.Host.StepSeconds(0.5f);

        Assert.True(Vector3.Distance(standing, player.Transform.Position) < 1e-3f, $"the player moved from {standing} to {player.Transform.Position}");
        var colliders = new List<Collider>();
        corpse.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.True(corpse.GetComponent<Rigidbody>()!.IsKinematic);

        // Read just before the delivery, so the check holds however many enemies the level has.
        var (left, home) = (flow.currentEnemyCount, flow.onBaseEnemyCount);
        player.Transform.Position = GameScene.BasePosition;
        game.Host.StepSeconds(0.8f);
        Assert.Equal((left - 1, home + 1), (flow.currentEnemyCount, flow.onBaseEnemyCount));
    }

    [Fact]
    public void ABodyDroppedAtADeathLiesAlongItsFallenFigureAndNeitherShovesThePlayerNorBlocksASightLine()
    {
        var (game, player, corpse) = CarryALevelEnemy();
        using var level = game;
        player.Death();
        game.Host.StepSeconds(1.5f); // the fall ends

        var body = corpse.GetComponent<CapsuleCollider>()!;
        Assert.True(body.Enabled);
        body.GetWorldBounds(out var min, out var max);
        // The bounds of an upright capsule would reach higher than this, so the limit shows that
        // the collider was laid down with the figure.
        Assert.True(max.Y < 0.8f, $"the dropped body stands {max.Y} high");
        var head = FindDeep(corpse.Transform, "Head");
        Assert.NotNull(head);
        // The head must fall within the capsule's ground footprint, give or take 0.2, which shows
        // that it lies in the figure's direction and not just flat.
        Assert.InRange(head!.Position.X, min.X - 0.2f, max.X + 0.2f);
        Assert.InRange(head.Position.Z, min.Z - 0.2f, max.Z + 0.2f);

        // The player stands where the pillar used to be and stays put.
        var at = corpse.Transform.Position + corpse.Transform.Forward * -0.9f;
        player.Transform.Position = at;
        game.Host.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(at, player.Transform.Position) < 1e-3f);
        // The ray runs 6 units at height 1.2, from 3 to the left of the player's spot to 3 to the
        // right. It may hit something else, such as the player; only a hit on the corpse fails.
        var sightLine = game.Host.Scene.Physics.Raycast(at + new Vector3(-3f, 1.2f, 0f), Vector3.UnitX, out var hit, 6f);
        Assert.False(sightLine && hit.Collider.GameObject == corpse.GameObject);
    }

    /// <summary>
    /// Searches depth first, testing each child before its descendants. The starting node's own
    /// name is not tested, and null means no match.
    /// </summary>
    private static Transform? FindDeep(Transform node, string name)
    {
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.GameObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void ADeliveryMovesTheCountersOnceWhenTheSlideEndsThenTheCorpseSinksAndHides()
    {
        using var f = new PlayerFixture();
        var home = AddBase(f);
        // Two enemies, so that a single delivery leaves one over and the game stays in play.
        f.Game.currentEnemyCount = f.Game.totalEnemyCount = 2;
        var corpse = AddCorpse(f, "Corpse", 0f, 1f);
        f.Host.Step();
        Assert.Equal(PlayerStatus.Carry, f.Player.currentPlayerStatus);

        f.Player.Transform.Position = home.Transform.Position;
        f.Host.Step(3);
        // A second start of the same delivery (two contacts at once) finds nothing left to deliver.
        f.Player.StartRoutine(f.Player.SetCorpse(home.GameObject));

        Assert.Equal(PlayerStatus.None, f.Player.currentPlayerStatus);
        Assert.Null(f.Player.TheEnemyCarried);
        Assert.DoesNotContain(corpse, f.Player.DeadEnemiesList);
        Assert.True(f.Player.gun!.ActiveSelf);
        Assert.False(f.Player.playerAnimator!.GetBool("Carry"));
        Assert.Same(home.Transform, corpse.Transform.Parent);
        // The corpse already belongs to the base, but the counters wait for the slide to end.
        Assert.Equal((2, 0), (f.Game.currentEnemyCount, f.Game.onBaseEnemyCount));

        // Just past the 0.6 s slide: one enemy has moved from the first counter to the second, and
        // the corpse is still visible.
        f.Host.StepSeconds(0.7f);
        Assert.Equal((1, 1), (f.Game.currentEnemyCount, f.Game.onBaseEnemyCount));
        Assert.Equal(GameManager.GameStatus.GamePlay, f.Game.currentGameStatus);
        Assert.True(corpse.GameObject.ActiveSelf);

        f.Host.StepSeconds(1.3f);
        Assert.False(corpse.GameObject.ActiveSelf);
        Assert.True(corpse.Transform.Position.Y < home.CorpsePoint!.Position.Y - 0.9f);
        // Still (1, 1), so neither the sinking nor the second start of the delivery counted the
        // corpse again.
        Assert.Equal((1, 1), (f.Game.currentEnemyCount, f.Game.onBaseEnemyCount));
    }

    [Fact]
    public void DyingInTheFrameBeforeTheDeliveryLeavesTheDroppedCorpseUndelivered()
    {
        using var f = new PlayerFixture();
        var home = AddBase(f);
        f.Game.currentEnemyCount = 1;
        var corpse = AddCorpse(f, "Corpse", 0f, 1f);
        f.Host.Step();

        // No frame runs between starting the delivery and the death, so the delivery finds the
        // player no longer carrying when it goes on. The corpse keeps its place in the list and
        // can be picked up again.
        f.Player.StartRoutine(f.Player.SetCorpse(home.GameObject));
        f.Player.Death();
        f.Host.StepSeconds(1f);

        Assert.Null(corpse.Transform.Parent);
        Assert.Contains(corpse, f.Player.DeadEnemiesList);
        Assert.Equal((1, 0), (f.Game.currentEnemyCount, f.Game.onBaseEnemyCount));
    }

    [Fact]
    public void EnteringTheBaseWithoutACorpseDoesNothing()
    {
        using var f = new PlayerFixture();
        var home = AddBase(f);
        // With one enemy left, a wrongly counted delivery would show in the counters and could end
        // the level.
        f.Game.currentEnemyCount = 1;

        f.Player.Transform.Position = home.Transform.Position;
        f.Host.StepSeconds(1f);

        Assert.Equal((1, 0), (f.Game.currentEnemyCount, f.Game.onBaseEnemyCount));
        Assert.Equal(GameManager.GameStatus.GamePlay, f.Game.currentGameStatus);
    }

    [Fact]
    public void TheLastDeliveryWinsTheLevelAndTheSuccessScreensWayOnBuildsTheNextLevel()
    {
        using var game = new GameFixture();
        game.StartPlaying(scene: TwoEnemyScene());
        var flow = GameManager.Instance!;
        var player = flow.playerController!;
        var values = AppValueController.Instance!;
        // The balance before any delivery, against which the coins are checked at the end.
        var money = game.Store.GetInt(values.MONEYName);
        // A copy, so the first level's enemies can still be reached after the game has moved on to
        // the next level's.
        var enemies = flow.allEnemies.ToArray();

        for (var i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i];
            enemy.Death();
            player.DeadEnemiesList.Add(enemy);
            player.Transform.Position = enemy.Transform.Position + new Vector3(1f, 0f, 0f);
            game.Host.Step();
            Assert.Same(enemy, player.TheEnemyCarried);
            // The base's HUD element is on only while a corpse is being carried, and goes off with
            // the delivery.
            Assert.True(Base.Instance!.HudElement!.Enabled);

            player.Transform.Position = GameScene.BasePosition;
            game.Host.StepSeconds(0.8f);
            Assert.False(Base.Instance.HudElement.Enabled);
            // The counters move one at a time: (1, 1) after the first delivery and (0, 2) after
            // the second, which wins.
            Assert.Equal((enemies.Length - 1 - i, i + 1), (flow.currentEnemyCount, flow.onBaseEnemyCount));
            // Leaves the base again, so that the next delivery is a fresh entry into its trigger.
            player.Transform.Position = GameScene.PlayerStart;
            game.Host.Step();
        }

        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        // Read while the won level is still the current one.
        var winCoin = values.CurrentLevelWinCoin;
        Assert.True(winCoin > 0);

        // The success screen replaces the HUD while both deliveries' coins still fly: they are paid as it goes, then the win.
        game.Host.StepSeconds(0.5f);
        Assert.NotNull(game.Host.Scene.FindFirst<UILevelSuccess>());
        Assert.Equal(money + 2 * flow.baseCoin + winCoin, game.Store.GetInt(values.MONEYName));
        // Waits until the button to decline is offered, and shows that the game does not move on
        // by itself before the click.
        game.Host.StepSeconds(UILevelSuccess.NoThanksDelay);
        Assert.Equal(GameManager.GameStatus.LevelFinish, flow.currentGameStatus);
        game.Click("SetNoThanksButton");
        game.Host.StepSeconds(0.5f);
        Assert.Equal(GameManager.GameStatus.GamePlay, flow.currentGameStatus);
        Assert.NotNull(game.Host.Scene.FindFirst<UIMainMenu>());
        // The same sum as before the click: declining moves on without paying anything more or
        // paying the win twice.
        Assert.Equal(money + 2 * flow.baseCoin + winCoin, game.Store.GetInt(values.MONEYName));
        Assert.Equal(13, LevelManager.Instance!.CurrentLevel.LevelIndex);
        Assert.Equal((3, 0), (flow.currentEnemyCount, flow.onBaseEnemyCount));
        // The first level's enemies are destroyed, so the next level replaces the old one and is
        // not added beside it.
        Assert.True(enemies[0].GameObject.IsDestroyed);
    }
}
