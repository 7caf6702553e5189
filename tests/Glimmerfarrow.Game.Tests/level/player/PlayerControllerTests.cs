/*
 * Checks how PlayerController turns drags and held keys into running and turning, and how the game
 * status, buttons, a missing stick or a death hold it back. PlayerFixture runs one physics step
 * per frame, and its Drag takes two frames: one for the press and one for the move. Screen y grows
 * downwards, so an upward drag such as (0, -60) means yaw 0. The border test near the end plays in
 * the full game scene through GameFixture instead.
 */
using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Platform.Input;
using Glimmerfarrow.Platform.Packages.Joystick;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

public class PlayerControllerTests
{
    /// <summary>
    /// The distance is the straight length of the drag and must exceed 10: (6, -8) is exactly 10
    /// long and stays inactive, while (-7.08, 7.08) is about 10.01 and activates.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, false)]
    [InlineData(11f, 0f, true)]
    [InlineData(6f, -8f, false)]
    [InlineData(0f, 11f, true)]
    [InlineData(-7.08f, 7.08f, true)]
    public void ADragActivatesOnlyWhenItGoesFurtherThanTheActivationDistance(float dx, float dy, bool active)
    {
        using var f = new PlayerFixture();
        f.Drag(new Vector2(dx, dy));

        Assert.Equal(active, f.Player.isJoystickActive);
        Assert.Equal(active, f.Run);
        // The press point is recorded whether or not the drag goes on to activate the stick.
        Assert.Equal(new Vector3(PlayerFixture.Press, 0f), f.Player.firstMousePos);
    }

    [Fact]
    public void ASlowDragActivatesInTheFirstFrameBeyondTheDistance()
    {
        using var f = new PlayerFixture();
        f.Input.PressPointer(PlayerFixture.Press);
        f.Host.Step();
        // No single move here is longer than 4, so the distance must be measured from the press
        // point and not from the previous frame. Exactly 10 is still too short.
        foreach (var dx in new[] { 4f, 8f, 10f })
        {
            f.Input.MovePointer(PlayerFixture.Press + new Vector2(dx, 0f));
            f.Host.Step();
            Assert.False(f.Player.isJoystickActive);
        }
        f.Input.MovePointer(PlayerFixture.Press + new Vector2(10.5f, 0f));
        f.Host.Step();
        Assert.True(f.Player.isJoystickActive);
    }

    /// <summary>
    /// The player always runs at full speed once the stick is active: a push of 15 and one of 400
    /// both cover 10 × 0.1414 = 1.414 units in ten steps.
    /// </summary>
    [Theory]
    [InlineData(15f)]
    [InlineData(55f)]
    [InlineData(110f)]
    [InlineData(400f)]
    public void TheRunningSpeedDoesNotFollowHowFarTheStickIsPushed(float deflection)
    {
        using var f = new PlayerFixture();
        f.Drag(new Vector2(deflection, 0f));
        var start = f.Position;

        f.Host.Step(10);

        var moved = f.Position - start;
        Assert.Equal(10 * PlayerFixture.StepDistance, moved.X, 4);
        Assert.Equal(0f, moved.Y, 5);
        Assert.Equal(0f, moved.Z, 5);
    }

    /// <summary>
    /// From 10 to 350 the shorter way is -20, so half of it ends at 0. From 350 to 10 it is +20 and
    /// ends at 360: the result is not wrapped. The factor is clamped to 0..1, so 2 stops at the
    /// target and -1 stays at the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f, 1f, 180f)]
    [InlineData(0f, -90f, 1f, -90f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(90f, 0f, 0.5f, 45f)]
    [InlineData(0f, 179f, 1f, 179f)]
    [InlineData(0f, 181f, 1f, -179f)]
    [InlineData(30f, 120f, 2f, 120f)]
    [InlineData(30f, 120f, 0f, 30f)]
    [InlineData(30f, 120f, -1f, 30f)]
    public void TurningTakesTheShorterWayByTheClampedFactor(float yaw, float target, float factor, float expected)
    {
        Assert.Equal(expected, PlayerSteering.TurnTowards(yaw, target, factor), 3);
    }

    [Theory]
    [InlineData(0f, -60f, 0f)]
    [InlineData(60f, 0f, 90f)]
    [InlineData(0f, 60f, 180f)]
    [InlineData(-60f, 0f, 270f)]
    [InlineData(60f, -60f, 45f)]
    [InlineData(-60f, 60f, 225f)]
    public void AFactorOfOneFacesTheStickAtOnceWithNoPitchOrRoll(float dx, float dy, float yaw)
    {
        using var f = new PlayerFixture();
        // The turn factor is rotateSpeed × 0.02, so 50 gives 1 and the whole turn happens in a
        // single step.
        f.Player.rotateSpeed = 50f;
        f.Drag(new Vector2(dx, dy));
        f.Host.Step();

        var euler = f.Player.Transform.EulerAngles;
        Assert.Equal(yaw, euler.Y, 2);
        Assert.Equal(0f, euler.X, 3);
        Assert.Equal(0f, euler.Z, 3);
    }

    [Fact]
    public void FromYaw10TowardsYaw350TheHeadingDecreasesThroughZero()
    {
        using var f = new PlayerFixture();
        f.Player.rotateSpeed = 12.5f; // a quarter of the remaining turn per step
        f.Player.Transform.EulerAngles = new Vector3(0f, 10f, 0f);
        // The drag that points to a heading of 350 degrees: sine for x and a negated cosine for y,
        // because screen y grows downwards. It comes to about (-10.4, -59.1).
        var toward350 = new Vector2(MathF.Sin(350f * MathF.PI / 180f), -MathF.Cos(350f * MathF.PI / 180f)) * 60f;
        f.Input.PressPointer(PlayerFixture.Press);
        f.Host.Step();
        f.Input.MovePointer(PlayerFixture.Press + toward350);
        f.Host.Step();
        // Set again because the frames of the drag may already have turned the player, and the
        // next step has to start from exactly 10.
        f.Player.Transform.EulerAngles = new Vector3(0f, 10f, 0f);

        f.Host.Step();
        // A quarter of the -20 degrees that remain: 10 - 5 = 5.
        Assert.Equal(5f, f.Yaw, 2);
        f.Host.Step(20);
        // After twenty more steps, 15 × 0.75^20, or about 0.05 degrees, is left. The lower bound
        // of 350 also shows that the turn never overshoots.
        Assert.InRange(f.Yaw, 350f, 351f);
    }

    [Fact]
    public void AnActiveStickBackAtItsCentreStandsStillAndTurnsTowardsWorldForward()
    {
        using var f = new PlayerFixture();
        f.Player.rotateSpeed = 25f; // half the remaining turn per step
        f.Drag(new Vector2(60f, 0f));
        // Going back to the press point does not end the drag. The stick stays active with no
        // direction, which gives no movement and a target yaw of 0, so the yaw of 90 set below
        // halves to 45.
        f.Input.MovePointer(PlayerFixture.Press);
        f.Host.Step();
        f.Player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var still = f.Position;

        f.Host.Step();

        Assert.True(f.Player.isJoystickActive);
        Assert.Equal(still, f.Position);
        Assert.Equal(45f, f.Yaw, 2);
    }

    [Fact]
    public void ReleasingStopsTheRunInTheNextPhysicsStepAndLeavesSpeedAtOne()
    {
        using var f = new PlayerFixture();
        f.Drag(new Vector2(60f, 0f));
        f.Host.Step(5);
        f.Input.ReleasePointer();
        f.Host.Step();
        // Read after the release frame, so a last step within that frame is allowed; from then on
        // the position may not change.
        var stopped = f.Position;

        f.Host.Step(5);

        Assert.False(f.Player.isJoystickActive);
        Assert.False(f.Run);
        Assert.Equal(1f, f.Player.playerAnimator!.GetFloat("Speed"));
        Assert.Equal(stopped, f.Position);
    }

    [Theory]
    [InlineData(GameManager.GameStatus.LevelPrepare)]
    [InlineData(GameManager.GameStatus.LevelFinish)]
    public void OutsidePlayDragsAreNotEvaluatedAndNothingMoves(GameManager.GameStatus status)
    {
        using var f = new PlayerFixture();
        f.Game.currentGameStatus = status;
        var start = f.Position;
        f.Drag(new Vector2(80f, 0f));
        f.Host.Step(5);

        Assert.False(f.Player.isJoystickActive);
        Assert.False(f.Run);
        // The position stays at zero although the pointer moved, which shows that the drag was not
        // even read.
        Assert.Equal(Vector3.Zero, f.Player.currentMousePos);
        Assert.Equal(start, f.Position);
    }

    [Fact]
    public void AnActiveStickDoesNotMoveThePlayerOnceTheLevelHasEnded()
    {
        using var f = new PlayerFixture();
        f.Drag(new Vector2(80f, 0f));
        f.Game.currentGameStatus = GameManager.GameStatus.LevelFinish;
        var start = f.Position;

        f.Host.Step(5);

        // The end of the level blocks the movement without letting go of the stick, so this flag
        // alone does not mean that the player runs.
        Assert.True(f.Player.isJoystickActive);
        Assert.Equal(start, f.Position);
    }

    [Fact]
    public void ADragThatBeganOnAButtonNeverActivates()
    {
        using var f = new PlayerFixture();
        var go = f.Scene.CreateObject("SettingButton", f.Canvas);
        // Covers 230..310 by 660..740, which puts the fixture's press point (270, 700) at its
        // centre.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(230f, 660f), new Vector2(80f, 80f));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        var start = f.Position;

        f.Drag(new Vector2(0f, 60f));
        f.Host.Step(5);

        Assert.False(f.Player.isJoystickActive);
        Assert.Equal(start, f.Position);
    }

    [Fact]
    public void WithoutAStickThePlayerIgnoresTouchesUntilOneAppears()
    {
        using var f = new PlayerFixture(withJoystick: false);
        f.Drag(new Vector2(80f, 0f));
        f.Host.Step(3);
        Assert.Null(f.Player.variableJoystick);
        Assert.False(f.Player.isJoystickActive);
        // Lets go of the touch made without a stick, so that the drag further down begins with a
        // new press.
        f.Input.ReleasePointer();
        f.Host.Step();

        var stick = VariableJoystick.Create(f.Scene, f.Canvas);
        // The player keeps looking while it has no stick, so a single frame is enough to pick up
        // the new one.
        f.Host.Step();
        Assert.Same(stick, f.Player.variableJoystick);
        f.Drag(new Vector2(80f, 0f));
        Assert.True(f.Player.isJoystickActive);
    }

    [Fact]
    public void TheFirstFrameFindsTheStickAndRegistersWithTheUpgradeManager()
    {
        using var f = new PlayerFixture();
        // No step is needed here, because the fixture has already run the first frame in its
        // constructor.
        Assert.Same(f.Player, f.Upgrades.playerController);
        Assert.Same(f.Scene.FindFirst<VariableJoystick>(), f.Player.variableJoystick);
    }

    [Fact]
    public void KeysSteerThroughTheStickAndLetGoWhenReleased()
    {
        using var f = new PlayerFixture();
        f.Input.PressKey(Key.D);
        f.Host.Step();
        Assert.True(f.Player.isJoystickActive);
        Assert.True(f.Run);
        // The key's first frame only activates the stick. Movement and turning begin with the next
        // step, so the values below count ten steps, not eleven.
        var start = f.Position;

        f.Host.Step(10);
        Assert.Equal(10 * PlayerFixture.StepDistance, f.Position.X - start.X, 4);
        // rotateSpeed 10 over 0.02 s steps: a fifth of the remaining turn each step.
        Assert.Equal(90f * (1f - MathF.Pow(0.8f, 10)), f.Yaw, 2);

        f.Input.ReleaseKey(Key.D);
        f.Host.Step();
        Assert.False(f.Player.isJoystickActive);
        Assert.False(f.Run);
    }

    [Fact]
    public void TappingAButtonWhileTheKeysSteerDoesNotStopTheRun()
    {
        using var f = new PlayerFixture();
        var go = f.Scene.CreateObject("SettingButton", f.Canvas);
        go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(20f, 20f), new Vector2(80f, 80f));
        go.AddComponent<Image>();
        go.AddComponent<Button>();
        f.Input.PressKey(Key.D);
        f.Host.Step();

        // The click presses and releases the pointer in the button's middle while D stays held.
        // That release must not be taken for letting go of the stick.
        f.Host.Click(new Vector2(60f, 60f));
        var before = f.Position;
        f.Host.Step(3);

        Assert.True(f.Player.isJoystickActive);
        Assert.True(f.Run);
        Assert.True(f.Position.X > before.X);
    }

    [Fact]
    public void AfterALossHeldKeysMustBePressedAgainBeforeThePlayerRuns()
    {
        using var f = new PlayerFixture();
        f.Input.PressKey(Key.W);
        f.Host.Step();
        f.Player.Death();
        Assert.False(f.Player.isJoystickActive);
        Assert.Equal(GameManager.GameStatus.LevelFinish, f.Game.currentGameStatus);

        // Play resumes with W still down. The key counts again only after a release and a new
        // press, or the player would run off as soon as play resumes.
        f.Game.currentGameStatus = GameManager.GameStatus.GamePlay;
        f.Host.Step(3);
        Assert.False(f.Player.isJoystickActive);

        f.Input.ReleaseKey(Key.W);
        f.Host.Step();
        f.Input.PressKey(Key.W);
        f.Host.Step();
        Assert.True(f.Player.isJoystickActive);
    }

    [Fact]
    public void DefaultValuesFreesThePlayerAndLeavesTheAnimationAlone()
    {
        using var f = new PlayerFixture();
        f.Drag(new Vector2(60f, 0f));
        f.Player.currentPlayerStatus = PlayerStatus.Carry;
        // This routine never ends by itself, so only DefaultValues can be what clears the field.
        f.Player.ShotAnimationLoop = f.Player.StartRoutine(Forever());

        f.Player.DefaultValues();

        Assert.Equal(PlayerStatus.None, f.Player.currentPlayerStatus);
        Assert.Null(f.Player.ShotAnimationLoop);
        Assert.False(f.Player.isJoystickActive);
        // Run stays set although the stick is free, so callers cannot rely on DefaultValues to
        // stop the running animation.
        Assert.True(f.Run);
    }

    [Fact]
    public void RunningAroundAllocatesNothingFrameByFrame()
    {
        using var f = new PlayerFixture();
        f.Drag(new Vector2(60f, 0f));
        f.Host.Step(60);

        Allocations.AssertNone("running round under the stick", () =>
        {
            for (var i = 0; i < 120; i++)
            {
                // Moves the pointer round the press point at a radius of 60, well beyond the
                // activation distance. The heading changes in each frame, so the turning is
                // measured along with the running.
                f.Input.MovePointer(PlayerFixture.Press + new Vector2(MathF.Cos(i * 0.05f), MathF.Sin(i * 0.05f)) * 60f);
                f.Host.Step();
            }
        });
    }

    [Fact]
    public void InTheGameSceneTheLevelsBorderStopsThePlayer()
    {
        using var game = new GameFixture();
        game.StartPlaying();
        var player = GameManager.Instance!.playerController!;
        game.Host.Input.PressKey(Key.S);

        // At the fixture's running speed, about 7.07 units a second, four seconds would cover some
        // 28 units, more than the 18 to the wall. The extra second then shows that the player
        // rests against it without creeping on.
        game.Host.StepSeconds(4f);
        var stopped = player.Transform.Position;
        game.Host.StepSeconds(1f);

        // The first level's ground reaches z = -18, where the south wall begins; the capsule's radius is 0.4.
        Assert.Equal(-17.6f, stopped.Z, 1);
        Assert.Equal(stopped.Z, player.Transform.Position.Z, 3);
        Assert.Equal(0f, player.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Waits one frame at a time without end, to stand in for an attack that is still running.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
