namespace Glimmerfarrow.Platform.Scene;

/// <summary>The registered components of each type a search has asked for, in creation order.</summary>
/// <remarks>
/// A type's list is built by one scan the first time it is asked for and kept up as components register and as
/// destroyed ones are compacted away, so a search walks only the components of its type, in the same order as a scan
/// of all of them. A type's searches are found by its slot number, so a lookup allocates nothing.
/// </remarks>
internal sealed class ComponentIndex
{
    private List<Component>?[] lists = new List<Component>?[16];
    private readonly List<(Type Type, List<Component> List)> queried = new();
    // For each component type met, the lists it belongs to; rebuilt when a new type is asked for.
    private readonly Dictionary<Type, List<Component>[]> listsOf = new();

    /// <summary>The components that are a <typeparamref name="T"/>, destroyed ones included until the next compaction.</summary>
    public List<Component> Of<T>(List<Component> all) where T : class
    {
        var slot = RegistrySlot<T>.Index;
        if (slot < lists.Length && lists[slot] is { } known) return known;
        var list = new List<Component>();
        foreach (var c in all)
        {
            if (c is T) list.Add(c);
        }
        if (slot >= lists.Length) Array.Resize(ref lists, Math.Max(slot + 1, lists.Length * 2));
        lists[slot] = list;
        queried.Add((typeof(T), list));
        listsOf.Clear();
        return list;
    }

    /// <summary>Files a newly registered component in the lists of the types it is.</summary>
    public void Add(Component component)
    {
        if (queried.Count == 0) return;
        var type = component.GetType();
        if (!listsOf.TryGetValue(type, out var belongs))
        {
            var found = new List<List<Component>>();
            foreach (var (queryType, list) in queried)
            {
                if (queryType.IsAssignableFrom(type)) found.Add(list);
            }
            belongs = found.ToArray();
            listsOf.Add(type, belongs);
        }
        foreach (var list in belongs) list.Add(component);
    }

    /// <summary>Drops destroyed components (the end of a frame that destroyed some).</summary>
    public void Compact()
    {
        foreach (var (_, list) in queried) list.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Forgets every component; the lists stay for the next scene.</summary>
    public void Clear()
    {
        foreach (var (_, list) in queried) list.Clear();
    }
}
