using System.Numerics;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>A ray cast over the grid's slots: the nearest solid, live collider on the mask; ties go to the older one.</summary>
internal struct RayVisitor : IRayVisitor
{
    private readonly BroadPhase grid;
    private readonly Vector3 origin;
    private readonly Vector3 dir;
    private readonly float maxDistance;
    private readonly int layerMask;
    private int bestId;

    public RayVisitor(BroadPhase grid, Vector3 origin, Vector3 dir, float maxDistance, int layerMask)
    {
        this.grid = grid;
        this.origin = origin;
        this.dir = dir;
        this.maxDistance = maxDistance;
        this.layerMask = layerMask;
        Best = float.MaxValue;
        bestId = int.MaxValue;
        Hit = null;
        Normal = Vector3.Zero;
    }

    /// <inheritdoc />
    public float Best { get; private set; }

    /// <summary>The nearest collider met; null for none.</summary>
    public Collider? Hit { get; private set; }

    /// <summary>The surface normal at the nearest hit.</summary>
    public Vector3 Normal { get; private set; }

    /// <inheritdoc />
    public void Visit(int slot)
    {
        var c = grid.ColliderAt(slot);
        if (c.IsTrigger || !c.IsLive || (layerMask & (1 << (c.GameObject.Layer & 31))) == 0) return;
        if (!ShapeMath.Raycast(grid.ShapeAt(slot), origin, dir, maxDistance, out var t, out var n)) return;
        if (t > Best || (t == Best && c.Id > bestId)) return;
        Best = t;
        bestId = c.Id;
        Hit = c;
        Normal = n;
    }
}
