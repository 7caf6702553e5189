/*
 * Checks how level data on disk turns into records, templates and live levels, and what gets
 * logged when the data is bad. Most tests write a catalogue and level files into a temporary
 * directory with Write, then call LoadCatalogue or LoadLevel. Loading tests stop at the returned
 * records and the lines in log, while building tests also clone a template into a HeadlessHost and
 * inspect its Level component. The two logs must not be mixed up: log receives what loading the
 * catalogue reports, and host.Services.Log what building a level reports.
 */
using Glimmerfarrow.Game.content.levels;
using Glimmerfarrow.Game.level;
using Glimmerfarrow.Game.level.enemy;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;

namespace Glimmerfarrow.Game.Tests;

public sealed class LevelContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test case, so the Guid gives every case
    /// its own directory and no case sees files left by another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "glimmer-level-tests", Guid.NewGuid().ToString("N"));
    private readonly PlatformLog log = new();

    /// <summary>
    /// Creates root and "levels" in one call. Write needs the directory to exist, because
    /// File.WriteAllText does not create parents.
    /// </summary>
    public LevelContentTests() => Directory.CreateDirectory(Path.Combine(root, "levels"));

    /// <summary>
    /// The directory is never empty, so the delete has to be recursive. Symbolic links inside it
    /// are removed as links and their targets stay untouched.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(root, "levels", name), text);

    /// <summary>
    /// With null no catalogue is written at all, the second text breaks off inside the array, and
    /// the third is valid JSON without entries.
    /// </summary>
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
        // The fallback must leave a trace in the log. EveryShippedLevelBuildsWithoutALogLine
        // depends on this to notice a fallback.
        Assert.NotEmpty(log.Lines);
    }

    /// <summary>
    /// "Good" occurs once in this text, so replacing it with "Last" below changes the level's name
    /// and nothing else.
    /// </summary>
    private const string GoodLevel = "{ \"name\": \"Good\", \"enemies\": [ { \"name\": \"A\", \"position\": [0, 5] } ] }";

    /// <summary>
    /// The second value says what to put on disk: null puts nothing there, "dir" makes a directory,
    /// "link:" makes a symbolic link to the rest of the text, and anything else becomes the file's
    /// content. The third value is only a part of the expected log line. In lost.json each of the
    /// three entries is unusable for its own reason, so no enemy remains.
    /// </summary>
    [Theory]
    [InlineData("missing.json", null, "the file is missing")]
    [InlineData("../settings.json", null, "not a plain .json file name")]
    [InlineData("/etc/passwd", null, "not a plain .json file name")]
    [InlineData("level.txt", "{}", "not a plain .json file name")]
    [InlineData("", null, "not a plain .json file name")]
    [InlineData("cut.json", "{ \"name\": ", "the JSON is damaged")]
    [InlineData("text.json", "MONEY=500", "the JSON is damaged")]
    [InlineData("wrongtype.json", "{ \"enemies\": \"three\" }", "the JSON is damaged")]
    [InlineData("array.json", "[1, 2, 3]", "the JSON is damaged")]
    [InlineData("null.json", "null", "holds null")]
    [InlineData("noenemies.json", "{ \"name\": \"Empty\" }", "places no enemy")]
    [InlineData("nullenemies.json", "{ \"enemies\": null }", "places no enemy")]
    [InlineData("lost.json", "{ \"enemies\": [ null, { \"name\": \"Lost\", \"position\": [1] }, { \"position\": null } ] }", "places no enemy")]
    [InlineData("far.json", "{ \"enemies\": [ { \"name\": \"Far\", \"position\": [0, 40] } ] }", "enemy 0 (\"Far\") stands off the ground")]
    [InlineData("roam.json", "{ \"enemies\": [ { \"name\": \"Roamer\", \"position\": [0, 5], \"patrol\": [[0, 5], [30, 5]] } ] }", "enemy 0 (\"Roamer\") patrols off the ground")]
    [InlineData("tiny.json", "{ \"groundSize\": [2], \"enemies\": [ { \"position\": [0, 1] } ] }", "\"groundSize\" must be two numbers")]
    [InlineData("folder.json", "dir", "not a regular file")]
    [InlineData("zero.json", "link:/dev/zero", "not a regular file")]
    [InlineData("dangling.json", "link:gone.json", "the file is missing")]
    public void ADamagedLevelFileIsSkippedWithItsFaultAndTheCatalogueGoesOn(string file, string? content, string fault)
    {
        // Path.Combine drops the earlier parts when the name is rooted, so "/etc/passwd" would be
        // that very path. Cases with such names carry null content, and nothing is written there.
        var path = Path.Combine(root, "levels", file);
        // The two markers are tested before the plain write, or they would end up as file text.
        // The target "gone.json" is relative to the link's own directory, where no such file
        // exists. Reading /dev/zero would never reach an end, so that case must be refused by its
        // kind, not its content.
        if (content == "dir") Directory.CreateDirectory(path);
        else if (content?.StartsWith("link:", StringComparison.Ordinal) == true) File.CreateSymbolicLink(path, content["link:".Length..]);
        else if (content is not null) Write(file, content);
        Write("first.json", GoodLevel);
        Write("last.json", GoodLevel.Replace("Good", "Last", StringComparison.Ordinal));
        // Serialize quotes and escapes the file name for JSON. The bad entry and the null sit
        // between two good ones, so the test also shows that loading goes on after each of them.
        Write(LevelContent.CatalogueFileName, "{ \"levels\": [ { \"levelIndex\": 1, \"file\": \"first.json\" }, { \"levelIndex\": 2, \"file\": "
            + System.Text.Json.JsonSerializer.Serialize(file) + " }, null, { \"levelIndex\": 3, \"file\": \"last.json\" } ] }");

        var records = LevelContent.LoadCatalogue(root, log);

        // The surviving levels keep their catalogue order and their own levelIndex: 1 and 3, not
        // renumbered to 1 and 2.
        Assert.Equal(new[] { (1, "Good"), (3, "Last") }, records.Select(r => (r.LevelIndex, r.levelPrefab!.Name)));
        // The colon matters here: the null entry's line ends in "it is skipped." and so does not
        // count as a second match.
        var line = Assert.Single(log.Lines, l => l.Contains("is skipped: ", StringComparison.Ordinal));
        Assert.StartsWith($"Levels: {file} (level 2) is skipped: ", line, StringComparison.Ordinal);
        Assert.Contains(fault, line, StringComparison.Ordinal);
        // Entries are counted from zero in this message, so the null after first.json and the
        // tested file is entry 2.
        Assert.Contains(log.Lines, l => l == "Levels: catalogue entry 2 is empty; it is skipped.");
    }

    [Fact]
    public void ACatalogueWhoseEveryFileIsDamagedPlaysTheBuiltInLevel()
    {
        Write("cut.json", "{ ");
        // One file is cut short and the other does not exist. Both faults are logged before the
        // closing line that announces the built-in level.
        Write(LevelContent.CatalogueFileName, "{ \"levels\": [ { \"levelIndex\": 4, \"file\": \"cut.json\" }, { \"levelIndex\": 5, \"file\": \"gone.json\" } ] }");

        var records = LevelContent.LoadCatalogue(root, log);

        Assert.Equal("Training Ground", Assert.Single(records).levelPrefab!.Name);
        Assert.Equal(2, log.Lines.Count(l => l.Contains("is skipped: ", StringComparison.Ordinal)));
        Assert.Contains("Levels: the catalogue lists no usable level; the built-in level is played.", log.Lines);
    }

    [Fact]
    public void ALevelFileIsBuiltWithItsEnemiesPatrolRoutesAndArmedFlagsAndSkipsBadEntries()
    {
        // Three entries are bad on purpose: the second obstacle has two position numbers instead
        // of three, A's last patrol point has one instead of two, and so has the position of
        // "Lost".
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
        // Three enemies less "Lost" leaves two, and B moves up to child index 1.
        Assert.Equal(2, level.enemyParents.ChildCount);
        var a = level.enemyParents.GetChild(0).GameObject;
        Assert.True(a.GetComponent<Enemy>()!.hasGun);
        Assert.False(level.enemyParents.GetChild(1).GameObject.GetComponent<Enemy>()!.hasGun);
        Assert.Equal(2, a.GetComponent<PatrolRoute>()!.points.Count);
        Assert.False(a.ActiveSelf);
        // No host.Step() has run, so the grid must already be built by the time Clone returns.
        Assert.True(level.surfaces[0].IsBuilt);
        // One line for each of the three bad entries. They are in the host's log because they are
        // dropped while building, not while loading.
        Assert.Equal(3, host.Services.Log.Lines.Count(l => l.StartsWith("Level \"Yard\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Box")]
    [InlineData("Cylinder")]
    [InlineData("Sphere")]
    [InlineData("Tree")]
    [InlineData("RoundTree")]
    [InlineData("Crate")]
    [InlineData("Barrel")]
    [InlineData("Rock")]
    [InlineData("Bush")]
    [InlineData("Shed")]
    [InlineData("Pond")]
    [InlineData("Container")]
    public void EveryObstacleShapeIsSolidForWalkersAndSight(string shape)
    {
        // The enemy is there because a level that places none is refused by the loader.
        Write("one.json", "{ \"obstacles\": [ { \"shape\": \"" + shape + "\", \"position\": [0, 0, 0], \"size\": [2, 2, 2], \"color\": \"#808080\" } ],"
            + " \"enemies\": [ { \"name\": \"A\", \"position\": [0, 6] } ] }");
        using var host = new HeadlessHost();
        var file = LevelContent.LoadLevel(Path.Combine(root, "levels"), "one.json", out _)!;

        var level = host.Scene.Clone(LevelTemplate.From(file)).GetComponent<Level>()!;

        Assert.Empty(host.Services.Log.Lines);
        Assert.False(level.surfaces[0].IsWalkable(new System.Numerics.Vector3(0f, 0f, 0f)));
        // An open point beside the blocked one rules out a grid that is blocked everywhere. The
        // ray below runs from z = -4 to z = 4, right across the shape at the origin.
        Assert.True(level.surfaces[0].IsWalkable(new System.Numerics.Vector3(0f, 0f, 3f)));
        // A ray at an enemy's eye height across the shape meets it.
        Assert.True(host.Scene.Physics.Raycast(new System.Numerics.Vector3(0f, 1f, -4f), System.Numerics.Vector3.UnitZ, out _, 8f));
    }

    /// <summary>
    /// An explicit null differs from a left-out key, because a deserializer can assign it over a
    /// property's default. Each of these texts therefore has to be caught and replaced.
    /// </summary>
    [Fact]
    public void NullTextsInALevelFileKeepTheirDefaults()
    {
        Write("nulls.json", "{ \"name\": null, \"groundColor\": null, \"borderColor\": null, \"fieldColor\": null, \"enemyParent\": null,"
            + " \"obstacles\": [ { \"shape\": \"Box\", \"position\": [3, 0, 3], \"size\": [1, 1, 1], \"color\": null } ],"
            + " \"enemies\": [ { \"name\": null, \"position\": [0, 6], \"patrol\": null } ] }");
        using var host = new HeadlessHost();
        var file = LevelContent.LoadLevel(Path.Combine(root, "levels"), "nulls.json", out var fault);
        Assert.True(file is not null, fault);

        var level = host.Scene.Clone(LevelTemplate.From(file)).GetComponent<Level>()!;

        // The level takes its name from the file name without the extension, and the unnamed first
        // enemy is numbered from 1.
        Assert.Equal("nulls", level.GameObject.Name);
        Assert.Equal("Enemy1", level.enemyParents!.GetChild(0).GameObject.Name);
        Assert.True(level.surfaces[0].IsBuilt);
    }

    [Fact]
    public void EveryShippedLevelBuildsWithoutALogLine()
    {
        using var host = new HeadlessHost();
        // All levels are cloned into the same scene, one after another, without removing the
        // earlier ones.
        foreach (var record in LevelContent.LoadCatalogue(LevelContent.DefaultDirectory, log))
        {
            var level = host.Scene.Clone(record.levelPrefab!).GetComponent<Level>()!;
            Assert.True(level.enemyParents!.ChildCount >= 3);
            Assert.True(level.surfaces[0].IsBuilt);
        }
        // An empty log also proves that the shipped catalogue was used, since falling back to the
        // built-in level writes a line.
        Assert.Empty(log.Lines);
        Assert.Empty(host.Services.Log.Lines);
    }
}
