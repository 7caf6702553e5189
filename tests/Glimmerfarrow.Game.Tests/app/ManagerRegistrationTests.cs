/*
 * Checks who owns the static manager instances: each thread sees the managers of its own game, the
 * first manager of a kind wins over a later copy, and disposing the game clears the instance.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.screens;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class ManagerRegistrationTests
{
    [Fact]
    public void TwoGamesOnTwoThreadsEachSeeOnlyTheirOwnManagers()
    {
        var seen = new (GameManager? Flow, AppValueController? Values, Scene? Scene)[2];
        var games = new Thread[2];
        for (var i = 0; i < games.Length; i++)
        {
            // The lambda would otherwise share the loop variable and could read it after it has
            // moved on, even to 2, which is outside the array.
            var index = i;
            games[i] = new Thread(() =>
            {
                using var game = new GameFixture();
                game.Start();
                game.Host.Step(30);
                seen[index] = (GameManager.Instance, AppValueController.Instance, game.Host.Scene);
            });
        }
        foreach (var t in games) t.Start();
        // Joining first ensures both threads have written their slots before the assertions read
        // them on the test's thread.
        foreach (var t in games) t.Join();

        for (var i = 0; i < 2; i++)
        {
            Assert.NotNull(seen[i].Flow);
            Assert.Same(seen[i].Scene, seen[i].Flow!.Scene);
            Assert.Same(seen[i].Scene, seen[i].Values!.Scene);
        }
        Assert.NotSame(seen[0].Flow, seen[1].Flow);
    }

    [Fact]
    public void ASecondClonedManagerDestroysItselfAndTheFirstStaysLive()
    {
        using var game = new GameFixture();
        game.Start();
        var live = AppValueController.Instance!;

        var copy = game.Host.Scene.CreateObject("SecondValues").AddComponent<AppValueController>();
        game.Host.Step();

        Assert.Same(live, AppValueController.Instance);
        Assert.True(copy.GameObject.IsDestroyed);
    }

    [Fact]
    public void AManagerIsGoneFromTheFaceOnceItsSceneShutsDown()
    {
        // There is no using here because disposing is the step under test.
        var game = new GameFixture();
        game.Start();
        Assert.NotNull(UIManager.Instance);

        game.Dispose();
        Assert.Null(UIManager.Instance);
    }
}
