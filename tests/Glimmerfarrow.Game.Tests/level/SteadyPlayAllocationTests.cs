using System.Numerics;
using Glimmerfarrow.Game.level;

namespace Glimmerfarrow.Game.Tests.level;

/// <summary>Steady play of the real game scene allocates nothing per frame: standing, and running under the stick while
/// the enemies patrol.</summary>
public sealed class SteadyPlayAllocationTests
{
    [Fact]
    public void FramesOfPlayAllocateNothingOnceTheLevelIsUnderWay()
    {
        using var game = new GameFixture();
        var host = game.StartPlaying();
        host.StepSeconds(4.5f); // past the first level's reward show
        // The run passes enemies: a kill, a first sighting and a turn to flee are events, not steady play, so neither
        // side reaches the other here (the attack's own frames are measured in PlayerAttackTests).
        GameManager.Instance!.playerController!.attackDedectRadius = 0f;
        foreach (var enemy in GameManager.Instance!.allEnemies)
        {
            enemy.detectionDistance = 0;
            enemy.PushSettings();
        }

        Allocations.AssertNone("standing in the level", () => host.Step(120));

        host.Input.PressPointer(new Vector2(270, 700));
        host.Step();
        host.Input.MovePointer(new Vector2(330, 640));
        host.Step(60); // the stick takes the drag and the player starts to run
        var player = GameManager.Instance!.playerController!.Transform;
        var from = player.Position;
        Allocations.AssertNone("running through the level", () =>
        {
            from = player.Position;
            host.Step(40);
        });
        Assert.True(Vector3.Distance(from, player.Position) > 1f, "the player did not run");
        host.Input.ReleasePointer();
        host.Step();
    }
}
