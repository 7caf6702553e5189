namespace Glimmerfarrow.Platform.Scene;

/// <summary>Told by a node when its world pose changes (its own, a parent's or a reparenting) after it was last read.</summary>
internal interface IPoseListener
{
    /// <summary>The node's world pose may differ from the last one read.</summary>
    void PoseChanged();
}
