/*
 * Checks the player's procedural pose through what a viewer would see: where the limbs point after
 * some frames. Each test builds its own Fixture, sets a bool or trigger on the model's animator,
 * steps the headless host, then reads joint rotations from the rig. LimbDirection turns a joint
 * rotation into a direction in model space, with +Y up and +Z ahead, and DegreesFromDown turns
 * that into an angle from hanging straight down.
 */
using System.Numerics;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class PlayerPoseTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            Host = new HeadlessHost();
            Root = Host.Scene.CreateObject("Player");
            Model = PlayerModel.Build(Host.Scene, Root.Transform);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public GameObject Root { get; }

        public PlayerModel Model { get; }

        public CharacterRig Rig => Model.Rig!;

        public PlayerPose Pose => Model.GetComponent<PlayerPose>()!;

        public void Set(string name, bool value) => Model.Animator!.SetBool(name, value);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>Where a limb hanging from a joint points, in the model's space.</summary>
    private static Vector3 LimbDirection(Transform joint, Transform model)
    {
        // The limb hangs along -Y at rest. Undoing the model's rotation makes the result
        // independent of where the player faces: unrotated joints give (0, -1, 0), and a joint
        // turned -90 degrees about X gives (0, 0, 1).
        var world = Vector3.Transform(-Vector3.UnitY, joint.Rotation);
        return Vector3.Transform(world, Quaternion.Inverse(model.Rotation));
    }

    /// <summary>
    /// Rounding can push the dot product just past 1, where Acos returns NaN, hence the clamp. A
    /// horizontal limb has dot 0 and gives 90 degrees.
    /// </summary>
    private static float DegreesFromDown(Vector3 direction) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(direction), -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void RunningSwingsTheLegsAndStandingStillSettlesThem()
    {
        using var f = new Fixture();
        f.Set("Run", true);
        var widest = 0f;
        // The leg swings through many angles, so the widest of 60 frames is kept instead of one
        // frame's value.
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            widest = MathF.Max(widest, DegreesFromDown(LimbDirection(f.Rig.LegL!, f.Model.Transform)));
        }
        Assert.InRange(widest, 25f, 45f);

        f.Set("Run", false);
        f.Host.Step(60);
        Assert.True(DegreesFromDown(LimbDirection(f.Rig.LegL!, f.Model.Transform)) < 3f);
    }

    [Fact]
    public void CarryingRaisesTheRightArmOverTheShoulder()
    {
        using var f = new Fixture();
        f.Set("Carry", true);
        f.Host.Step(40);

        Assert.True(LimbDirection(f.Rig.ArmR!, f.Model.Transform).Y > 0.8f);
        Assert.Equal(1f, f.Pose.CarryWeight, 2);
    }

    [Fact]
    public void ShootingHoldsTheRightArmOutInFront()
    {
        using var f = new Fixture();
        f.Set("Shot", true);
        f.Host.Step(40);

        var arm = LimbDirection(f.Rig.ArmR!, f.Model.Transform);
        Assert.True(arm.Z > 0.85f, $"arm {arm}");
    }

    [Fact]
    public void TheCloseAttackSwingsTheArmOverheadAndDownInFront()
    {
        using var f = new Fixture();
        f.Set("MeleeAttack", true);
        // -1 is the least a unit vector's component can be. Since 0.8² + 0.6² = 1, no single
        // direction passes both checks below, so the arm has to move between them.
        var highest = -1f;
        var mostForward = -1f;
        for (var i = 0; i < 60; i++)
        {
            f.Host.Step();
            var arm = LimbDirection(f.Rig.ArmR!, f.Model.Transform);
            highest = MathF.Max(highest, arm.Y);
            mostForward = MathF.Max(mostForward, arm.Z);
        }
        Assert.True(highest > 0.8f);
        Assert.True(mostForward > 0.6f);
    }

    [Fact]
    public void TheDeathTriggerLaysTheBodyDownUntilTheModelIsSwitchedOffAndOn()
    {
        using var f = new Fixture();
        f.Model.Animator!.SetTrigger("Death");
        f.Host.StepSeconds(PlayerPose.FallSeconds + 0.1f);

        Assert.True(f.Pose.IsFallen);
        Assert.False(f.Model.Animator.IsTriggerSet("Death"));
        // The body's own up axis must be within about one degree of horizontal; Abs accepts a fall
        // to either side.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, f.Rig.Body!.LocalRotation).Y) < 0.02f);

        f.Root.SetActive(false);
        f.Root.SetActive(true);
        f.Host.Step();
        Assert.False(f.Pose.IsFallen);
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitY, f.Rig.Body.LocalRotation).Y, 3);
    }

    [Fact]
    public void WithoutAnAnimationSetThePoseLeavesTheModelAlone()
    {
        using var f = new Fixture();
        f.Model.Animator!.Controller = null;
        var before = f.Rig.LegL!.LocalRotation;

        f.Host.Step(30);

        Assert.Equal(before, f.Rig.LegL.LocalRotation);
    }
}
