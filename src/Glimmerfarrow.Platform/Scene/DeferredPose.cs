namespace Glimmerfarrow.Platform.Scene;

/// <summary>A pose that a component works out every frame but writes into its nodes only when one of them is next
/// read or written, so a rig that nothing looks at costs no node touches.</summary>
/// <remarks>
/// The nodes handed to <see cref="Drive"/>, their children and whatever is attached under them later settle the
/// pose before any read or write of their own pose (local or world), so every reader sees exactly what writing the
/// pose at once would have given. The pose is written at once instead while any of those nodes has a collider or
/// another listener, which must hear of a change when it happens. A node follows one deferred pose: one rig driven
/// this way is not hung inside another.
/// </remarks>
public sealed class DeferredPose
{
    private readonly Action write;
    private bool immediate;

    /// <summary>A deferred pose whose nodes are written by <paramref name="write"/>.</summary>
    public DeferredPose(Action write) => this.write = write;

    /// <summary>Whether a pose waits to be written.</summary>
    public bool IsPending { get; private set; }

    /// <summary>A new pose waits: it is written before the next read or write of a driven node (at once while a
    /// driven node has a listener).</summary>
    public void MarkPending()
    {
        IsPending = true;
        if (immediate) Settle();
    }

    /// <summary>Writes a waiting pose now.</summary>
    public void Settle()
    {
        if (!IsPending) return;
        IsPending = false;
        write();
    }

    /// <summary>Makes a node and everything under it settle this pose before their own pose is used.</summary>
    public void Drive(Transform node)
    {
        Settle();
        node.FollowDeferred(this);
    }

    /// <summary>A driven node gained a listener: from now on each pose is written when it is marked.</summary>
    internal void WriteImmediately()
    {
        immediate = true;
        Settle();
    }
}
