namespace Glimmerfarrow.Platform.Scene;

/// <summary>The components of one repeating step in creation order, each beside whether it runs now.</summary>
/// <remarks>The flag is kept up as a component starts, is enabled or disabled, idles or wakes, is destroyed, or its
/// object turns active or inactive, so a step reads one contiguous array and touches only the components it calls.
/// Entries are found by the component's <see cref="Component.StepOrder"/>, which grows with each registration.</remarks>
internal sealed class StepList
{
    private Entry[] entries = new Entry[16];

    /// <summary>Components in the list, destroyed ones included until the next compaction.</summary>
    public int Count { get; private set; }

    /// <summary>Whether the component at an index runs in this step now.</summary>
    public bool RunsAt(int index) => entries[index].Runs;

    /// <summary>The place in the order of the component at an index.</summary>
    public int OrderAt(int index) => entries[index].Order;

    /// <summary>The component at an index.</summary>
    public Component At(int index) => entries[index].Component;

    /// <summary>Appends a component registered after every one in the list.</summary>
    public void Add(Component component)
    {
        if (Count == entries.Length) Array.Resize(ref entries, entries.Length * 2);
        entries[Count++] = new Entry(component, component.StepOrder, component.StepsRun);
    }

    /// <summary>Sets whether a component runs; one no longer in the list is left alone.</summary>
    public void Set(Component component, bool runs)
    {
        var at = IndexOf(component);
        if (at >= 0) entries[at].Runs = runs;
    }

    /// <summary>Whether the list holds a component and runs it now.</summary>
    public bool Runs(Component component)
    {
        var at = IndexOf(component);
        return at >= 0 && entries[at].Runs;
    }

    /// <summary>Drops the destroyed components, keeping the order of the rest.</summary>
    /// <remarks>A running component is not destroyed, so only the others are looked at.</remarks>
    public void Compact()
    {
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            var e = entries[i];
            if (!e.Runs && e.Component.IsDestroyed) continue;
            entries[kept++] = e;
        }
        Array.Clear(entries, kept, Count - kept);
        Count = kept;
    }

    /// <summary>Forgets every component.</summary>
    public void Clear()
    {
        Array.Clear(entries, 0, Count);
        Count = 0;
    }

    private int IndexOf(Component component)
    {
        var order = component.StepOrder;
        var lo = 0;
        var hi = Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = entries[mid].Order;
            if (at == order) return ReferenceEquals(entries[mid].Component, component) ? mid : -1;
            if (at < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    private struct Entry(Component component, int order, bool runs)
    {
        public readonly Component Component = component;
        public readonly int Order = order;
        public bool Runs = runs;
    }
}
