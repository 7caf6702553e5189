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
        public Fixture(bool armed = false)
        {
            Host = new HeadlessHost();
            Root = Host.Scene.CreateObject("E0");
            Model = EnemyModel.Build(Host.Scene, Root.Transform, armed);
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
        switch (how)
        {
            case "corpse set": f.Model.Animator!.Controller = CharacterAnimations.EnemyCorpse(); break;
            case "dead status": f.Enemy.enemyStatus = EnemyStatus.Dead; break;
            default: f.Model.Animator!.SetBool("Death", true); break;
        }
        f.Host.StepSeconds(EnemyPose.FallSeconds + 0.1f);

        Assert.True(f.Pose.IsCorpse);
        Assert.True(MathF.Abs(f.BodyUp) < 0.02f);
        Assert.InRange(f.Rig.Body!.Position.Y, 0.1f, 0.3f);
    }

    [Fact]
    public void ACarriedCorpseHangsWithItsHipsAtItsOrigin()
    {
        using var f = new Fixture();
        f.Model.Animator!.Controller = CharacterAnimations.EnemyCorpse();
        f.Host.StepSeconds(1f);
        f.Model.Animator.SetBool("Death", false);
        f.Model.Animator.SetBool("Carry", true);
        f.Host.StepSeconds(1f);

        Assert.Equal(1f, f.Pose.CarriedWeight, 2);
        Assert.Equal(1f, f.BodyUp, 2);
        Assert.Equal(0f, f.Rig.Hips!.Position.Y - f.Root.Transform.Position.Y, 2);
    }

    [Fact]
    public void AWalkingEnemySwingsItsLegsAndAStandingOneDoesNot()
    {
        using var f = new Fixture();
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            f.Root.Transform.Position += new Vector3(0f, 0f, 3f / 60f);
            f.Host.Step();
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

    private static float LegSwing(Fixture f)
    {
        var down = Vector3.Transform(-Vector3.UnitY, f.Rig.LegL!.LocalRotation);
        return MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI;
    }
}
