/*
 * Checks how PlayerController picks a target, starts and ends its attack, and kills with a swing
 * or with shots. The tests place enemies around the player at the origin, step the host in frames
 * of 0.02 s and then read the player's state, the enemies' status and the log. A ShotAnimationLoop
 * that is not null means that an attack is running. Enemies join after the fixture has already run
 * its first frame, so the host must step once more before the player can find them.
 */
using System.Numerics;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.player;

namespace Glimmerfarrow.Game.Tests;

public class PlayerAttackTests
{
    /// <summary>
    /// Lines about the attack's own steps carry this colour, while the name of a found enemy is
    /// logged in Yellow.
    /// </summary>
    private const string Green = "00FF00";
    private const string Yellow = "FFEB04";

    /// <summary>
    /// Builds the same text as PlayerController.ColorTag, but from a ready hex string, so an error
    /// in ColorTag's conversion cannot hide in the expected lines.
    /// </summary>
    private static string Line(string colour, string text) => "<color=#" + colour + ">" + text + "</color>";

    /// <summary>An enemy standing on the ground at (x, 0, z), facing a yaw, with a body collider like the level's enemies.</summary>
    private static Enemy AddEnemy(PlayerFixture f, string name, float x, float z, float yaw, EnemyStatus status = EnemyStatus.None)
    {
        var go = f.Scene.CreateObject(name);
        go.Transform.Position = new Vector3(x, 0f, z);
        go.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        EnemyBodies.Add(go);
        var enemy = go.AddComponent<Enemy>();
        enemy.enemyStatus = status;
        return enemy;
    }

    private static bool Melee(PlayerFixture f) => f.Player.playerAnimator!.GetBool("MeleeAttack");

    private static bool ShotFlag(PlayerFixture f) => f.Player.playerAnimator!.GetBool("Shot");

    /// <summary>
    /// Compares whole lines, so the colour tags are part of the match and a line that merely
    /// contains the text is not counted.
    /// </summary>
    private static int Count(PlayerFixture f, string line)
    {
        var n = 0;
        foreach (var l in f.Host.Services.Log.Lines) if (l == line) n++;
        return n;
    }

    /// <summary>
    /// The yaw is the enemy's facing. At (0, 0, 5) a yaw of 180 looks straight at the player, 225
    /// is 45 degrees off and still counts as front, and 226 is one degree too far. At (5, 0, 0) a
    /// yaw of 0 leaves the player 90 degrees to the side.
    /// </summary>
    [Theory]
    [InlineData("behind", 0f, 5f, 0f, true)]
    [InlineData("side", 5f, 0f, 0f, true)]
    [InlineData("front", 0f, 5f, 180f, false)]
    [InlineData("front edge at 45 degrees", 0f, 5f, 225f, false)]
    [InlineData("just past the front edge", 0f, 5f, 226f, true)]
    public void AnEnemyInReachIsTargetedAndAttackedOnlyFromBehindOrTheSide(string where, float x, float z, float yaw, bool attacked)
    {
        using var f = new PlayerFixture();
        var enemy = AddEnemy(f, "Enemy_" + where, x, z, yaw);
        f.Host.Step();

        // Targeting and the "Attack" line do not depend on the facing; the front check only
        // decides whether the routine starts. That is why the log is expected to hold both lines
        // in the front cases too.
        Assert.Same(enemy, f.Player.currentTargetEnemy);
        Assert.Equal(attacked, f.Player.ShotAnimationLoop is not null);
        Assert.Contains(Line(Yellow, enemy.GameObject.Name), f.Host.Services.Log.Lines);
        Assert.Contains(Line(Green, "Attack"), f.Host.Services.Log.Lines);
    }

    [Fact]
    public void AnEnemyOutOfReachOrDeadIsNotFound()
    {
        using var f = new PlayerFixture();
        AddEnemy(f, "Far", 0f, 12f, 0f);
        // The corpse lies well within reach at 3 units, so its status alone must rule it out,
        // while the living enemy at 12 units is ruled out by distance.
        AddEnemy(f, "Corpse", 0f, 3f, 0f, EnemyStatus.Dead);
        f.Host.Step(3);

        Assert.Null(f.Player.currentTargetEnemy);
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.DoesNotContain(Line(Green, "Attack"), f.Host.Services.Log.Lines);
    }

    [Fact]
    public void TheFirstLivingEnemyInThePhysicsOrderIsTakenNotTheNearest()
    {
        using var f = new PlayerFixture();
        // The dead enemy is created first and is also the nearest, so the search has to pass over
        // it and go on. It then takes the enemy at 8 units, although another stands only 2 units
        // away.
        AddEnemy(f, "DeadFirst", 0f, 1.5f, 0f, EnemyStatus.Dead);
        var first = AddEnemy(f, "FarButFirst", 0f, 8f, 0f);
        AddEnemy(f, "Near", 2f, 0f, 0f);
        f.Host.Step();

        Assert.Same(first, f.Player.currentTargetEnemy);
    }

    [Fact]
    public void ABodyInReachThatBecomesAnEnemyAfterTheFirstLookIsFoundAmongOtherColliders()
    {
        using var f = new PlayerFixture();
        var wall = f.Scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 2f);
        wall.AddComponent<Glimmerfarrow.Platform.Physics.BoxCollider>().Size = new Vector3(4f, 2f, 0.5f);
        var post = f.Scene.CreateObject("Post");
        post.Transform.Position = new Vector3(3f, 0f, 0f);
        // The post has a body but no Enemy yet, so the first look meets a collider that leads to
        // no target. That result must not be kept for good, or the component added later would go
        // unnoticed.
        EnemyBodies.Add(post);
        f.Host.Step();
        Assert.Null(f.Player.currentTargetEnemy);

        var enemy = post.AddComponent<Enemy>();
        f.Host.Step();

        Assert.Same(enemy, f.Player.currentTargetEnemy);
    }

    [Fact]
    public void AnEnemyFoundWhileAnAttackRunsDoesNotReplaceTheTarget()
    {
        using var f = new PlayerFixture();
        var target = AddEnemy(f, "Target", 0f, 5f, 0f);
        f.Host.Step();
        // The newcomer is nearer, at 1 unit against 5, so a search that ran during the attack
        // could switch to it.
        AddEnemy(f, "Newcomer", 0f, 1f, 0f);
        f.Host.Step(3);

        Assert.Same(target, f.Player.currentTargetEnemy);
    }

    /// <summary>
    /// The limit of 45 degrees belongs to the front on both sides. An offset of -45 gives the enemy
    /// a yaw of 135 and counts as front; -60 gives 120 and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(44.9f, true)]
    [InlineData(45f, true)]
    [InlineData(45.1f, false)]
    [InlineData(90f, false)]
    [InlineData(180f, false)]
    [InlineData(-45f, true)]
    [InlineData(-60f, false)]
    public void TheFrontConeIsFortyFiveDegreesEitherSideOfTheEnemysFacing(float offFacing, bool front)
    {
        using var f = new PlayerFixture();
        // The enemy stands 4 units ahead of the player and faces it, turned by the offset; its height plays no part.
        var enemy = AddEnemy(f, "Watcher", 0f, 4f, 180f + offFacing);
        // Raising the enemy by 1.5 shows that the angle is measured on the ground plane. With
        // height included, an offset of 45 degrees would come out at about 48.5 and drop out of
        // the cone.
        enemy.Transform.Position = new Vector3(0f, 1.5f, 4f);

        Assert.Equal(front, f.Player.IsPlayerFront(enemy.Transform));
    }

    [Fact]
    public void TheCloseAttackKillsThroughTheSwingsHitFrameAndListsTheCorpseOnce()
    {
        using var f = new PlayerFixture();
        Assert.Equal(WeaponStatus.Melee, f.Player.CurrentWeaponStatus);
        var enemy = AddEnemy(f, "Victim", 0f, 2f, 0f);

        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);
        f.Host.Step();
        Assert.True(Melee(f));
        // The time until the swing hits, in frames of 0.02 s, rounded up because a hit that falls
        // between two frames shows only in the later one.
        var framesToHit = (int)MathF.Ceiling(PlayerPose.SwingSeconds * PlayerPose.SwingHitFraction / 0.02f);
        // Two frames have already run, so this brings the total to framesToHit with the enemy
        // still alive. The two frames after it must bring the kill.
        f.Host.Step(framesToHit - 2);
        Assert.Equal(EnemyStatus.None, enemy.enemyStatus);
        f.Host.Step(2);

        Assert.Equal(EnemyStatus.Dead, enemy.enemyStatus);
        Assert.Equal(new[] { enemy }, f.Player.DeadEnemiesList);
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.False(Melee(f));
        Assert.Contains("SANTA ANIM", f.Host.Services.Log.Lines);
        Assert.Contains(Line(Green, "AttackDisable"), f.Host.Services.Log.Lines);

        // Neither 1.2 s of further frames beside the corpse nor a direct call to Kill may add the
        // same enemy a second time.
        f.Host.Step(60);
        Assert.Equal(new[] { enemy }, f.Player.DeadEnemiesList);
        f.Player.Kill();
        Assert.Equal(new[] { enemy }, f.Player.DeadEnemiesList);
    }

    [Fact]
    public void TheRangedAttackFiresShotsThatKillTheEnemyTheyTouch()
    {
        using var f = new PlayerFixture();
        f.Player.bulletPrefab = PlayerBulletTemplate.Template;
        f.Player.SetCurrentWeapon(WeaponStatus.Range);
        var enemy = AddEnemy(f, "Target", 0f, 6f, 0f);

        var shots = 0;
        // Ends at the kill or after 120 frames, which is 2.4 s, so an attack that never hits fails
        // the asserts instead of hanging.
        for (var i = 0; i < 120 && enemy.enemyStatus != EnemyStatus.Dead; i++)
        {
            f.Host.Step();
            // Counts frames in which an active shot is found, not separate shots; the assert below
            // only needs it to be above zero.
            if (f.Scene.FindFirst<PlayerBullet>() is { isActive: true }) shots++;
        }

        Assert.True(shots > 0, "no shot flew");
        Assert.Equal(EnemyStatus.Dead, enemy.enemyStatus);
        Assert.Equal(new[] { enemy }, f.Player.DeadEnemiesList);
        // The hit is logged once, so a shot that goes on overlapping the body after the kill must
        // not count again.
        Assert.Equal(1, Count(f, "enemy shot"));
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.False(ShotFlag(f));

        f.Host.Step(60); // one second after the hit the spent shot is gone
        Assert.Null(f.Scene.FindFirst<PlayerBullet>());
    }

    [Fact]
    public void EveryShotOfALongAttackFliesAtTheHeightOfTheTargetsBody()
    {
        using var f = new PlayerFixture();
        f.Player.bulletPrefab = PlayerBulletTemplate.Template;
        f.Player.SetCurrentWeapon(WeaponStatus.Range);
        var enemy = AddEnemy(f, "Target", 0f, 8f, 0f);
        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);
        // The attack goes on while the target stays in reach; with its body switched off no shot ends it, so the shots
        // fired once the arm is up and kicking show where they fly.
        enemy.GetComponent<Glimmerfarrow.Platform.Physics.CapsuleCollider>()!.Enabled = false;

        var heights = new List<float>();
        var seen = new HashSet<PlayerBullet>();
        var found = new List<PlayerBullet>();
        for (var i = 0; i < 150; i++)
        {
            f.Host.Step();
            found.Clear();
            f.Scene.FindAll(found);
            foreach (var bullet in found)
            {
                // Add returns true only the first time a shot is seen, so each shot gives one
                // height, taken in the first frame in which it is found. The 150 frames make up
                // the three seconds named in the message below.
                if (seen.Add(bullet)) heights.Add(bullet.Transform.Position.Y);
            }
        }

        Assert.True(heights.Count >= 5, $"only {heights.Count} shots in three seconds");
        // The enemies' body stands 1.8 high: a shot must fly well under its top to touch it.
        Assert.All(heights, y => Assert.InRange(y, 0.3f, 1.7f));
    }

    [Fact]
    public void AShotThatTouchesAnotherEnemyKillsTheCurrentTarget()
    {
        using var f = new PlayerFixture();
        var target = AddEnemy(f, "Target", 0f, 8f, 0f);
        // The bystander stands 20 units from the player, out of reach, so it cannot become the
        // target by itself. The shot starts 5 units short of it and is aimed at it, far from the
        // real target at (0, 0, 8).
        var bystander = AddEnemy(f, "Bystander", 20f, 0f, 0f);
        f.Player.currentTargetEnemy = target;
        var shot = f.Scene.Clone(PlayerBulletTemplate.Template, new Vector3(15f, 0.9f, 0f), Quaternion.Identity);
        shot.GetComponent<PlayerBullet>()!.SetDefault(bystander);

        f.Host.Step(30);

        // The kill goes to currentTargetEnemy, not to the enemy whose body was touched, so the
        // bystander must stay alive.
        Assert.Equal(EnemyStatus.Dead, target.enemyStatus);
        Assert.Equal(EnemyStatus.None, bystander.enemyStatus);
        Assert.Equal(new[] { target }, f.Player.DeadEnemiesList);
    }

    /// <summary>
    /// The distances bracket the limits: the close attack has ended at 9.5, while the ranged one
    /// still runs at 10.5 and has ended at 11.5.
    /// </summary>
    [Theory]
    [InlineData(WeaponStatus.Melee, 9.5f, false)]
    [InlineData(WeaponStatus.Range, 10.5f, true)]
    [InlineData(WeaponStatus.Range, 11.5f, false)]
    public void TheRangedAttackReachesTwoUnitsFurtherThanTheCloseOne(WeaponStatus weapon, float backedAwayTo, bool goesOn)
    {
        using var f = new PlayerFixture();
        f.Player.SetCurrentWeapon(weapon);
        var enemy = AddEnemy(f, "Runner", 0f, 5f, 0f);
        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);

        // The attack starts at 5 units, where both weapons reach, and only then does the enemy
        // move away. This tests the reach that keeps an attack going, not the one that starts it.
        enemy.Transform.Position = new Vector3(0f, 0f, backedAwayTo);
        f.Host.Step(2);

        Assert.Equal(goesOn, f.Player.ShotAnimationLoop is not null);
    }

    [Fact]
    public void AttackDisableStopsTheRoutineAndBothAnimationFlags()
    {
        using var f = new PlayerFixture();
        AddEnemy(f, "Target", 0f, 5f, 0f);
        f.Host.Step(2);
        var routine = f.Player.ShotAnimationLoop;
        Assert.NotNull(routine);
        // Set by hand because the close attack raises only MeleeAttack; without this, the check
        // that Shot is cleared would prove nothing.
        f.Player.playerAnimator!.SetBool("Shot", true);

        f.Player.AttackDisable();

        Assert.True(routine!.IsDone);
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.False(Melee(f));
        Assert.False(ShotFlag(f));
        Assert.Equal(1, Count(f, Line(Green, "AttackDisable")));
        // With no routine running, a second call must do nothing, and the count of log lines that
        // stays at one shows it.
        f.Player.AttackDisable();
        Assert.Equal(1, Count(f, Line(Green, "AttackDisable")));
    }

    [Fact]
    public void CarryingEndsARunningAttackAndStartsNone()
    {
        using var f = new PlayerFixture();
        AddEnemy(f, "Target", 0f, 5f, 0f);
        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);

        // The enemy stays in reach with its back turned, so nothing but the Carry status can end
        // the attack and keep the next frames from starting another.
        f.Player.currentPlayerStatus = PlayerStatus.Carry;
        f.Host.Step(3);

        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.False(Melee(f));
    }

    [Fact]
    public void WithoutAWeaponTheRoutineDisablesItselfAndAttacksCanStartAgain()
    {
        using var f = new PlayerFixture();
        f.Player.SetCurrentWeapon(WeaponStatus.None);
        var enemy = AddEnemy(f, "Target", 0f, 5f, 0f);
        f.Host.Step(3);
        Assert.Null(f.Player.ShotAnimationLoop);

        f.Player.Attack(false, enemy);

        // The field must be null as soon as Attack returns. A finished routine left in it would
        // look like a running attack and block the one expected below once a weapon is held again.
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.Contains(Line(Green, "ShotAnimation"), f.Host.Services.Log.Lines);
        Assert.Contains(Line(Green, "AttackDisable"), f.Host.Services.Log.Lines);

        f.Player.SetCurrentWeapon(WeaponStatus.Melee);
        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);
    }

    [Fact]
    public void DeathLogsItsLineEndsTheLevelAsLostOnceAndLetsGoOfTheStick()
    {
        using var f = new PlayerFixture();
        AddEnemy(f, "Target", 0f, 5f, 0f);
        f.Host.Step();
        Assert.NotNull(f.Player.ShotAnimationLoop);
        // The stick has to be active before the death, or the later check that it was let go would
        // pass without proving anything.
        f.Drag(new Vector2(60f, 0f));
        Assert.True(f.Player.isJoystickActive);

        f.Player.Death();
        // Repeated deaths must leave a single log line, so the call has to notice that the player
        // has already fallen.
        f.Player.Death();

        Assert.Equal(1, Count(f, "<color=#FF0000>Death</color>"));
        Assert.Equal(GameManager.GameStatus.LevelFinish, f.Game.currentGameStatus);
        Assert.Equal("Untagged", f.Player.GameObject.Tag);
        Assert.False(f.Player.isJoystickActive);
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.Equal(PlayerStatus.None, f.Player.currentPlayerStatus);
        Assert.True(f.Player.playerAnimator!.IsTriggerSet("Death"));
    }

    [Fact]
    public void AFallenPlayerKillsNobodyAndResumedPlayStartsWithoutAttackFlags()
    {
        using var f = new PlayerFixture();
        var enemy = AddEnemy(f, "Target", 0f, 3f, 0f);
        f.Host.Step(2);
        // Death comes two frames into the attack, before the swing's hit frame. The 60 frames that
        // follow last 1.2 s, time enough for a swing left running to kill the enemy.
        f.Player.Death();
        f.Host.Step(60);
        Assert.Equal(EnemyStatus.None, enemy.enemyStatus);

        // Switching the object off and on stands for resumed play: no attack flag may survive it,
        // and no routine may come back.
        f.Player.GameObject.SetActive(false);
        f.Player.GameObject.SetActive(true);

        Assert.False(Melee(f));
        Assert.Null(f.Player.ShotAnimationLoop);
    }

    [Theory]
    [InlineData(WeaponStatus.None, false, false)]
    [InlineData(WeaponStatus.Melee, true, false)]
    [InlineData(WeaponStatus.Range, false, true)]
    public void OnlyTheHeldWeaponIsShown(WeaponStatus weapon, bool meleeShown, bool rangeShown)
    {
        using var f = new PlayerFixture();
        f.Player.SetCurrentWeapon(weapon);
        Assert.Equal((meleeShown, rangeShown), (f.Player.MeleeWeapon!.ActiveSelf, f.Player.RangeWeapon!.ActiveSelf));
    }

    /// <summary>
    /// Each channel is clamped to 0..1, scaled by 255 and rounded: 235/255 gives EB, 4/255 keeps
    /// its leading zero as 04, and 0.5 gives 127.5, which becomes 80. The values 2 and -1 end up as
    /// FF and 00.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, "<color=#00FF00>Attack</color>")]
    [InlineData(1f, 235f / 255f, 4f / 255f, "<color=#FFEB04>Attack</color>")]
    [InlineData(0.5f, 2f, -1f, "<color=#80FF00>Attack</color>")]
    public void DebugLogWrapsTheTextInSixUpperCaseHexDigits(float r, float g, float b, string expected)
    {
        Assert.Equal(expected, PlayerController.ColorTag("Attack", new Color(r, g, b)));
    }

    [Fact]
    public void NoShotIsFiredWithoutATemplateOrATarget()
    {
        using var f = new PlayerFixture();
        // Two conditions are tried in turn. Without a template the call logs a line; with one, the
        // scene still has no enemy and therefore no target, so no shot is created.
        f.Player.Shot();
        Assert.Single(f.Host.Services.Log.Lines, l => l.Contains("no shot template"));

        f.Player.bulletPrefab = PlayerBulletTemplate.Template;
        f.Player.Shot();
        Assert.Null(f.Scene.FindFirst<PlayerBullet>());
    }

    [Fact]
    public void AShotAimedFromStraightAboveDoesNotMoveAndAMissedShotIsRemoved()
    {
        using var f = new PlayerFixture();
        var enemy = AddEnemy(f, "Below", 30f, 0f, 0f);
        // The shot hangs straight above its enemy, so the flat direction between them has no
        // length. It must then stay where it is instead of moving by an invalid vector or dropping
        // onto the enemy.
        var still = f.Scene.Clone(PlayerBulletTemplate.Template, new Vector3(30f, 20f, 0f), Quaternion.Identity);
        still.GetComponent<PlayerBullet>()!.SetDefault(enemy);
        var astray = f.Scene.Clone(PlayerBulletTemplate.Template, new Vector3(-30f, 1f, 0f), Quaternion.Identity);
        astray.GetComponent<PlayerBullet>()!.SetDefault(AddEnemy(f, "Gone", -30f, -10f, 0f));
        // Its enemy lies straight below too, so the direction is set by hand, after SetDefault, to
        // send the shot along -X where it meets nothing. Only its limited life can then remove it.
        astray.GetComponent<PlayerBullet>()!.AdjustTargetPosition = new Vector3(-1f, 0f, 0f);

        f.Host.Step(10);
        Assert.Equal(new Vector3(30f, 20f, 0f), still.Transform.Position);
        f.Host.StepSeconds(4f);
        Assert.True(astray.IsDestroyed);
        Assert.Equal(EnemyStatus.None, enemy.enemyStatus);
    }

    /// <summary>
    /// Two ways to have a target without an attack: 4 units away but in the enemy's sight, or
    /// behind it at 9.2 units, where it is still found but the close weapon no longer reaches.
    /// </summary>
    [Theory]
    [InlineData("in its sight", 4f, 180f)]
    [InlineData("behind it, just beyond the bat's reach", 9.2f, 0f)]
    public void StandingByAnEnemyWithoutAttackingLogsItOnceAndAllocatesNothingPerFrame(string where, float z, float yaw)
    {
        using var f = new PlayerFixture();
        var enemy = AddEnemy(f, "Watcher", 0f, z, yaw);
        // The first frames find the enemy and write its name to the log, which may allocate, so
        // they run before the measured 120 frames.
        f.Host.Step(10);

        Allocations.AssertNone("standing by an enemy " + where, () => f.Host.Step(120));

        Assert.Same(enemy, f.Player.currentTargetEnemy);
        Assert.Equal(1, Count(f, Line(Yellow, "Watcher")));
        Assert.Null(f.Player.ShotAnimationLoop);
    }
}
