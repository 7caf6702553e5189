using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Hosting;

namespace Glimmerfarrow.Game.Tests;

public sealed class LevelContentTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "glimmer-level-tests", Guid.NewGuid().ToString("N"));
    private readonly PlatformLog log = new();

    public LevelContentTests() => Directory.CreateDirectory(Path.Combine(root, "levels"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(root, "levels", name), text);

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"levels\": [ ")]
    [InlineData("{ \"levels\": [] }")]
    public void AMissingDamagedOrEmptyCatalogueGivesTheBuiltInLevel(string? catalogue)
    {
        if (catalogue is not null) Write(LevelContent.CatalogueFileName, catalogue);

        var records = LevelContent.LoadCatalogue(root, log);

        Assert.Single(records);
        Assert.Equal("Training Ground", records[0].levelPrefab!.Name);
        Assert.NotEmpty(log.Lines);
    }

    [Theory]
    [InlineData("missing.json")]
    [InlineData("../settings.json")]
    [InlineData("/etc/passwd")]
    [InlineData("level.txt")]
    [InlineData("broken.json")]
    [InlineData("empty.json")]
    public void ARecordWhoseFileCannotBeUsedKeepsItsNumberAndPlaysTheBuiltInLevel(string file)
    {
        Write("broken.json", "{ \"name\": ");
        Write("empty.json", "{ \"name\": \"Empty\", \"enemies\": [ { \"name\": \"Lost\", \"position\": [1] } ] }");
        Write(LevelContent.CatalogueFileName, "{ \"levels\": [ { \"levelIndex\": 5, \"file\": " + System.Text.Json.JsonSerializer.Serialize(file) + " } ] }");

        var records = LevelContent.LoadCatalogue(root, log);

        Assert.Equal(5, records[0].LevelIndex);
        Assert.Equal("Training Ground", records[0].levelPrefab!.Name);
        Assert.Contains(log.Lines, l => l.StartsWith("Levels: ", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelFileIsBuiltWithItsEnemiesPatrolRoutesAndArmedFlagsAndSkipsBadEntries()
    {
        Write("yard.json", """
        {
          "name": "Yard", "groundSize": [20, 30],
          "obstacles": [ { "shape": "Box", "position": [1, 0, 2], "size": [2, 1, 2] }, { "shape": "Box", "position": [1, 0] } ],
          "enemyParent": { "name": "Guards" },
          "enemies": [
            { "name": "A", "position": [0, 5], "armed": true, "patrol": [[0, 5], [3, 5], [9]] },
            { "name": "Lost", "position": [1] },
            { "name": "B", "position": [-2, 8] }
          ]
        }
        """);
        Write(LevelContent.CatalogueFileName, "{ \"levels\": [ { \"levelIndex\": 1, \"file\": \"yard.json\" } ] }");
        using var host = new HeadlessHost();

        var level = host.Scene.Clone(LevelContent.LoadCatalogue(root, log)[0].levelPrefab!).GetComponent<Level>()!;

        Assert.Equal("Guards", level.enemyParents!.GameObject.Name);
        Assert.Equal(2, level.enemyParents.ChildCount);
        var a = level.enemyParents.GetChild(0).GameObject;
        Assert.True(a.GetComponent<Enemy>()!.hasGun);
        Assert.False(level.enemyParents.GetChild(1).GameObject.GetComponent<Enemy>()!.hasGun);
        Assert.Equal(2, a.GetComponent<PatrolRoute>()!.points.Count);
        Assert.False(a.ActiveSelf);
        Assert.True(level.surfaces[0].IsBuilt);
        Assert.Equal(3, host.Services.Log.Lines.Count(l => l.StartsWith("Level \"Yard\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void EveryShippedLevelBuildsWithoutALogLine()
    {
        using var host = new HeadlessHost();
        foreach (var record in LevelContent.LoadCatalogue(LevelContent.DefaultDirectory, log))
        {
            var level = host.Scene.Clone(record.levelPrefab!).GetComponent<Level>()!;
            Assert.True(level.enemyParents!.ChildCount >= 3);
            Assert.True(level.surfaces[0].IsBuilt);
        }
        Assert.Empty(log.Lines);
        Assert.Empty(host.Services.Log.Lines);
    }
}
