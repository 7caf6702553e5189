namespace Glimmerfarrow.Platform.Scene;

/// <summary>The single instances that belong to one scene: the game's managers and the packages its host supplies.</summary>
/// <remarks>
/// Each type has one slot, found by a number fixed the first time the type is used, so a read is an array index and
/// allocates nothing. Two scenes never share an entry, whichever threads they run on.
/// </remarks>
public sealed class SceneRegistry
{
    private object?[] slots = new object?[16];

    /// <summary>The entry of a type, or null when none is registered.</summary>
    public T? Get<T>() where T : class
    {
        var index = RegistrySlot<T>.Index;
        return index < slots.Length ? (T?)slots[index] : null;
    }

    /// <summary>The entry of a type, made from <paramref name="argument"/> by <paramref name="create"/> and registered when none is.</summary>
    /// <remarks>Pass a static lambda, so that a read of an existing entry allocates nothing.</remarks>
    public T GetOrAdd<T, TArgument>(TArgument argument, Func<TArgument, T> create) where T : class
    {
        if (Get<T>() is { } entry) return entry;
        entry = create(argument);
        Set(entry);
        return entry;
    }

    /// <summary>Sets (or, with null, clears) the entry of a type.</summary>
    public void Set<T>(T? value) where T : class
    {
        var index = RegistrySlot<T>.Index;
        if (index >= slots.Length) Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        slots[index] = value;
    }

    /// <summary>Clears the entry of a type when it is this very instance (a later one may have replaced it).</summary>
    public void Release<T>(T value) where T : class
    {
        if (ReferenceEquals(Get<T>(), value)) Set<T>(null);
    }

    /// <summary>Empties every entry (the scene's shutdown).</summary>
    public void Clear() => Array.Clear(slots);
}
