/*
 * Drives enemies through a headless scene and checks what they see, show and do: the sight test,
 * the coloured fan, the wedge that grows over it, the unarmed flight, the armed shot and death.
 * xUnit constructs the class anew for each test case, so a test starts from the constructor's
 * scene, with the player parked at z = 50, out of sight. AddEnemy then puts an enemy at the origin
 * looking along +Z, PlacePlayer moves the player into or out of its view, and stepping the host
 * lets the enemy react. Because the player is moved by setting its position, a case's x and z are
 * directly its offset from the enemy.
 */
using System.Numerics;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;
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
    /// <summary>
    /// Owns the host, the game and the player that the other fields point to, so disposing the
    /// fixture is the only clean-up a test needs.
    /// </summary>
    private readonly PlayerFixture fixture;
    private readonly HeadlessHost host;
    private readonly GameManager game;
    private readonly PlayerController player;
    private readonly Transform enemies;

    /// <summary>
    /// Registers the content before any enemy is built, because a death loads its animation set
    /// from these resources. The player is moved away before the first step, so an enemy added
    /// later starts with nobody in view.
    /// </summary>
    public EnemyTests()
    {
        // The player's scene with the game flow in play; the player gets its body so that the enemies' rays and shots meet it.
        fixture = new PlayerFixture(withJoystick: false);
        host = fixture.Host;
        game = fixture.Game;
        player = fixture.Player;
        GameContent.Register(host.Services.Resources);
        fixture.AddBody(kinematic: true);
        enemies = host.Scene.CreateObject("Enemies").Transform;
        PlacePlayer(new Vector3(0f, 0f, 50f));
        host.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// Builds the enemy from the level template, activates it and enters it by hand in both of the
    /// game's lists, which the death test relies on to see it leave one and stay in the other. With
    /// rotationY left at 0 it faces +Z, so a positive z is in front of it.
    /// </summary>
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

    /// <summary>
    /// Looks the renderer up afresh on each call, so it reads whichever one the fan has now. The
    /// indicator tests depend on this when they swap the renderer or the fan.
    /// </summary>
    private Color FanColor(Enemy enemy) => enemy.detectObject!.GetComponent<MeshRenderer>()!.Color;

    /// <summary>
    /// Columns are the reason, the player's x and z, whether a wall stands between, and whether the
    /// player is seen. The sideways cases turn on the angle and not the distance: (4.9, 5) is about
    /// 44.4 degrees off the facing and (6, 5) about 50.2, on either side of the 45 degree limit,
    /// while both lie less than 8 units away, within the reach of 9.
    /// </summary>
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
            // The block spans z 2.75 to 3.25 and rises from the ground to 2, so it cuts the line
            // from the enemy at 0 to the player at 6.
            var block = host.Scene.CreateObject("Wall");
            block.Transform.Position = new Vector3(0f, 1f, 3f);
            block.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        }
        PlacePlayer(new Vector3(x, 0f, z));
        host.Step(2);

        // Compared inside Assert.True because that overload takes a message, so a failure names
        // the case.
        Assert.True(enemy.IsPlayerDetect() == seen, because);
        Assert.Equal(seen ? enemy.dedectColor : enemy.nondedectColor, FanColor(enemy));
        Assert.Equal(seen, host.Services.Log.Contains("AAAAAAAAAAAA"));
    }

    // Offsets across from a point 4 units ahead: 4 is exactly 45 degrees off the facing (the float angle comes out as
    // 45 exactly), the others 44.9 and 45.1 degrees.
    public static TheoryData<float, float, bool> EdgeOfTheFieldOfView => new()
    {
        { 44.9f, 4f * MathF.Tan(44.9f * MathF.PI / 180f), true },
        { 45f, 4f, false },
        { 45.1f, 4f * MathF.Tan(45.1f * MathF.PI / 180f), false },
    };

    [Theory]
    [MemberData(nameof(EdgeOfTheFieldOfView))]
    public void TheFieldOfViewEndsJustBeforeHalfItsAngleOffTheFacing(float degrees, float across, bool seen)
    {
        // The eye is replaced before the first step, so no sight test in this case uses the
        // swaying head.
        var enemy = AddEnemy(armed: true);
        // A still eye right above the enemy: the model's head sways with its idle pose, which would blur the edge.
        var eye = host.Scene.CreateObject("Eye", enemy.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        enemy.aISystem!.HeadTransform = eye.Transform;
        PlacePlayer(new Vector3(across, 0f, 4f));
        host.Step();

        // Recomputes the angle with the enemy's own helpers, from the eye to the aim point, to
        // prove the setup lands on the intended side of the limit before the verdict is judged.
        var angle = NpcAI.HorizontalAngle(enemy.Transform.Forward, NpcAI.AimPoint(player.Transform) - enemy.aISystem.EyePosition);
        // The 45 degree case must match to the last bit, since a rounding error either way would
        // stop it testing the exact limit. The others only need to be near their angle.
        if (degrees == 45f) Assert.Equal(45f, angle);
        else Assert.Equal(degrees, angle, 3);
        Assert.Equal(seen, enemy.IsPlayerDetect());
        Assert.Equal(seen ? enemy.dedectColor : enemy.nondedectColor, FanColor(enemy));
    }

    [Fact]
    public void CreationSizesTheIndicatorToTheSightAndShowsOneWeapon()
    {
        var enemy = AddEnemy(armed: true);
        // The scale equals the default detection distance of 9, so the fan drawn on the ground
        // reaches as far as the enemy sees.
        Assert.Equal(new Vector3(9f, 9f, 9f), enemy.detectObject!.Transform.LocalScale);
        Assert.Equal(enemy.nondedectColor, FanColor(enemy));
        Assert.Single(enemy.guns, g => g.ActiveSelf);
    }

    [Fact]
    public void ThePushedSettingsDecideHowFarAndHowWideTheEnemySees()
    {
        var enemy = AddEnemy(armed: true);
        // A distance of 7 lies inside the default reach of 9 and outside the 6 set below, so only
        // the setting can change the answer.
        PlacePlayer(new Vector3(0f, 0f, 7f));
        host.Step();
        Assert.True(enemy.IsPlayerDetect());

        // Changing the field is followed by PushSettings, which hands the value on to the sight
        // test. IsPlayerDetect then answers with the new reach without another frame.
        enemy.detectionDistance = 6;
        enemy.PushSettings();
        Assert.False(enemy.IsPlayerDetect());

        // About 37 degrees off the facing: outside a 60 degree field, inside the default 90.
        enemy.detectionDistance = 9;
        // FOV is the whole angle, half of it to each side: 60 allows 30 degrees off the facing and
        // 90 allows 45. The player at (3, 4) is 36.9 degrees off and 5 units away, so the angle
        // alone decides.
        enemy.FOV = 60;
        enemy.PushSettings();
        PlacePlayer(new Vector3(3f, 0f, 4f));
        host.Step();
        Assert.False(enemy.IsPlayerDetect());
        enemy.FOV = 90;
        enemy.PushSettings();
        Assert.True(enemy.IsPlayerDetect());
    }

    /// <summary>
    /// Separates being in sight from being noticed: IsDetected turns true only once the player has
    /// stayed in view for the pushed time. For 0.5 it is still false after 0.4 s and true by 0.6 s;
    /// for 1.5 the checks fall at 1.4 s and 1.6 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.5f)]
    public void ThePushedDetectionFrequencyIsHowLongThePlayerMustStayInSightToBeNoticed(float frequency)
    {
        var enemy = AddEnemy(armed: true);
        enemy.detectionFrequency = frequency;
        enemy.PushSettings();
        PlacePlayer(new Vector3(0f, 0f, 5f));

        host.StepSeconds(frequency - 0.1f);
        Assert.False(enemy.aISystem!.Detection!.IsDetected);
        host.StepSeconds(0.2f);
        Assert.True(enemy.aISystem.Detection.IsDetected);
    }

    public static TheoryData<string> FanChanges => new() { "renderer replaced", "fan swapped", "second renderer added" };

    // The fan's renderer is kept between frames; whatever the fan becomes, the colour goes where a fresh look-up finds.
    [Theory]
    [MemberData(nameof(FanChanges))]
    public void TheIndicatorColourGoesToTheFansCurrentRenderer(string change)
    {
        var enemy = AddEnemy(armed: true);
        // One frame runs before the change, so the enemy has already coloured the first renderer
        // and could be holding on to it.
        host.Step();
        var first = enemy.detectObject!.GetComponent<MeshRenderer>()!;
        Assert.Equal(enemy.nondedectColor, first.Color);
        MeshRenderer? extra = null;
        switch (change)
        {
            case "renderer replaced":
                // A frame passes between the removal and the replacement, so the enemy also has to
                // get through the gap without a stale reference.
                host.Scene.Destroy(first);
                host.Step();
                extra = enemy.detectObject.AddComponent<MeshRenderer>();
                break;
            case "fan swapped":
                enemy.detectObject = host.Scene.CreateObject("OtherFan", enemy.Transform);
                extra = enemy.detectObject.AddComponent<MeshRenderer>();
                break;
            case "second renderer added":
                extra = enemy.detectObject.AddComponent<MeshRenderer>();
                break;
        }
        PlacePlayer(new Vector3(0f, 0f, 5f));
        host.Step(2);

        Assert.True(enemy.IsPlayerDetect());
        Assert.Equal(enemy.dedectColor, FanColor(enemy));
        // GetComponent returns the first renderer, so an added second one keeps its default white.
        if (change == "second renderer added") Assert.Equal(Color.White, extra!.Color);
        // The fan that was swapped out is no longer written to and keeps the colour it had before
        // the player came into view.
        if (change == "fan swapped") Assert.Equal(enemy.nondedectColor, first.Color);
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
        // A dot product below -0.99 allows about 8 degrees of error from a full half turn. The
        // player is now behind the enemy, which is why the fan has gone back to its idle colour.
        Assert.True(Vector3.Dot(facing, Vector3.UnitZ) < -0.99f, "the enemy did not turn around");
        Assert.Equal(enemy.nondedectColor, FanColor(enemy));

        // Then it runs three units the way it faces.
        host.StepSeconds(1.6f);
        // The enemy started at the origin and turned on the spot, so three units along its facing
        // is also its expected position.
        Assert.True(Vector3.Distance(facing * 3f, enemy.Transform.Position) < 0.01f, "the enemy did not flee three units");
    }

    [Fact]
    public void AnUnarmedEnemyKilledDuringItsHalfTurnLiesStillAndItsCorpseCanSlideIntoTheBaseUndisturbed()
    {
        var enemy = AddEnemy(armed: false);
        PlacePlayer(new Vector3(0f, 0f, 5f));
        host.Step();
        host.StepSeconds(0.5f);
        // Read half a second into the 1.5 s turn and before the death, so an unchanged yaw later
        // proves the turn was stopped and not finished.
        var yaw = enemy.Transform.EulerAngles.Y;

        enemy.Death();
        var lying = enemy.Transform.Position;
        // Past the end of the half turn and the flee it would have started.
        host.StepSeconds(3.5f);

        Assert.Equal(yaw, enemy.Transform.EulerAngles.Y, 3);
        Assert.Equal(lying, enemy.Transform.Position);
        // A slide started now (a delivery) runs to its end: nothing left over cuts it short.
        var slid = false;
        // The callback is the evidence here: a leftover that cancelled tweens on this transform
        // would keep it from running. The 0.8 s wait leaves room for the 0.6 s slide.
        host.Scene.Tweens.Move(enemy.Transform, new Vector3(2f, 0f, 0f), 0.6f).OnComplete(() => slid = true);
        host.StepSeconds(0.8f);
        Assert.True(slid, "the corpse's slide did not complete");
    }

    [Fact]
    public void AnArmedEnemyShootsThePlayerInPlayAndTheLevelIsLost()
    {
        var enemy = AddEnemy(armed: true);
        PlacePlayer(new Vector3(0f, 0f, 6f));
        // Long enough for the whole chain of noticing the player, firing and the shot arriving.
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
    public void WhileThePlayerIsSeenAWedgeGrowsOverTheFanUntilTheEnemyMakesThemOutAndGoesWhenTheyLeave()
    {
        var enemy = AddEnemy(armed: true);
        // Stretched to 2 s so that the wedge can be read while still growing.
        enemy.detectionFrequency = 2f;
        enemy.PushSettings();
        var fill = enemy.GetComponent<SightFill>()!;
        var wedge = fill.Wedge!;
        host.Step();
        Assert.False(wedge.GameObject.ActiveInHierarchy);

        PlacePlayer(new Vector3(0f, 0f, 5f));
        host.Step();
        Assert.True(wedge.GameObject.ActiveInHierarchy);
        // The wedge starts at a small fixed length and not at zero, so it shows from the first
        // frame of sight.
        Assert.Equal(SightFill.Stub, wedge.Transform.LocalScale.Z, 3);
        Assert.Equal(enemy.detectObject!.GetComponent<MeshRenderer>()!.FanAngle, wedge.FanAngle);

        host.StepSeconds(0.7f);
        var partway = fill.Progress;
        // 0.7 s of 2 s is 0.35, and the range leaves room for the frame already stepped.
        Assert.InRange(partway, 0.3f, 0.45f);
        // Only x and z follow the progress; y stays 1, so the wedge spreads over the ground
        // without changing its height.
        Assert.Equal(new Vector3(partway, 1f, partway), wedge.Transform.LocalScale);

        // Out of sight, the wedge goes with the colour.
        PlacePlayer(new Vector3(0f, 0f, -5f));
        host.Step(2);
        Assert.Equal(enemy.nondedectColor, FanColor(enemy));
        Assert.False(wedge.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void AnArmedEnemysWedgeReachesTheFansEdgeWhenItHasMadeThePlayerOut()
    {
        var enemy = AddEnemy(armed: true);
        var fill = enemy.GetComponent<SightFill>()!;
        PlacePlayer(new Vector3(0f, 0f, 6f));

        // Uses the enemy's own detection time plus a small margin. The progress must then be
        // exactly 1, so it stops at the fan's edge and does not run past it.
        host.StepSeconds(enemy.aISystem!.DetectionFrequency + 0.1f);

        Assert.True(enemy.aISystem.Detection!.IsDetected);
        Assert.Equal(1f, fill.Progress);
        Assert.Equal(Vector3.One, fill.Wedge!.Transform.LocalScale);
    }

    [Fact]
    public void AShotOutsidePlayOnlyLogs()
    {
        // The same shot that loses a level in play. The log line proves it hit, while the tag
        // staying "Player" shows that the hit changed nothing else.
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
            // Aimed at height 1.2, into a wall that is 2 high with its near face at z = 3.75. The
            // half second lets each shot end before the next is fired, so four shots need only one
            // pooled object.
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
        // Inactive children are included because death switches the gun and the fan off, and a
        // collider left enabled on them would otherwise be missed.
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
        // Replaces the set the constructor registered with a value of the wrong type, so the load
        // yields no controller. The death must still run to its end.
        host.Services.Resources.Register("Enemy", "not an animation set");
        enemy.Death();
        Assert.Null(enemy.enemyAnimator!.Controller);
        Assert.Equal(EnemyStatus.Dead, enemy.enemyStatus);
    }
}
