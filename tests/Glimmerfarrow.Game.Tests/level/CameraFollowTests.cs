/*
 * Checks where CameraFollow puts the camera in its two modes: gliding after the target while
 * IsLerpEnable is true, and gliding to the level's reward point while it is false. Fixture builds
 * a bare scene with a target and a camera and steps once, so that the component has worked out its
 * offset before a test moves anything. The tests then move objects, step the host and compare
 * positions worked out by hand. One test uses the full game instead, to check that the attack
 * range fits on screens of several shapes.
 */
using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class CameraFollowTests
{
    private sealed class Fixture : IDisposable
    {
        public Fixture(bool withTarget = true)
        {
            Host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02f });
            Target = Host.Scene.CreateObject("Player");
            var go = Host.Scene.CreateObject("Main Camera");
            go.Transform.Position = new Vector3(0f, 14f, -10f);
            go.Transform.EulerAngles = new Vector3(55f, 0f, 0f);
            go.AddComponent<Camera>();
            Follow = go.AddComponent<CameraFollow>();
            // Must be set before the first step, where the offset is taken from camera minus
            // target: (0, 14, -10) - (0, 0, 0).
            if (withTarget) Follow.followObject = Target.Transform;
            Follow.DefaultEuler = new Vector3(55f, 0f, 0f);
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public GameObject Target { get; }

        public CameraFollow Follow { get; }

        /// <summary>
        /// The transform of the camera object, not its Camera component.
        /// </summary>
        public Transform Camera => Follow.Transform;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void TheCameraGlidesATenthOfTheWayEachStepAndKeepsItsRotation()
    {
        using var f = new Fixture();
        Assert.Same(f.Follow, CameraFollow.Instance);
        Assert.True(f.Follow.IsLerpEnable);
        AssertNear(new Vector3(0f, 14f, -10f), f.Follow.offset);
        var rotation = f.Camera.Rotation;

        f.Target.Transform.Position = new Vector3(5f, 0f, 10f);
        f.Host.Step();

        // The goal is target plus offset: (5, 0, 10) + (0, 14, -10) = (5, 14, 0). A tenth of the
        // way from (0, 14, -10) is then (0.5, 14, -9).
        AssertNear(new Vector3(5f, 14f, 0f), f.Follow.position);
        AssertNear(new Vector3(0.5f, 14f, -9f), f.Camera.Position);
        Assert.Equal(rotation, f.Camera.Rotation);

        // Each step leaves nine tenths of the distance, so after 200 steps the rest is far below
        // the tolerance of 1e-3.
        f.Host.Step(200);
        AssertNear(new Vector3(5f, 14f, 0f), f.Camera.Position, 1e-3f);
        Assert.Equal(rotation, f.Camera.Rotation);
    }

    [Fact]
    public void TheRewardShowGlidesToTheRewardPointAndLooksAtTheReward()
    {
        using var f = new Fixture();
        var catalogue = f.Host.Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        var reward = f.Host.Scene.CreateObject("Statue");
        reward.Transform.Position = new Vector3(10f, 0f, 0f);
        var point = f.Host.Scene.CreateObject("RewardCameraPoint");
        point.Transform.Position = new Vector3(10f, 5f, -10f);
        catalogue.CurrentLevel = new LevelManager.Level { LevelReward = reward, RewardCameraPoint = point.Transform };

        f.Follow.IsLerpEnable = false;
        f.Host.Step();

        // The same tenth applies here: from (0, 14, -10) towards (10, 5, -10) gives (1, 13.1,
        // -10).
        AssertNear(new Vector3(1f, 13.1f, -10f), f.Camera.Position);
        // The direction is measured from the camera's new position, so the component has to move
        // first and turn afterwards.
        var toReward = Vector3.Normalize(reward.Transform.Position - f.Camera.Position);
        AssertNear(toReward, f.Camera.Forward);

        // The end of the show puts the default angles back and follows again.
        f.Camera.EulerAngles = f.Follow.DefaultEuler;
        // Following leaves the rotation alone, so without the reset above the camera would keep
        // looking the way the reward show left it.
        f.Follow.IsLerpEnable = true;
        f.Host.Step();
        AssertNear(new Vector3(55f, 0f, 0f), f.Camera.EulerAngles, 1e-3f);
    }

    [Fact]
    public void WithoutARewardTheRewardModeHoldsTheCameraStill()
    {
        using var f = new Fixture();
        f.Host.Scene.CreateObject("LevelManager").AddComponent<LevelManager>();
        f.Follow.IsLerpEnable = false;
        var before = f.Camera.Position;
        // The target moves so that a camera still in follow mode would show it by gliding away.
        // The level manager has no current level, so there is no reward point either.
        f.Target.Transform.Position = new Vector3(5f, 0f, 5f);

        f.Host.Step(5);

        Assert.Equal(before, f.Camera.Position);
    }

    [Fact]
    public void ACameraWithNothingToFollowSaysSoAndStaysPut()
    {
        using var f = new Fixture(withTarget: false);
        f.Host.Step(3);

        Assert.True(f.Host.Services.Log.Contains("CameraFollow on Main Camera: nothing to follow; the camera stays where it is."));
        AssertNear(new Vector3(0f, 14f, -10f), f.Camera.Position);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheGameCameraShowsEveryEnemyWithinTheAttacksReach(int width, int height)
    {
        using var game = new GameFixture();
        var host = game.Start(width, height);
        host.StepSeconds(6f); // past the first level's reward show, the camera settled on the player
        var player = GameManager.Instance!.playerController!;
        var camera = Camera.GetMain(host.Scene)!;
        // The circle to keep in view is read from the player, so a larger attack radius makes this
        // test stricter without a change here.
        var reach = player.attackDedectRadius;

        for (var i = 0; i < 16; i++)
        {
            // Sixteen directions, 22.5 degrees apart: i = 0 points along +z and i = 4 along +x.
            var angle = i * MathF.Tau / 16f;
            var ground = player.Transform.Position + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * reach;
            // An enemy standing there, feet and head, and the sight fan under it.
            foreach (var point in new[] { ground, ground + new Vector3(0f, 1.8f, 0f) })
            {
                var screen = camera.WorldToScreenPoint(point);
                // Z has to be positive because a point behind the camera can also project inside
                // the screen's bounds. Points exactly on the edge count as visible.
                Assert.True(screen.Z > 0f && screen.X >= 0f && screen.X <= width && screen.Y >= 0f && screen.Y <= height,
                    $"{point} is drawn at {screen} on a {width}x{height} screen");
            }
        }
    }

    [Fact]
    public void AFramedCameraStandsBackAlongItsViewAsFarAsTheWindowsShapeNeeds()
    {
        using var f = new Fixture();
        // With a frame radius the offset no longer comes from the starting positions but is worked
        // out from the view direction and the window's shape.
        f.Follow.frameRadius = 10f;
        f.Host.Step();
        var portrait = f.Follow.offset;
        var forward = Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(f.Follow.DefaultEuler));
        // The offset has to lie straight back along the view. At 55 degrees of pitch, a distance
        // of 20 would give about (0, 16.4, -11.5).
        AssertNear(-forward * portrait.Length(), portrait, 1e-3f);

        // Changed while running: the next step has to pick up the new shape without the camera
        // being set up again.
        f.Host.Services.Device.ScreenWidth = 1920;
        f.Host.Services.Device.ScreenHeight = 1080;
        f.Host.Step();

        // The wide window needs the near edge of the ring in view, not its sides: the camera comes closer.
        Assert.True(f.Follow.offset.Length() < portrait.Length() - 1f, $"{f.Follow.offset.Length()} against {portrait.Length()}");
        AssertNear(-forward * f.Follow.offset.Length(), f.Follow.offset, 1e-3f);
    }

    /// <summary>
    /// Compares the straight-line distance between the points, not each component, so small errors
    /// on several axes add up against the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
