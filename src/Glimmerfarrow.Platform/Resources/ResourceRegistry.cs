namespace Glimmerfarrow.Platform.Resources;

/// <summary>Templates, audio clips and animation controllers by path (placeholder).</summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> items = new();

    /// <summary>Registers a resource under a path.</summary>
    public void Register(string path, object resource) => items[path] = resource;

    /// <summary>The resource under a path, or null.</summary>
    public T? Load<T>(string path) where T : class => items.TryGetValue(path, out var v) ? v as T : null;
}
