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
    /// <remarks>A record whose file cannot be used is left out with a log line naming the file and the fault; the others keep their order.</remarks>
    public static List<LevelManager.Level> LoadCatalogue(string contentDirectory, PlatformLog log)
    {
        var levelsDirectory = Path.Combine(contentDirectory, "levels");
        var records = new List<LevelManager.Level>();
        var catalogue = Read(Path.Combine(levelsDirectory, CatalogueFileName), LevelJsonContext.Default.LevelCatalogueFile, out var fault);
        if (catalogue is null) log.LogWarning($"Levels: the catalogue {CatalogueFileName} cannot be used: {fault}.");
        if (catalogue?.Levels is { } entries)
        {
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry is null)
                {
                    log.LogWarning($"Levels: catalogue entry {i} is empty; it is skipped.");
                    continue;
                }
                var file = LoadLevel(levelsDirectory, entry.File, out fault);
                if (file is null)
                {
                    log.LogWarning($"Levels: {entry.File} (level {entry.LevelIndex}) is skipped: {fault}.");
                    continue;
                }
                records.Add(new LevelManager.Level { levelPrefab = LevelTemplate.From(file), LevelIndex = entry.LevelIndex });
            }
        }
        if (records.Count == 0)
        {
            log.LogWarning("Levels: the catalogue lists no usable level; the built-in level is played.");
            records.Add(FallbackRecord());
        }
        return records;
    }

    /// <summary>A record of the built-in level.</summary>
    public static LevelManager.Level FallbackRecord() => new() { levelPrefab = LevelTemplate.From(BuiltInLevel()), LevelIndex = 0 };

    /// <summary>A level file by plain name from the levels folder, or null with the fault when it cannot be played.</summary>
    public static LevelFile? LoadLevel(string levelsDirectory, string? fileName, out string fault)
    {
        // Only plain names of files inside the levels folder are read.
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName.StartsWith('.') || !fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            fault = "not a plain .json file name in the levels folder";
            return null;
        }
        var file = Read(Path.Combine(levelsDirectory, fileName), LevelJsonContext.Default.LevelFile, out fault);
        if (file is null) return null;
        file.Name = string.IsNullOrWhiteSpace(file.Name) ? Path.GetFileNameWithoutExtension(fileName) : file.Name;
        file.Obstacles ??= new List<LevelObstacle>();
        file.Enemies ??= new List<LevelEnemy>();
        // A null written for a text keeps the default rather than reaching the builder.
        var defaults = new LevelFile();
        file.GroundColor ??= defaults.GroundColor;
        file.BorderColor ??= defaults.BorderColor;
        file.FieldColor ??= defaults.FieldColor;
        for (var i = 0; i < file.Enemies.Count; i++)
        {
            if (file.Enemies[i] is { Name: null } enemy) enemy.Name = "Enemy" + (i + 1);
        }
        fault = Unplayable(file) ?? "";
        return fault.Length == 0 ? file : null;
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

    /// <summary>Why a level could never be won, or null: it needs ground and at least one enemy, and every enemy and patrol point on that ground.</summary>
    private static string? Unplayable(LevelFile file)
    {
        if (!LevelTemplate.TryGroundSize(file, out var size)) return "\"groundSize\" must be two numbers from 4 to 400";
        var placed = 0;
        for (var i = 0; i < file.Enemies.Count; i++)
        {
            var enemy = file.Enemies[i];
            if (enemy is null || !Shapes.TryGroundPoint(enemy.Position, out var at)) continue;
            placed++;
            var offset = Shapes.TryVector3(file.EnemyParent?.Position, out var p) ? p : default;
            // An enemy off the ground, or patrolling off it, could never be carried home.
            if (!OnGround(at + offset, size)) return $"enemy {i} (\"{enemy.Name}\") stands off the ground";
            foreach (var point in enemy.Patrol ?? new List<float[]>())
            {
                if (Shapes.TryGroundPoint(point, out var q) && !OnGround(q + offset, size)) return $"enemy {i} (\"{enemy.Name}\") patrols off the ground";
            }
        }
        // A level is won by bringing every enemy in; one without enemies could never be finished.
        return placed == 0 ? "it places no enemy, so it could never be won" : null;
    }

    private static bool OnGround(System.Numerics.Vector3 at, System.Numerics.Vector2 size) => MathF.Abs(at.X) < size.X / 2f - 0.5f && MathF.Abs(at.Z) < size.Y / 2f - 0.5f;

    // Level files are small; anything over this is not one.
    private const int MaxFileBytes = 1 << 20;

    private static T? Read<T>(string path, JsonTypeInfo<T> type, out string fault) where T : class
    {
        fault = "";
        try
        {
            var kind = UnixFile.KindOf(path, followLinks: true);
            if (kind == UnixFile.Kind.Missing || (kind == UnixFile.Kind.Unknown && !File.Exists(path)))
            {
                fault = "the file is missing";
                return null;
            }
            if (kind is not (UnixFile.Kind.Regular or UnixFile.Kind.Unknown))
            {
                fault = $"it is not a regular file ({kind})";
                return null;
            }
            var bytes = CappedFile.Read(path, MaxFileBytes);
            if (bytes.Length > MaxFileBytes)
            {
                fault = "the file is larger than 1 MB";
                return null;
            }
            var parsed = JsonSerializer.Deserialize(bytes, type);
            if (parsed is null) fault = "the file holds null instead of an object";
            return parsed;
        }
        catch (JsonException e)
        {
            fault = $"the JSON is damaged ({e.Message})";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault = $"the file cannot be read ({e.Message})";
            return null;
        }
    }
}
