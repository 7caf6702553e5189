using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A collision shape on an object; its world shape follows the object's node (position, rotation, scale).</summary>
/// <remarks>
/// The component's <see cref="Component.Enabled"/> flag switches the collider: a disabled collider, or one on an
/// inactive object, is never found by queries and takes part in no contact. It joins the physics world at its
/// creation step and leaves it at its destroy step.
/// </remarks>
public abstract class Collider : Component, IPoseListener
{
    private static int nextId;
    private Vector3 center;
    private PhysicsWorld? world;
    private Rigidbody? body;
    private int bodyVersion = -1;
    // The world's kind stamp when the body was last asked for with its kind, and whether it was kinematic then.
    private int kindStamp = -1;
    private bool bodyKinematic;

    /// <summary>Creation order across the run; queries report colliders in this order.</summary>
    internal readonly int Id = Interlocked.Increment(ref nextId);

    /// <summary>A trigger reports overlaps and is skipped by ray casts and by the push-out of bodies.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    /// <summary>The collider's slot in the world's broad phase; -1 while it is in no world.</summary>
    internal int BroadPhaseSlot { get; set; } = -1;

    /// <summary>The body this collider moves with: a <see cref="Rigidbody"/> on its object or the nearest parent; null if none.</summary>
    /// <remarks>The physics update asks this of every collider each step: a plain loop up the nodes, with the same
    /// answer as <c>GetComponentInParent&lt;Rigidbody&gt;()</c>.</remarks>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var node = Transform; node is not null; node = node.Parent)
            {
                var list = node.GameObject.Components;
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is Rigidbody body && !body.IsDestroyed) return body;
                }
            }
            return null;
        }
    }

    /// <summary><see cref="AttachedRigidbody"/>, found again only when bodies were added or nodes moved to other parents
    /// since it was last found (a scene's <c>BodyVersion</c>), or when the body found then was destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Rigidbody? BodyAt(int version)
    {
        if (bodyVersion != version || (body is not null && body.IsDestroyed))
        {
            body = AttachedRigidbody;
            bodyVersion = version;
        }
        return body;
    }

    /// <summary><see cref="BodyAt"/> and whether that body is kinematic, asked of the body only when the world's kind
    /// stamp has moved on since the last ask (it does for every change that could give another answer).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal Rigidbody? BodyKindAt(int version, int stamp, out bool kinematic)
    {
        if (kindStamp != stamp)
        {
            var found = BodyAt(version);
            bodyKinematic = found is not null && found.IsKinematic;
            kindStamp = stamp;
        }
        kinematic = bodyKinematic;
        return body;
    }

    /// <summary>Taking part in physics now: awake, enabled, on an active object, not destroyed.</summary>
    internal bool IsLive
    {
        // Asked of every collider at every physics update and query.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => IsAwake && !IsDestroyed && Enabled && ObjectActive && !ObjectDestroyed;
    }

    /// <summary>The shape in world space, from the node's current pose.</summary>
    internal abstract WorldShape ComputeWorldShape();

    /// <summary>The world bounds of the shape at the node's current pose.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        var s = ComputeWorldShape();
        min = s.Min;
        max = s.Max;
    }

    /// <summary>Joins the scene's physics world (creation step).</summary>
    protected internal sealed override void OnCreate()
    {
        world = Scene.Physics;
        world.Add(this);
        Transform.AddListener(this);
    }

    /// <summary>Leaves the scene's physics world; an overlap it was in ends at the next physics update.</summary>
    protected internal sealed override void OnDestroy()
    {
        Transform.RemoveListener(this);
        world?.Remove(this);
        world = null;
    }

    /// <summary>A size or centre changed: the world files the shape again before its next query.</summary>
    protected void ShapeChanged() => world?.ShapeMoved(this);

    void IPoseListener.PoseChanged() => world?.ShapeMoved(this);

    /// <summary>Length of a node's local axes in world space (the scale along each axis, rotation included).</summary>
    internal static Vector3 AxisScale(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    /// <summary>A node's local axis as a unit world direction.</summary>
    internal static Vector3 UnitAxis(in Matrix4x4 m, int axis)
    {
        var v = axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
        var len = v.Length();
        if (len > 1e-9f) return v / len;
        return axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
    }
}
