/*
 * Checks how LevelManager chooses the level to play and keeps progress in the settings store. Two
 * counters carry that progress: LEVELINDEX is the position in the catalogue and ACTUALINDEX the
 * number of wins. Both are taken up when the catalogue object is created, so tests that need saved
 * progress write it beforehand. NextLevel walks the records in order, then picks at random, and
 * stores both counters after each win. Most tests need only a bare host with a cloned catalogue,
 * while those that go through LevelFinish start the whole game.
 */
using Glimmerfarrow.Game.app;
using Glimmerfarrow.Game.content;
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

public class LevelManagerTests
{
    /// <summary>
    /// The before action runs ahead of Clone, because LevelManager reads the store as it comes into
    /// being and later writes would go unseen. The seed fixes the random picks. The caller disposes
    /// the host.
    /// </summary>
    private static HeadlessHost Catalogue(int records, Action<HeadlessHost>? before = null, int seed = 1)
    {
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        before?.Invoke(host);
        host.Scene.Clone(Levels.Catalogue(() => Levels.Records(records)));
        return host;
    }

    [Fact]
    public void FirstLaunchStoresZeroCountersAndPicksTheFirstRecord()
    {
        using var host = Catalogue(4);
        var c = LevelManager.Instance!;

        Assert.Equal(0, host.Services.Store.GetInt("LEVELINDEX"));
        // HasKey shows that the counter was really stored, which reading a 0 would not.
        Assert.True(host.Services.Store.HasKey("ACTUALINDEX"));
        Assert.Same(c.levelControl.levels[0], c.CurrentLevel);
    }

    [Fact]
    public void SavedProgressWithoutItsWinCountGetsZeroForItWithALogLine()
    {
        using var host = Catalogue(4, h => h.Services.Store.SetInt("LEVELINDEX", 2));
        var c = LevelManager.Instance!;

        Assert.Equal((2, 0), (c.LevelIndex, c.ActualIndex));
        Assert.True(host.Services.Store.HasKey("ACTUALINDEX"));
        Assert.Contains("LevelManager: LEVELINDEX is set but ACTUALINDEX was missing; 0 was written.", host.Services.Log.Lines);
    }

    [Fact]
    public void BothCountersOfAWinAreWrittenInOneSave()
    {
        // A new Guid for each run keeps tests that run at the same time, or leftovers of an
        // earlier run, out of this folder.
        var dir = Path.Combine(Path.GetTempPath(), "glimmer-level-tests", Guid.NewGuid().ToString("N"));
        var writes = new List<string>();
        try
        {
            var log = new Glimmerfarrow.Platform.Logging.PlatformLog();
            // The writer passed in notes each snapshot and then writes it for real, so the store
            // behaves as usual while its saves are counted.
            var store = Glimmerfarrow.Platform.Storage.SettingsStore.Open(dir, log, (path, content) =>
            {
                writes.Add(System.Text.Encoding.UTF8.GetString(content));
                Glimmerfarrow.Platform.Storage.AtomicFile.Write(path, content);
            });
            // Every snapshot is counted.
            store.WaitsForEachSave = true;
            using var host = new HeadlessHost(new HeadlessOptions { Log = log, Store = store });
            host.Scene.Clone(Levels.Catalogue(() => Levels.Records(4)));
            // Creating the catalogue stores both zero counters in one save. That makes writes[1]
            // the save of the win.
            Assert.Single(writes);

            LevelManager.Instance!.NextLevel();

            // Saving each counter separately would give three writes, and a stop between them
            // could leave the position and the win count out of step.
            Assert.Equal(2, writes.Count);
            Assert.Contains("\"LEVELINDEX\": 1", writes[1]);
            Assert.Contains("\"ACTUALINDEX\": 1", writes[1]);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before the folder is
            // deleted, also when a check fails.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void WinsPlayTheRecordsInOrderThenRandomOthersThanTheOneJustPlayed(int seed)
    {
        using var host = Catalogue(4, seed: seed);
        var c = LevelManager.Instance!;
        for (var win = 0; win < 3; win++)
        {
            Assert.Equal((win, win), (c.LevelIndex, c.ActualIndex));
            c.NextLevel();
        }
        Assert.Equal((3, 3), (c.LevelIndex, c.ActualIndex));
        // Here win is the count expected after the call. The loop makes 36 random picks, from the
        // 4th win to the 39th, and checks after each that the store agrees with the fields.
        for (var win = 4; win < 40; win++)
        {
            var before = c.LevelIndex;
            c.NextLevel();
            Assert.Equal(win, c.ActualIndex);
            Assert.NotEqual(before, c.LevelIndex);
            Assert.InRange(c.LevelIndex, 0, 3);
            Assert.Same(c.levelControl.levels[c.LevelIndex], c.CurrentLevel);
            Assert.Equal((c.LevelIndex, c.ActualIndex), (host.Services.Store.GetInt("LEVELINDEX"), host.Services.Store.GetInt("ACTUALINDEX")));
        }
    }

    [Fact]
    public void TheFourthWinPicksOneOfTheFirstThree()
    {
        using var host = Catalogue(4);
        var c = LevelManager.Instance!;
        // Three wins lead to record 3, the last one. The fourth is the first random pick and must
        // leave out the record just played, so 0, 1 or 2 remain.
        for (var i = 0; i < 4; i++) c.NextLevel();

        Assert.Equal(4, c.ActualIndex);
        Assert.InRange(c.LevelIndex, 0, 2);
    }

    [Fact]
    public void ASingleRecordIsReplayedOnceTheRandomPicksBegin()
    {
        using var host = Catalogue(1);
        var c = LevelManager.Instance!;
        // The first win already uses up the list. Leaving out the record just played would then
        // leave none to pick, so index 0 is kept while the wins go on to 2.
        c.NextLevel();
        c.NextLevel();

        Assert.Equal((0, 2), (c.LevelIndex, c.ActualIndex));
        Assert.Same(c.levelControl.levels[0], c.CurrentLevel);
    }

    [Fact]
    public void AnEmptyCatalogueIsLoggedAndPlaysTheBuiltInLevel()
    {
        using var host = Catalogue(0);
        var c = LevelManager.Instance!;

        Assert.Single(c.levelControl.levels);
        Assert.NotNull(c.CurrentLevel.levelPrefab);
        Assert.Contains(host.Services.Log.Lines, l => l.Contains("catalogue holds no level", StringComparison.Ordinal));
        // The built-in level stands in the list as its only record, so a win replays it.
        c.NextLevel();
        Assert.Equal(0, c.LevelIndex);
    }

    /// <summary>
    /// The index wraps round a list of three: 7 gives 1, 3 gives 0 and -1 gives 2. The % operator
    /// alone would leave -1 negative, so the last row covers that case.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(3, 0)]
    [InlineData(-1, 2)]
    public void ASavedIndexOutsideTheListIsFoldedIntoItLoggedAndSaved(int saved, int played)
    {
        using var host = Catalogue(3, h => { h.Services.Store.SetInt("LEVELINDEX", saved); h.Services.Store.SetInt("ACTUALINDEX", 9); });
        var c = LevelManager.Instance!;

        Assert.Equal(played, c.LevelIndex);
        Assert.Same(c.levelControl.levels[played], c.CurrentLevel);
        Assert.Equal(played, host.Services.Store.GetInt("LEVELINDEX"));
        // Only the position is corrected; the win count of 9 has no upper bound in the list and
        // stays.
        Assert.Equal(9, c.ActualIndex);
        Assert.Contains(host.Services.Log.Lines, l => l.Contains($"saved LEVELINDEX {saved}", StringComparison.Ordinal));
    }

    [Fact]
    public void ARestartAfterThreeWinsResumesTheFourthRecordAndALossChangesNothing()
    {
        using var game = new GameFixture();
        var scene = GameContent.CreateScene(Levels.Catalogue(() => Levels.Records(4)));
        game.Start(scene: scene);
        // Each call moves the catalogue on by itself, so three wins need no level built in
        // between.
        for (var i = 0; i < 3; i++) GameManager.Instance!.LevelFinish(true);
        game.Host.Step();

        // Starting the fixture again builds a new scene on the same store, which is how a restart
        // finds the earlier progress.
        game.Start(scene: scene);
        Assert.Equal((3, 3), (LevelManager.Instance!.LevelIndex, LevelManager.Instance.ActualIndex));
        Assert.Equal("L3", GameManager.Instance!.trashObjects[0].Name);

        GameManager.Instance.LevelFinish(false);
        game.Host.Step();
        game.Start(scene: scene);
        Assert.Equal((3, 3), (LevelManager.Instance!.LevelIndex, LevelManager.Instance.ActualIndex));
    }

    [Fact]
    public void ACounterAtTheTopOfTheRangeDoesNotWrapAndTheWinCoinsDoNotOverflow()
    {
        using var game = new GameFixture();
        // One more win on int.MaxValue would wrap to a negative number. The count has to stay at
        // the top, and the coins worked out from it stop there too, while the position still moves
        // on from 1.
        game.Start(before: s => { s.SetInt("LEVELINDEX", 1); s.SetInt("ACTUALINDEX", int.MaxValue); });

        GameManager.Instance!.LevelFinish(true);

        Assert.Equal(int.MaxValue, LevelManager.Instance!.ActualIndex);
        Assert.Equal(int.MaxValue, AppValueController.Instance!.CurrentLevelWinCoin);
        Assert.NotEqual(1, LevelManager.Instance.LevelIndex);
    }

    [Fact]
    public void TheCatalogueFileListsRecordsWithTheirOwnNumbers()
    {
        var log = new Platform.Logging.PlatformLog();
        var records = LevelContent.LoadCatalogue(LevelContent.DefaultDirectory, log);

        Assert.True(records.Count >= 2);
        // The numbers in the file start at 1, whereas list positions start at 0.
        Assert.Equal(1, records[0].LevelIndex);
        Assert.All(records, r => Assert.NotNull(r.levelPrefab));
        // An empty log means that every record was read without a complaint.
        Assert.Empty(log.Lines);
    }
}
