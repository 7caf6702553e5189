namespace Glimmerfarrow.Platform.UI;

/// <summary>The click listeners of a button, called in the order they were added.</summary>
/// <remarks>Listeners added or removed while a click is being delivered take effect from the next click.</remarks>
public sealed class ButtonClickedEvent
{
    private readonly Button owner;
    private readonly List<Action> listeners = new();
    private Action[] snapshot = Array.Empty<Action>();
    private bool dirty;

    internal ButtonClickedEvent(Button owner) => this.owner = owner;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Count;

    /// <summary>Adds a listener at the end (the same one twice is called twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    /// <summary>Removes the last-added copy of a listener; nothing happens if it is not there.</summary>
    public void RemoveListener(Action listener)
    {
        var i = listeners.LastIndexOf(listener);
        if (i < 0) return;
        listeners.RemoveAt(i);
        dirty = true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    /// <summary>Calls every listener in order; one that throws is reported and the rest still run.</summary>
    public void Invoke()
    {
        if (dirty)
        {
            snapshot = listeners.ToArray();
            dirty = false;
        }
        var calls = snapshot;
        // A button on no object has no scene to report to; its listeners' failures reach the caller.
        var failures = owner.GameObject?.Scene.Failures;
        failures?.Enter();
        try
        {
            for (var i = 0; i < calls.Length; i++)
            {
                try
                {
                    calls[i]();
                }
                catch (Exception e) when (failures is not null)
                {
                    failures.Report(owner, "Click", e);
                }
            }
        }
        catch
        {
            failures?.Abandon();
            throw;
        }
        failures?.Leave();
    }
}
