using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Tweening;
using Glimmerfarrow.Platform.UI;

namespace Glimmerfarrow.Game.Tests;

/// <summary>Many levels of play leave the scene holding what it held after the first: nothing piles up from level to level.</summary>
public class LongPlayTests
{
    [Fact]
    public void CountsAfterManyLevelsEqualThoseAfterTheFirst()
    {
        using var game = new GameFixture();
        var host = game.StartPlaying();
        // The counts depend on the level in play and on the way back into it (the menu after a win, at once after a
        // loss), so each is compared with an earlier time the same level was reached the same way. The first time may
        // still hold the badges of enemies that went off screen while the camera settled, so the second is the yardstick,
        // and no time holds more than the first.
        var first = new Dictionary<(string Level, bool Won), (int Objects, int Components, int Routines, int Tweens)>();
        var second = new Dictionary<(string Level, bool Won), (int Objects, int Components, int Routines, int Tweens)>();
        var repeats = 0;
        // Twelve levels in order before the random repeats begin, each both ways: enough play for many third visits.
        for (var level = 1; level <= 120; level++)
        {
            var won = level % 3 != 0;
            var counts = PlayOne(game, host, won);
            var key = (GameManager.Instance!.trashObjects[0].Name, won);
            if (first.TryAdd(key, counts)) continue;
            var f = first[key];
            Assert.True(counts.Item1 <= f.Item1 && counts.Item2 <= f.Item2 && counts.Item3 <= f.Item3 && counts.Item4 <= f.Item4,
                $"level {level} ({key}): {counts}, more than the first time {f}");
            if (second.TryAdd(key, counts)) continue;
            repeats++;
            Assert.True(second[key] == counts, $"level {level} ({key}): {counts}, the second time {second[key]}");
        }
        Assert.True(repeats > 15, $"only {repeats} levels were reached a third time");
    }

    // Ends the level in play (a win, or the player shot) and goes through the result screen (and the chest screen when
    // keys were won) back to play: after a win through the main menu, after a loss into the same level at once. The
    // counts are taken as the way back reaches the next level (the menu's first frame, or play's), before anything moves.
    private static (int, int, int, int) PlayOne(GameFixture game, HeadlessHost host, bool win)
    {
        var flow = GameManager.Instance!;
        if (win) flow.LevelFinish(true);
        else flow.playerController!.Death();
        host.Step();
        for (var frame = 0; frame < 3600; frame++)
        {
            host.Step();
            var scene = host.Scene;
            var inMenu = scene.Ui.FindElementCenter("SetPlayButton") is not null;
            if (inMenu || (!win && GameManager.Instance!.currentGameStatus == GameManager.GameStatus.GamePlay))
            {
                var counts = (scene.ObjectCount, scene.ComponentCount, scene.Routines.RunningCount, scene.Tweens.ActiveCount);
                if (inMenu) game.Click("SetPlayButton");
                host.StepSeconds(2f);
                return counts;
            }
            if (frame % 30 != 29) continue;
            if (scene.Ui.FindElementCenter("SetNoThanksButton") is not null) game.Click("SetNoThanksButton");
            else if (scene.Ui.FindElementCenter("SetBackButton") is not null) game.Click("SetBackButton");
        }
        throw new InvalidOperationException("the way back to play took more than a minute");
    }
}
