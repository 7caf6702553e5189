using System.Runtime.CompilerServices;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

/// <summary>A level that was replaced leaves nothing behind in memory: nothing still holds it, and it is collected as the next one starts.</summary>
public class LevelMemoryTests
{
    [Fact]
    public void TheLevelLeftBehindIsCollectedOnceTheNextIsBuilt()
    {
        using var game = new GameFixture();
        var host = game.StartPlaying();
        var old = WatchLevel();
        // Old enough that only a full collection takes it, not the young ones that other work may set off meanwhile.
        GC.Collect();
        GC.Collect();
        Assert.All(old, w => Assert.True(w.TryGetTarget(out _)));

        GameManager.Instance!.LevelFinish(true);
        PlayUntilTheLevelIsReplaced(game, host, old[0]);
        host.Step();

        Assert.All(old, w => Assert.False(w.TryGetTarget(out _), "an object of the replaced level is still in memory"));
    }

    // The level's root, its first enemy and that enemy's body, held weakly; made here so the test holds no strong reference.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<object>[] WatchLevel()
    {
        var flow = GameManager.Instance!;
        var enemy = flow.allEnemies[0];
        return [new(flow.trashObjects[0]), new(enemy), new(enemy.GameObject)];
    }

    // Goes through the result screens as a player would (no thanks, back) until the level in play is a new build.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PlayUntilTheLevelIsReplaced(GameFixture game, HeadlessHost host, WeakReference<object> oldRoot)
    {
        for (var frame = 0; frame < 3600; frame++)
        {
            host.Step();
            if (!InPlay(oldRoot)) return;
            if (frame % 30 != 29) continue;
            var ui = host.Scene.Ui;
            if (ui.FindElementCenter("SetNoThanksButton") is not null) game.Click("SetNoThanksButton");
            else if (ui.FindElementCenter("SetBackButton") is not null) game.Click("SetBackButton");
        }
        throw new InvalidOperationException("no new level was built within a minute");
    }

    // Apart, so that no frame of the play above keeps the old root on the stack while the collection runs.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool InPlay(WeakReference<object> root)
    {
        var trash = GameManager.Instance!.trashObjects;
        return trash.Count == 0 || (root.TryGetTarget(out var target) && ReferenceEquals(trash[0], target));
    }
}
