using System.Numerics;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Platform.Device;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Packages.Npc;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Rendering;
using Glimmerfarrow.Platform.Scene;
using Glimmerfarrow.Platform.Tweening;

namespace Glimmerfarrow.Game.Tests.level;

/// <summary>The enemies: sight, indicator, the unarmed flight, the armed shot, and the corpse.</summary>
public sealed class EnemyTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly GameManager game;
    private readonly PlayerController player;
    private readonly Transform enemies;

    public EnemyTests()
    {
        host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f, Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 } });
        GameContent.Register(host.Services.Resources);
        var scene = host.Scene;
        var go = scene.CreateObject("Player");
        go.Tag = "Player";
        var model = PlayerModel.Build(scene, go.Transform);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.92f, 0f);
        player = go.AddComponent<PlayerController>();
        model.Wire(player);
        game = scene.CreateObject("GameManager").AddComponent<GameManager>();
        game.playerController = player;
        game.currentGameStatus = GameManager.GameStatus.GamePlay;
        enemies = scene.CreateObject("Enemies").Transform;
        PlacePlayer(new Vector3(0f, 0f, 50f));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    private Enemy AddEnemy(bool armed, float rotationY = 0f)
    {
        var go = EnemyTemplate.Build(host.Scene, enemies, new LevelEnemy { Name = "Guard", Armed = armed, RotationY = rotationY }, Vector3.Zero, new List<Vector3>());
        go.SetActive(true);
        var enemy = go.GetComponent<Enemy>()!;
        game.allEnemies.Add(enemy);
        game.availableEnemiesForUfos.Add(enemy);
        return enemy;
    }

    private void PlacePlayer(Vector3 at) => player.Transform.Position = at;

    private Color FanColor(Enemy enemy) => enemy.detectObject!.GetComponent<MeshRenderer>()!.Color;

    public static TheoryData<string, float, float, bool, bool> SightCases => new()
    {
        { "in front, near", 0f, 5f, false, true },
        { "behind", 0f, -5f, false, false },
        { "beyond the detection distance", 0f, 9.6f, false, false },
        { "outside the field of view", 6f, 5f, false, false },
        { "just inside the field of view", 4.9f, 5f, false, true },
        { "behind a wall", 0f, 6f, true, false },
    };

    [Theory]
    [MemberData(nameof(SightCases))]
    public void TheSightTestSeesThePlayerOnlyInFrontWithinReachAndWithNothingInBetween(string because, float x, float z, bool wall, bool seen)
    {
        var enemy = AddEnemy(armed: true);
        if (wall)
        {
            var block = host.Scene.CreateObject("Wall");
            block.Transform.Position = new Vector3(0f, 1f, 3f);
            block.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        }
        PlacePlayer(new Vector3(x, 0f, z));
        host.Step(2);

        Assert.True(enemy.IsPlayerDetect() == seen, because);
        Assert.Equal(seen ? enemy.dedectColor : enemy.nondedectColor, FanColor(enemy));
        Assert.Equal(seen, host.Services.Log.Contains("AAAAAAAAAAAA"));
    }

    [Fact]
    public void ThePlayerAtExactlyHalfTheFieldOfViewIsNotSeen()
    {
        var enemy = AddEnemy(armed: true);
        // The eye is above the origin, so the angle is measured from the eye's horizontal position.
        var eye = enemy.aISystem!.EyePosition;
        PlacePlayer(new Vector3(eye.X + 4f, 0f, eye.Z + 4f));
        host.Step();
        Assert.False(enemy.IsPlayerDetect());
    }

    [Fact]
    public void CreationPushesTheSettingsAndSizesTheIndicator()
    {
        var enemy = AddEnemy(armed: true);
        var ai = enemy.aISystem!;
        Assert.Equal((20, 3f, 3f, 2f, 2f, 90, 90, 9, 9),
            (ai.CurrentHealth, ai.WalkSpeed, ai.RunSpeed, ai.WalkBackwardSpeed, ai.DetectionFrequency, ai.FieldOfViewAngle, ai.ExpandedFieldOfViewAngle, ai.DetectionRadius, ai.ExpandedDetectionRadius));
        Assert.Equal(new Vector3(9f, 9f, 9f), enemy.detectObject!.Transform.LocalScale);
        Assert.Equal(enemy.nondedectColor, FanColor(enemy));
        Assert.Single(enemy.guns, g => g.ActiveSelf);

        enemy.detectionFrequency = 5f;
        enemy.PushSettings();
        Assert.Equal(5f, ai.DetectionFrequency);
    }

    [Fact]
    public void AnUnarmedEnemyThatSeesThePlayerTurnsAroundThenFleesThreeUnits()
    {
        var enemy = AddEnemy(armed: false);
        PlacePlayer(new Vector3(0f, 0f, 5f));
        host.Step();
        Assert.Equal(enemy.dedectColor, FanColor(enemy));

        // The half turn runs its 1.5 s out even while the player stays in view.
        host.StepSeconds(1.6f);
        var facing = enemy.Transform.Forward;
        Assert.True(Vector3.Dot(facing, Vector3.UnitZ) < -0.99f, "the enemy did not turn around");
        Assert.Equal(enemy.nondedectColor, FanColor(enemy));

        // Then it runs three units the way it faces.
        host.StepSeconds(1.6f);
        Assert.True(Vector3.Distance(facing * 3f, enemy.Transform.Position) < 0.01f, "the enemy did not flee three units");
    }

    [Fact]
    public void AnUnarmedEnemyKilledDuringItsHalfTurnLiesStillAndItsCorpseCanSlideIntoTheBaseUndisturbed()
    {
        var enemy = AddEnemy(armed: false);
        PlacePlayer(new Vector3(0f, 0f, 5f));
        host.Step();
        host.StepSeconds(0.5f);
        var yaw = enemy.Transform.EulerAngles.Y;

        enemy.Death();
        var lying = enemy.Transform.Position;
        // Past the end of the half turn and the flee it would have started.
        host.StepSeconds(3.5f);

        Assert.Equal(yaw, enemy.Transform.EulerAngles.Y, 3);
        Assert.Equal(lying, enemy.Transform.Position);
        // A slide started now (a delivery) runs to its end: nothing left over cuts it short.
        var slid = false;
        host.Scene.Tweens.Move(enemy.Transform, new Vector3(2f, 0f, 0f), 0.6f).OnComplete(() => slid = true);
        host.StepSeconds(0.8f);
        Assert.True(slid, "the corpse's slide did not complete");
    }

    [Fact]
    public void AnArmedEnemyShootsThePlayerInPlayAndTheLevelIsLost()
    {
        var enemy = AddEnemy(armed: true);
        PlacePlayer(new Vector3(0f, 0f, 6f));
        host.StepSeconds(3f);

        Assert.True(enemy.GetComponent<NpcWeapon>()!.ShotsFired > 0);
        Assert.True(host.Services.Log.Contains("player shot"));
        Assert.Equal(GameManager.GameStatus.LevelFinish, game.currentGameStatus);
        Assert.Equal("Untagged", player.GameObject.Tag);
        // The loss clears what the enemy's NPC had noticed.
        Assert.Null(enemy.aISystem!.CurrentTarget);
        Assert.False(enemy.aISystem.Detection!.IsDetected);
        Assert.Equal(enemy.nondedectColor, FanColor(enemy));
    }

    [Fact]
    public void AShotOutsidePlayOnlyLogs()
    {
        AddEnemy(armed: true);
        game.currentGameStatus = GameManager.GameStatus.LevelFinish;
        PlacePlayer(new Vector3(0f, 0f, 6f));
        host.StepSeconds(3f);

        Assert.True(host.Services.Log.Contains("player shot"));
        Assert.Equal(GameManager.GameStatus.LevelFinish, game.currentGameStatus);
        Assert.Equal("Player", player.GameObject.Tag);
    }

    [Fact]
    public void ShotsMissingThePlayerAreSpentOnAWallAndReused()
    {
        var enemy = AddEnemy(armed: true);
        var weapon = enemy.GetComponent<NpcWeapon>()!;
        var wall = host.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 1f, 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        for (var i = 0; i < 4; i++)
        {
            weapon.Fire(new Vector3(0f, 1.2f, 10f));
            host.StepSeconds(0.5f);
        }
        Assert.Equal(1, weapon.PooledShots);
        Assert.False(host.Services.Log.Contains("player shot"));
    }

    [Fact]
    public void DeathMakesACorpse()
    {
        var enemy = AddEnemy(armed: true);
        enemy.Death();
        host.Step();

        Assert.Equal(EnemyStatus.Dead, enemy.enemyStatus);
        Assert.Equal("Enemy", enemy.enemyAnimator!.Controller!.Name);
        Assert.False(enemy.gun!.ActiveSelf);
        Assert.False(enemy.detectObject!.ActiveSelf);
        Assert.DoesNotContain(enemy, game.availableEnemiesForUfos);
        Assert.Contains(enemy, game.allEnemies);
        Assert.Equal(NpcBehaviorState.Dead, enemy.aIBehaviors!.State);
        var colliders = new List<Collider>();
        enemy.GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.All(colliders, c => Assert.False(c.Enabled));

        // A corpse in front of the player never shoots.
        PlacePlayer(new Vector3(0f, 0f, 5f));
        host.StepSeconds(3f);
        Assert.Equal(0, enemy.GetComponent<NpcWeapon>()!.ShotsFired);
    }

    [Fact]
    public void DeathWithoutTheCorpseSetLeavesTheAnimatorWithoutAController()
    {
        var enemy = AddEnemy(armed: false);
        host.Services.Resources.Register("Enemy", "not an animation set");
        enemy.Death();
        Assert.Null(enemy.enemyAnimator!.Controller);
        Assert.Equal(EnemyStatus.Dead, enemy.enemyStatus);
    }
}
