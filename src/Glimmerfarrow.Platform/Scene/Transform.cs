using System.Numerics;
using static Glimmerfarrow.Platform.Core.BitSame;

namespace Glimmerfarrow.Platform.Scene;

/// <summary>A node of the scene graph: local pose, Parent and children, with the world pose derived from them.</summary>
/// <remarks>Euler angles are degrees applied z, then x, then y. World y is up and z is forward.</remarks>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    // The world matrix's translation, kept apart and first of the values: the world position is the pose read most, and
    // here it shares the node's first lines with the flags every read looks at, not the end of the matrix.
    private Vector3 worldPosition;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    // How many children have a clean world pose: dirtying stops once none is left, since a dirty node's subtree is dirty.
    private int cleanChildren;
    private IPoseListener[] listeners = [];
    // A pose written into this node on demand: settled before the node's pose is read or written.
    private DeferredPose? deferred;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>The object this node belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The Parent node, or null at the root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>Number of children.</summary>
    public int ChildCount => children.Count;

    /// <summary>The child at an index, in order of attachment.</summary>
    public Transform GetChild(int index) => children[index];

    /// <summary>The first direct child whose object has this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
        {
            if (child.GameObject.Name == name) return child;
        }
        return null;
    }

    /// <summary>Position relative to the Parent.</summary>
    public Vector3 LocalPosition
    {
        get
        {
            Settle();
            return localPosition;
        }
        set
        {
            Settle();
            // Writing the pose a node already has changes nothing, so it need not dirty the subtree or move its
            // colliders; only the very same bits are skipped.
            if (Same(localPosition, value)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the Parent.</summary>
    public Quaternion LocalRotation
    {
        get
        {
            Settle();
            return localRotation;
        }
        set
        {
            Settle();
            var q = Quaternion.Normalize(value);
            if (Same(localRotation, q)) return;
            localRotation = q;
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the Parent.</summary>
    public Vector3 LocalScale
    {
        get
        {
            Settle();
            return localScale;
        }
        set
        {
            Settle();
            if (Same(localScale, value)) return;
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local Euler angles in degrees (z, then x, then y), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(LocalRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            // A node that follows no deferred pose and is up to date: nothing to settle or work out.
            if (deferred is not null || worldDirty) Refresh();
            return worldPosition;
        }
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (deferred is not null || worldDirty) Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Scale of the whole chain, ignoring rotation (exact for unrotated parents).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>Local-to-world matrix (row vectors, as System.Numerics uses them).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (deferred is not null || worldDirty) Refresh();
            return worldMatrix;
        }
    }

    /// <summary>The node's forward axis (local +z) in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The node's right axis (local +x) in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The node's up axis (local +y) in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Attaches to a new Parent (null: the root); keeps the world pose unless told otherwise.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == Parent) return;
        Settle();
        newParent?.Settle();
        for (var p = newParent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException("A node cannot become its own descendant.");
        }
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        if (!worldDirty && Parent is not null) Parent.cleanChildren--;
        Parent = newParent;
        newParent?.children.Add(this);
        if (!worldDirty && newParent is not null) newParent.cleanChildren++;
        if (worldPositionStays)
        {
            Rotation = worldRot;
            Position = worldPos;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, parentScale.X), Div(worldScale.Y, parentScale.Y), Div(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        // Hung under a driven node, this node's pose now depends on that pose too.
        if (newParent?.deferred is { } pose) FollowDeferred(pose);
        GameObject.OnParentChanged();
    }

    /// <summary>Turns the node so that its forward axis points at a world point (pitch included), with world up as up.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Turns the node so that its forward axis points at a world point, keeping the given up as near as possible.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    /// <summary>Moves the node by a world-space offset.</summary>
    public void Translate(Vector3 worldOffset) => Position += worldOffset;

    /// <summary>Turns the node by Euler angles (degrees) about its own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = LocalRotation * EulerMath.FromEuler(eulerDegrees);

    /// <summary>Maps a local point to world space.</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    /// <summary>Maps a world point to this node's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>Maps a local direction to world space (rotation only).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Whether this node is the given node or lies under it.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == other) return true;
        }
        return false;
    }

    internal void RemoveChildOnDestroy(Transform child)
    {
        if (children.Remove(child) && !child.worldDirty) cleanChildren--;
    }

    internal void DetachForDestroy()
    {
        if (Parent is not null && Parent.children.Remove(this) && !worldDirty) Parent.cleanChildren--;
        Parent = null;
        GameObject.HierarchyChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Asks to be told when the world pose next changes after it was read; children's changes included.</summary>
    internal void AddListener(IPoseListener listener)
    {
        if (Array.IndexOf(listeners, listener) >= 0) return;
        deferred?.WriteImmediately();
        var grown = new IPoseListener[listeners.Length + 1];
        listeners.CopyTo(grown, 0);
        grown[^1] = listener;
        listeners = grown;
    }

    internal void RemoveListener(IPoseListener listener)
    {
        var at = Array.IndexOf(listeners, listener);
        if (at < 0) return;
        var shrunk = new IPoseListener[listeners.Length - 1];
        Array.Copy(listeners, 0, shrunk, 0, at);
        Array.Copy(listeners, at + 1, shrunk, at, listeners.Length - at - 1);
        listeners = shrunk;
    }

    /// <summary>Something besides the pose that those under this node depend on has changed (a UI rectangle): the node
    /// and its subtree count as moved, and their listeners hear it.</summary>
    internal void PoseInputChanged()
    {
        Settle();
        MarkDirty();
    }

    private void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        if (Parent is not null) Parent.cleanChildren--;
        // A dirty node's children are dirty too, so a listener hears once per read of the pose, not once per change.
        for (var i = 0; i < listeners.Length; i++) listeners[i].PoseChanged();
        // Only the clean children need telling; the walk ends with the last of them, so a rig whose parts nobody
        // read since the last change is not visited part by part, nor its list of children looked at.
        for (var i = 0; cleanChildren > 0 && i < children.Count; i++) children[i].MarkDirty();
    }

    /// <summary>Makes this node and those under it that follow no deferred pose yet follow one.</summary>
    internal void FollowDeferred(DeferredPose pose)
    {
        if (deferred is null)
        {
            deferred = pose;
            if (listeners.Length > 0) pose.WriteImmediately();
        }
        for (var i = 0; i < children.Count; i++) children[i].FollowDeferred(pose);
    }

    private void Settle()
    {
        var pose = deferred;
        if (pose is not null && pose.IsPending) pose.Settle();
    }

    private void Refresh()
    {
        Settle();
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        worldPosition = worldMatrix.Translation;
        worldDirty = false;
        if (Parent is not null) Parent.cleanChildren++;
    }
}
