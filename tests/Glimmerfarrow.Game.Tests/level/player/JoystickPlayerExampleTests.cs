/*
 * Runs JoystickPlayerExample on an object without a PlayerController and checks its animation,
 * movement and turning while the game status is LevelFinish. The share grows with the drag up to
 * 110 and then stays at 1, so 55 gives 0.5 and 300 still gives 1.
 */
using System.Numerics;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.models;
using Glimmerfarrow.Game.level.player;
using Glimmerfarrow.Platform.Animation;

namespace Glimmerfarrow.Game.Tests;

public class JoystickPlayerExampleTests
{
    [Theory]
    [InlineData(55f, 0.5f)]
    [InlineData(110f, 1f)]
    [InlineData(300f, 1f)]
    public void ItRunsAsFastAsTheStickIsPushedEvenOutsidePlay(float deflection, float share)
    {
        using var f = new PlayerFixture();
        f.Game.currentGameStatus = GameManager.GameStatus.LevelFinish;
        var go = f.Scene.CreateObject("Tester");
        var animator = go.AddComponent<Animator>();
        animator.Controller = CharacterAnimations.Player();
        var example = go.AddComponent<JoystickPlayerExample>();
        example.playerAnimator = animator;
        f.Host.Step();

        f.Drag(new Vector2(deflection, 0f));
        Assert.True(example.isJoystickActive);
        Assert.True(animator.GetBool("Run"));
        Assert.Equal(share, animator.GetFloat("Speed"), 3);
        // Read after the drag's two frames, so only the ten steps below count: a share of 0.5
        // moves the object 10 × 0.1 × 0.5 = 0.5 units.
        var start = go.Transform.Position;

        f.Host.Step(10);

        // A tenth of the way to moveSpeed × step × deflection ahead, each step: 0.1 × 50 × 0.02 × share.
        Assert.Equal(10 * 0.1f * share, go.Transform.Position.X - start.X, 4);
        Assert.Equal(0f, go.Transform.Position.Z - start.Z, 4);
        // Turning by moveSpeed × 0.004 = a fifth of the remaining turn per step.
        Assert.Equal(90f * (1f - MathF.Pow(0.8f, 10)), go.Transform.EulerAngles.Y, 1);
    }
}
