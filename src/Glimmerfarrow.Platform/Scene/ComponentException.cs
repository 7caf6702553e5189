namespace Glimmerfarrow.Platform.Scene;

/// <summary>A component threw in one of its steps (rethrown only when the scene is told to, as in tests).</summary>
public sealed class ComponentException : Exception
{
    /// <summary>Wraps a component's failure.</summary>
    public ComponentException(Component component, string moment, Exception inner)
        : base($"{component.GetType().Name} on '{component.GameObject.Name}' failed in {moment}: {inner.Message}", inner)
    {
        Moment = moment;
    }

    /// <summary>The step in which the component failed.</summary>
    public string Moment { get; }
}
