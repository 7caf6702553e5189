namespace Glimmerfarrow.Platform.Physics;

/// <summary>A component that hears trigger contacts of its object (or of the colliders of its body).</summary>
/// <remarks>Raised by the physics update after each physics step, exits before enters, once per pair; a handler that
/// throws is reported by the scene's error policy and the delivery goes on.</remarks>
public interface ITriggerListener
{
    /// <summary>Another collider began to overlap a trigger of this object, or this object's trigger.</summary>
    void OnTriggerEnter(Collider other) { }

    /// <summary>An overlap reported by <see cref="OnTriggerEnter"/> ended.</summary>
    void OnTriggerExit(Collider other) { }
}
