using Glimmerfarrow.Platform.Time;

namespace Glimmerfarrow.Platform.Resources;

/// <summary>Templates, audio clips and animation controllers by path ("UIPrefabs/MainMenu", "Sound/…", "Enemy").</summary>
/// <remarks>
/// Paths are looked up as given, with back slashes read as forward slashes and outer slashes and spaces dropped;
/// they name entries of this registry only, never files. A resource may be registered as a builder, which runs at
/// its first load; the result is cached until <see cref="UnloadUnused"/> releases it. The scene attaches its clock
/// and log when it is created, so that asynchronous loads finish at a later frame.
/// </remarks>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> built = new(StringComparer.Ordinal);
    private GameTime? clock;
    private PlatformLog? log;

    /// <summary>Number of registered paths (resources and builders).</summary>
    public int Count => items.Count + builders.Count;

    /// <summary>Resources built from builders and held in the cache.</summary>
    public int CachedCount => built.Count;

    /// <summary>How many times <see cref="UnloadUnused"/> has run.</summary>
    public int UnloadCount { get; private set; }

    /// <summary>Registers a resource under a path (replacing an earlier one); a null resource or empty path is refused with a log line.</summary>
    public void Register(string path, object resource)
    {
        var key = Normalize(path);
        if (key.Length == 0 || resource is null)
        {
            log?.LogWarning($"Resources: cannot register \"{path}\": {(key.Length == 0 ? "empty path" : "no resource")}.");
            return;
        }
        builders.Remove(key);
        built.Remove(key);
        items[key] = resource;
    }

    /// <summary>Registers a builder under a path; it runs at the first load and its result is cached until released.</summary>
    public void RegisterBuilder(string path, Func<object?> builder)
    {
        var key = Normalize(path);
        if (key.Length == 0 || builder is null)
        {
            log?.LogWarning($"Resources: cannot register \"{path}\": {(key.Length == 0 ? "empty path" : "no builder")}.");
            return;
        }
        items.Remove(key);
        built.Remove(key);
        builders[key] = builder;
    }

    /// <summary>Whether something is registered under a path.</summary>
    public bool Contains(string path)
    {
        var key = Normalize(path);
        return items.ContainsKey(key) || builders.ContainsKey(key);
    }

    /// <summary>The resource under a path now; null, with a log line, when it is missing or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        var found = Find(path);
        if (found is null)
        {
            log?.LogWarning($"Resources: nothing at \"{path}\".");
            return null;
        }
        if (found is T t) return t;
        log?.LogWarning($"Resources: \"{path}\" is a {found.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>Starts a load that is done from the next frame; its <see cref="ResourceRequest.Asset"/> is null when missing or of another type.</summary>
    public ResourceRequest LoadAsync<T>(string path) where T : class => new(path ?? "", Load<T>(path ?? ""), clock);

    /// <summary>Releases cached resources built from builders (they are built again at their next load); done from the next frame.</summary>
    /// <remarks>Registered resources are held by the game's content and stay.</remarks>
    public UnloadOperation UnloadUnused()
    {
        var released = built.Count;
        built.Clear();
        UnloadCount++;
        return new UnloadOperation(released, clock);
    }

    /// <summary>Gives the registry the scene's clock and log (called when a scene is created on these services).</summary>
    internal void Attach(GameTime time, PlatformLog platformLog)
    {
        clock = time;
        log = platformLog;
    }

    private object? Find(string path)
    {
        var key = Normalize(path);
        if (items.TryGetValue(key, out var item)) return item;
        if (built.TryGetValue(key, out var cached)) return cached;
        if (!builders.TryGetValue(key, out var builder)) return null;
        object? made;
        try
        {
            made = builder();
        }
        catch (Exception e)
        {
            log?.LogError($"Resources: building \"{path}\" failed: {e.Message}");
            return null;
        }
        if (made is not null) built[key] = made;
        return made;
    }

    private static string Normalize(string? path) =>
        string.IsNullOrWhiteSpace(path) ? "" : path.Trim().Replace('\\', '/').Trim('/');
}
