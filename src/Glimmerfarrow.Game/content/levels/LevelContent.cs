using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Glimmerfarrow.Game.level;

namespace Glimmerfarrow.Game.content.levels;

/// <summary>Reads the level catalogue and the level files from content/levels, with a built-in level for anything missing or damaged.</summary>
public static class LevelContent
{
    /// <summary>Name of the catalogue file inside the levels folder.</summary>
    public const string CatalogueFileName = "catalogue.json";

    /// <summary>The content folder next to the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The level records of the catalogue in play order; never empty (the built-in level stands in).</summary>
    public static List<LevelManager.Level> LoadCatalogue(string contentDirectory, PlatformLog log)
    {
        var levelsDirectory = Path.Combine(contentDirectory, "levels");
        var records = new List<LevelManager.Level>();
        var catalogue = Read(Path.Combine(levelsDirectory, CatalogueFileName), LevelJsonContext.Default.LevelCatalogueFile, log);
        if (catalogue?.Levels is { } entries)
        {
            foreach (var entry in entries)
            {
                if (entry is null) continue;
                records.Add(new LevelManager.Level
                {
                    levelPrefab = LevelTemplate.From(LoadLevel(levelsDirectory, entry.File, log)),
                    LevelIndex = entry.LevelIndex,
                });
            }
        }
        if (records.Count == 0)
        {
            log.LogWarning("Levels: the catalogue lists no level; the built-in level is played.");
            records.Add(FallbackRecord());
        }
        return records;
    }

    /// <summary>A record of the built-in level.</summary>
    public static LevelManager.Level FallbackRecord() => new() { levelPrefab = LevelTemplate.From(BuiltInLevel()), LevelIndex = 0 };

    /// <summary>A level file by plain name from the levels folder, or the built-in level (with a log line) when it cannot be used.</summary>
    public static LevelFile LoadLevel(string levelsDirectory, string? fileName, PlatformLog log)
    {
        // Only plain names of files inside the levels folder are read.
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName.StartsWith('.') || !fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            log.LogWarning($"Levels: \"{fileName}\" is not a plain .json file name in the levels folder; the built-in level stands in.");
            return BuiltInLevel();
        }
        var file = Read(Path.Combine(levelsDirectory, fileName), LevelJsonContext.Default.LevelFile, log);
        if (file is null) return BuiltInLevel();
        file.Name = string.IsNullOrWhiteSpace(file.Name) ? Path.GetFileNameWithoutExtension(fileName) : file.Name;
        file.Obstacles ??= new List<LevelObstacle>();
        file.Enemies ??= new List<LevelEnemy>();
        // A level is won by bringing every enemy in; one without enemies could never be finished.
        if (!HasPlacedEnemy(file))
        {
            log.LogWarning($"Levels: {fileName} places no enemy, so it could never be won; the built-in level stands in.");
            return BuiltInLevel();
        }
        return file;
    }

    /// <summary>The level played when a file is missing or damaged: open ground with four enemies, two of them armed.</summary>
    public static LevelFile BuiltInLevel() => new()
    {
        Name = "Training Ground",
        GroundSize = new[] { 24f, 36f },
        GroundColor = "#8CD17D",
        Obstacles =
        {
            new LevelObstacle { Shape = "Box", Position = new[] { -5f, 0f, 2f }, Size = new[] { 3f, 1.2f, 1f }, Color = "#C9925B" },
            new LevelObstacle { Shape = "Tree", Position = new[] { 6f, 0f, 6f }, Size = new[] { 1.6f, 3f, 1.6f }, Color = "#3FAE5A" },
        },
        EnemyParent = new LevelEnemyParent { Name = "Enemies" },
        Enemies =
        {
            new LevelEnemy { Name = "Enemy1", Type = 0, Position = new[] { -4f, 6f }, RotationY = 180f },
            new LevelEnemy { Name = "Enemy2", Type = 1, Position = new[] { 4f, 9f }, RotationY = 90f, Patrol = { new[] { 4f, 9f }, new[] { 4f, 3f } } },
            new LevelEnemy { Name = "Enemy3", Type = 2, Position = new[] { -6f, 13f }, RotationY = 135f, Armed = true },
            new LevelEnemy { Name = "Enemy4", Type = 3, Position = new[] { 7f, 14f }, RotationY = 200f, Armed = true },
        },
    };

    private static bool HasPlacedEnemy(LevelFile file)
    {
        foreach (var enemy in file.Enemies)
        {
            if (enemy is not null && Shapes.TryGroundPoint(enemy.Position, out _)) return true;
        }
        return false;
    }

    private static T? Read<T>(string path, JsonTypeInfo<T> type, PlatformLog log) where T : class
    {
        try
        {
            if (!File.Exists(path))
            {
                log.LogWarning($"Levels: {path} is missing.");
                return null;
            }
            var parsed = JsonSerializer.Deserialize(File.ReadAllText(path), type);
            if (parsed is null) log.LogWarning($"Levels: {path} is empty.");
            return parsed;
        }
        catch (JsonException e)
        {
            log.LogWarning($"Levels: {path} is damaged ({e.Message}).");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"Levels: {path} cannot be read ({e.Message}).");
            return null;
        }
    }
}
