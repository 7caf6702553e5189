namespace Glimmerfarrow.Platform.Scene;

/// <summary>Game code called by the engine threw (rethrown only when the scene is told to, as in tests).</summary>
public sealed class ComponentException : Exception
{
    /// <summary>Wraps a component's failure.</summary>
    public ComponentException(Component component, string moment, Exception inner)
        : this(component.GetType().Name, component.GameObject?.Name ?? "(no object)", moment, inner)
    {
    }

    /// <summary>Wraps the failure of a callback made for something (<paramref name="what"/>) on an object.</summary>
    public ComponentException(string what, string owner, string moment, Exception inner)
        : base($"{what} on '{owner}' failed in {moment}: {inner.Message}", inner)
    {
        Moment = moment;
        Owner = owner;
    }

    /// <summary>The moment in which the callback failed (a lifecycle step, "Routine", "TweenComplete", "Click" …).</summary>
    public string Moment { get; }

    /// <summary>The name of the object the callback ran for.</summary>
    public string Owner { get; }
}
