/*
 * Checks how EnemyPose turns an enemy's status, animator flags and movement into the pose of its
 * rig. Each test builds an EnemyModel under a root object, wires it to an Enemy, changes one of
 * those inputs and steps the host. The results are then read from the rig's transforms, not from
 * the animator. A pose may also be deferred, meaning worked out in its frame but written to the
 * rig only when someone reads it. The long comparison test holds that mode to exactly the same
 * results as writing every frame.
 */
using System.Numerics;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class EnemyPoseTests
{
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The order counts: Deferred is chosen before any frame runs, and Wire needs both the
        /// model and the enemy. The closing Step gives the components one frame, so tests begin
        /// with a pose already taken.
        /// </summary>
        public Fixture(bool armed = false, bool deferred = true)
        {
            Host = new HeadlessHost();
            Root = Host.Scene.CreateObject("E0");
            Model = EnemyModel.Build(Host.Scene, Root.Transform, armed);
            Model.GetComponent<EnemyPose>()!.Deferred = deferred;
            Enemy = Root.AddComponent<Enemy>();
            Model.Wire(Enemy);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public GameObject Root { get; }

        public EnemyModel Model { get; }

        public Enemy Enemy { get; }

        public CharacterRig Rig => Model.Rig!;

        public EnemyPose Pose => Model.GetComponent<EnemyPose>()!;

        /// <summary>
        /// Height of the body's own up direction: 1 when upright, 0 when lying flat. It uses the
        /// local rotation, so turning the root has no effect.
        /// </summary>
        public float BodyUp => Vector3.Transform(Vector3.UnitY, Rig.Body!.LocalRotation).Y;

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("corpse set")]
    [InlineData("dead status")]
    [InlineData("Death on")]
    public void ACorpseFallsAndLiesOnItsBack(string how)
    {
        using var f = new Fixture();
        // A corpse may be made known by its animation set, by the enemy's status or by the Death
        // flag. Each has to be enough without the other two.
        switch (how)
        {
            case "corpse set": f.Model.Animator!.Controller = CharacterAnimations.EnemyCorpse(); break;
            case "dead status": f.Enemy.enemyStatus = EnemyStatus.Dead; break;
            default: f.Model.Animator!.SetBool("Death", true); break;
        }
        f.Host.StepSeconds(EnemyPose.FallSeconds + 0.1f);

        Assert.True(f.Pose.IsCorpse);
        // An up direction close to level means lying down, and the height range below keeps the
        // body just above the ground, neither sunk into it nor floating.
        Assert.True(MathF.Abs(f.BodyUp) < 0.02f);
        Assert.InRange(f.Rig.Body!.Position.Y, 0.1f, 0.3f);
    }

    [Theory]
    [InlineData("dead before the first frame", true)]
    [InlineData("dead after it", true)]
    [InlineData("dead, then alive again", false)]
    public void EveryPoseOfAnEnemyFollowsItsStatus(string when, bool corpse)
    {
        using var host = new HeadlessHost();
        var root = host.Scene.CreateObject("E0");
        // Two models under one enemy: both show its status.
        var models = new[] { EnemyModel.Build(host.Scene, root.Transform, false), EnemyModel.Build(host.Scene, root.Transform, false) };
        var enemy = root.AddComponent<Enemy>();
        // Only the first model is wired, yet the second must follow the same enemy too.
        models[0].Wire(enemy);
        if (when == "dead before the first frame") enemy.enemyStatus = EnemyStatus.Dead;
        host.Step();
        // In the first case this changes nothing, as the enemy is already dead. In the other two
        // it is the death itself, coming after a frame spent alive.
        enemy.enemyStatus = EnemyStatus.Dead;
        host.Step();
        if (when == "dead, then alive again") enemy.enemyStatus = EnemyStatus.None;
        host.Step();

        foreach (var model in models) Assert.Equal(corpse, model.GetComponent<EnemyPose>()!.IsCorpse);
    }

    [Fact]
    public void ACarriedCorpseHangsWithItsHipsAtItsOrigin()
    {
        using var f = new Fixture();
        f.Model.Animator!.Controller = CharacterAnimations.EnemyCorpse();
        // The fall is allowed to finish first, so the carried pose starts from a body lying down,
        // as when a player picks it up.
        f.Host.StepSeconds(1f);
        f.Model.Animator.SetBool("Death", false);
        f.Model.Animator.SetBool("Carry", true);
        f.Host.StepSeconds(1f);

        Assert.Equal(1f, f.Pose.CarriedWeight, 2);
        Assert.Equal(1f, f.BodyUp, 2);
        // The root is the point a carrier holds, so the hips must be level with it for the body
        // not to hang above or below the grip.
        Assert.Equal(0f, f.Rig.Hips!.Position.Y - f.Root.Transform.Position.Y, 2);
    }

    [Fact]
    public void AWalkingEnemySwingsItsLegsAndAStandingOneDoesNot()
    {
        using var f = new Fixture();
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            // Moving the root by 3/60 a frame is 3 units a second at 60 frames. No animator flag
            // is set, so the walk must be recognised from the movement alone.
            f.Root.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            f.Host.Step();
            // The legs pass through the middle on each stride, so the widest angle is kept; a
            // single frame might catch them nearly straight.
            widest = MathF.Max(widest, LegSwing(f));
        }
        Assert.True(widest > 20f);

        f.Host.Step(90);
        Assert.True(LegSwing(f) < 3f);
    }

    [Fact]
    public void ArmedEnemiesCarryTwoWeaponModelsAndUnarmedOnesNone()
    {
        using var armed = new Fixture(armed: true);
        Assert.Equal(2, armed.Enemy.guns.Count);
        Assert.Same(armed.Model.Gun, armed.Enemy.gun);

        using var unarmed = new Fixture(armed: false);
        Assert.Empty(unarmed.Enemy.guns);
    }

    [Fact]
    public void ARigWrittenWhenUsedReadsAsOneWrittenEveryFrame()
    {
        // The two fixtures differ only in Deferred and get the same inputs in the same frames.
        // Comparisons use exact equality, since both should do the same arithmetic.
        using var now = new Fixture(armed: true, deferred: false);
        using var later = new Fixture(armed: true, deferred: true);
        var read = new Vector3[2];
        for (var frame = 0; frame < 240; frame++)
        {
            foreach (var f in new[] { now, later })
            {
                // What the pose reads from the rig and from itself changes while a pose waits: the waiting pose is as
                // it was worked out, before the change.
                if (frame == 140) f.Rig.HipHeight = 1.1f;
                if (frame == 80) f.Pose.Armed = false;
                // Reading a position makes a waiting pose write itself. The part read is one that
                // the change just made would affect: the hand for Armed, the hips for HipHeight.
                if (frame is 80 or 140) read[f == now ? 0 : 1] = frame == 140 ? f.Rig.Hips!.Position : f.Rig.HandR!.Position;
                // Walks, stops, dies, is picked up; the pose is switched off and on once.
                if (frame < 60) f.Root.Transform.Position += new Vector3(0f, 0f, 2.5f / 60f);
                if (frame == 100) f.Enemy.enemyStatus = EnemyStatus.Dead;
                if (frame == 150) f.Model.Animator!.SetBool("Carry", true);
                if (frame == 170) f.Pose.Enabled = false;
                if (frame == 180) f.Pose.Enabled = true;
                // Someone else turns the head, which the pose leaves as it is while its own turn stays the same.
                if (frame == 130) f.Rig.Head!.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
                f.Host.Step();
                if (frame == 131)
                {
                    // Off and on again with no frame between, right after the head was turned from
                    // outside. Whether that turn survives must not depend on when the pose is
                    // written.
                    f.Pose.Enabled = false;
                    f.Pose.Enabled = true;
                }
            }
            if (frame == 131) Assert.True(now.Rig.Head!.LocalRotation == later.Rig.Head!.LocalRotation, "the head turned otherwise after the pose was switched off and on");
            if (frame is 80 or 140) Assert.True(read[0] == read[1], $"frame {frame}: the waiting pose took up a change made after it");
            // The sight test reads the head and a shot the hand in some frames only; in between poses pile up unwritten.
            if (frame % 7 == 3) Assert.True(now.Rig.Head!.Position == later.Rig.Head!.Position, $"frame {frame}: the head stands elsewhere");
            if (frame % 11 == 5) Assert.True(now.Model.Gun!.Transform.Rotation == later.Model.Gun!.Transform.Rotation, $"frame {frame}: the gun points elsewhere");
        }
        var a = Nodes(now.Model.Transform);
        var b = Nodes(later.Model.Transform);
        Assert.Equal(a.Count, b.Count);
        // Comparing the whole tree at the end also covers parts that no earlier read touched.
        for (var i = 0; i < a.Count; i++) Assert.True(a[i] == b[i], $"node {i} ends elsewhere");
    }

    /// <summary>
    /// Collects world matrices parent first, then each child in order, so the same index means the
    /// same node in two models built alike.
    /// </summary>
    private static List<Matrix4x4> Nodes(Transform node, List<Matrix4x4>? into = null)
    {
        into ??= new List<Matrix4x4>();
        into.Add(node.LocalToWorldMatrix);
        for (var i = 0; i < node.ChildCount; i++) Nodes(node.GetChild(i), into);
        return into;
    }

    /// <summary>
    /// Angle in degrees between the left leg and straight down, without a sign for forward or back.
    /// A leg swung 30 degrees has down.Y = -0.866, and the arc cosine of 0.866 is 30 degrees. The
    /// clamp matters because rounding can give slightly more than 1, for which Acos returns NaN.
    /// </summary>
    private static float LegSwing(Fixture f)
    {
        var down = Vector3.Transform(-Vector3.UnitY, f.Rig.LegL!.LocalRotation);
        return MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
