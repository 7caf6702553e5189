/*
 * Checks how UfoManager's spawn chain counts UFOs and when it accepts a new call. A bare Ufo
 * template stands in for the full saucer, so only the chain and the lists it fills matter here,
 * not the flight.
 */
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Game.level.ufo;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Game.Tests;

public class UfoManagerTests
{
    private static readonly Template Saucer = new("Ufo", s =>
    {
        var go = s.CreateObject("Ufo");
        go.AddComponent<Ufo>();
        return go;
    });

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    public void TheChainSpawnsTheFirstAtOnceAndTheRestAfterPausesUpToTheCount(int count, int spawned)
    {
        using var game = new GameFixture();
        game.Start(scene: content.GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level> { new() { levelPrefab = Levels.WithEnemies("Five", 5) } })));
        var ufos = UfoManager.Instance!;
        ufos.ufoPrefab = Saucer;
        ufos.ufoCount = count;

        ufos.UfoControl();
        // No frame has run since UfoControl, so the first UFO has to come from the call itself,
        // not from a later step.
        Assert.Equal(Math.Min(1, count), ufos.spawnedUfoCount);
        game.Host.StepSeconds(30f);

        Assert.Equal(spawned, ufos.spawnedUfoCount);
        Assert.Equal(spawned, ufos.ufos.Count);
        // Six objects are listed with no UFO, as the zero row shows; each spawned UFO adds one.
        Assert.Equal(6 + spawned, GameManager.Instance!.trashObjects.Count);
        Assert.True(ufos.UfoSpawning is null || ufos.UfoSpawning.IsDone);
    }

    [Fact]
    public void AChainThatFindsNoEnemyDoesNotTurnAwayACallLaterInTheSameFrame()
    {
        using var game = new GameFixture();
        game.Start(scene: content.GameContent.CreateScene(Levels.Catalogue(() => new List<LevelManager.Level> { new() { levelPrefab = Levels.WithEnemies("Two", 2) } })));
        var flow = GameManager.Instance!;
        var ufos = UfoManager.Instance!;
        ufos.ufoPrefab = Saucer;
        ufos.ufoCount = 1;
        // The list is copied because Clear empties the very list the manager draws from.
        var pool = new List<Enemy>(flow.availableEnemiesForUfos);
        flow.availableEnemiesForUfos.Clear();

        ufos.UfoControl();
        // A chain that ended without a target must leave no running spawn behind, or the second
        // call would be refused.
        Assert.Null(ufos.UfoSpawning);
        flow.availableEnemiesForUfos.AddRange(pool);
        ufos.UfoControl();

        Assert.Equal(1, ufos.spawnedUfoCount);
    }
}
