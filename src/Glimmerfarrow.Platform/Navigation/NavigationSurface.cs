using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Navigation;

/// <summary>Walkable ground for agents: a grid over the solid colliders of this object and its children.</summary>
/// <remarks>
/// <see cref="BuildNavMesh"/> may run in a creation step (the level's): it sees every collider of the scene, also
/// those of the clone still waking. A cell is walkable when a ray from above meets this surface's ground at a slope
/// of at most <see cref="MaxSlope"/>, and an agent standing there touches no solid collider without a body (walls,
/// crates; characters with a <see cref="Rigidbody"/> never block). Neighbouring cells connect when their heights
/// differ by at most <see cref="StepHeight"/>; diagonal moves never cut a blocked corner. Searches reuse buffers
/// sized at build time. A grid built from the same shapes and measures as one built before is copied from it.
/// </remarks>
public sealed class NavigationSurface : Component
{
    private const int MaxCells = 1 << 20;
    private readonly List<Collider> gathered = new();
    private readonly List<Collider> groundColliders = new();
    private readonly List<WorldShape> ground = new();
    private readonly List<WorldShape> obstacles = new();
    private readonly List<int> cellPath = new();
    private float[] heights = Array.Empty<float>();
    private bool[] walkable = Array.Empty<bool>();
    private float[] g = Array.Empty<float>();
    private float[] f = Array.Empty<float>();
    private int[] parent = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int[] heap = Array.Empty<int>();
    private int[] heapPos = Array.Empty<int>();
    private int heapCount;
    private int stamp;

    /// <summary>Side of a grid cell in world units.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Radius of the agents; cells closer than this to an obstacle are blocked.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Height of the agents; obstacles above it do not block.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Largest rise between neighbouring cells, and the height under which an obstacle counts as ground.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest walkable ground in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers whose solid colliders block cells.</summary>
    public int ObstacleLayers { get; set; } = PhysicsWorld.AllLayers;

    /// <summary>Whether a build has produced a grid.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Cells along world x.</summary>
    public int Width { get; private set; }

    /// <summary>Cells along world z.</summary>
    public int Depth { get; private set; }

    /// <summary>World x and z of the grid's lower corner (y unused).</summary>
    public Vector3 Origin { get; private set; }

    /// <summary>Number of walkable cells after the last build.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Rasterises the ground under this object into the grid and marks the cells that obstacles block.</summary>
    /// <returns>Whether any walkable cell was found.</returns>
    public bool BuildNavMesh()
    {
        IsBuilt = false;
        WalkableCellCount = 0;
        Width = Depth = 0;
        var cell = CellSize;
        if (!(cell > 0f) || !float.IsFinite(cell))
        {
            Scene.Log.LogWarning($"NavigationSurface on {GameObject.Name}: cell size {CellSize} is not usable; using 0.5.");
            cell = CellSize = 0.5f;
        }
        gathered.Clear();
        groundColliders.Clear();
        ground.Clear();
        GameObject.GetComponentsInChildren(gathered);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in gathered)
        {
            if (c.IsTrigger || !IsStanding(c)) continue;
            var s = c.ComputeWorldShape();
            groundColliders.Add(c);
            ground.Add(s);
            min = Vector3.Min(min, s.Min);
            max = Vector3.Max(max, s.Max);
        }
        if (ground.Count == 0)
        {
            Scene.Log.LogWarning($"NavigationSurface on {GameObject.Name}: no ground colliders; nothing to walk on.");
            return false;
        }

        var width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
        var depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        if ((long)width * depth > MaxCells)
        {
            var grow = MathF.Sqrt((float)width * depth / MaxCells);
            Scene.Log.LogWarning($"NavigationSurface on {GameObject.Name}: {width}x{depth} cells is too many; cells grown to {cell * grow:0.###}.");
            cell *= grow;
            CellSize = cell;
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        }
        Width = width;
        Depth = depth;
        Origin = new Vector3(min.X, 0f, min.Z);
        Allocate(width * depth);
        GatherObstacles(min, max);

        var minNormalY = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * MathF.PI / 180f) - 1e-4f;
        var top = max.Y + 0.1f;
        var rayLength = max.Y - min.Y + 0.2f;
        var radius = MathF.Max(0.01f, AgentRadius);
        var inputs = new GridInputs(width, depth, min.X, min.Z, cell, top, rayLength, minNormalY, StepHeight, radius, AgentHeight);
        if (NavigationGridCache.Shared.TryCopy(inputs, ground, obstacles, heights, walkable, out var kept))
        {
            WalkableCellCount = kept;
            return Built();
        }
        // Read in place: a shape is too large to copy out of the list for every cell and obstacle.
        var blockers = CollectionsMarshal.AsSpan(obstacles);
        for (var iz = 0; iz < depth; iz++)
        {
            for (var ix = 0; ix < width; ix++)
            {
                var i = iz * width + ix;
                var x = min.X + (ix + 0.5f) * cell;
                var z = min.Z + (iz + 0.5f) * cell;
                walkable[i] = false;
                heights[i] = float.NaN;
                if (!GroundAt(new Vector3(x, top, z), rayLength, minNormalY, out var h)) continue;
                heights[i] = h;
                var low = h + StepHeight + radius;
                var high = MathF.Max(low, h + AgentHeight - radius);
                var body = WorldShape.Capsule(new Vector3(x, low, z), new Vector3(x, high, z), radius);
                var blocked = false;
                for (var k = 0; k < blockers.Length && !blocked; k++)
                {
                    // Apart by their bounds (most obstacles lie far from the cell): no overlap, without the calls.
                    ref readonly var obstacle = ref blockers[k];
                    if (body.Min.X > obstacle.Max.X || body.Max.X < obstacle.Min.X || body.Min.Z > obstacle.Max.Z
                        || body.Max.Z < obstacle.Min.Z || body.Min.Y > obstacle.Max.Y || body.Max.Y < obstacle.Min.Y) continue;
                    blocked = ShapeMath.Overlap(body, obstacle);
                }
                if (blocked) continue;
                walkable[i] = true;
                WalkableCellCount++;
            }
        }
        NavigationGridCache.Shared.Keep(inputs, ground, obstacles, heights, walkable, WalkableCellCount);
        return Built();
    }

    private bool Built()
    {
        IsBuilt = WalkableCellCount > 0;
        if (!IsBuilt) Scene.Log.LogWarning($"NavigationSurface on {GameObject.Name}: every cell is blocked.");
        return IsBuilt;
    }

    /// <summary>Whether a world point lies over a walkable cell.</summary>
    public bool IsWalkable(Vector3 point)
    {
        var i = CellAt(point);
        return i >= 0 && walkable[i];
    }

    /// <summary>The nearest point on walkable ground within a distance of a point.</summary>
    /// <returns>False (and the point unchanged) when no walkable cell is that close.</returns>
    public bool SamplePosition(Vector3 point, out Vector3 nearest, float maxDistance = 2f)
    {
        nearest = point;
        if (!IsBuilt || !float.IsFinite(point.X + point.Y + point.Z)) return false;
        var own = CellAt(point);
        if (own >= 0 && walkable[own] && MathF.Abs(heights[own] - point.Y) <= maxDistance)
        {
            nearest = new Vector3(point.X, heights[own], point.Z);
            return true;
        }
        var cx = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        var cz = (int)MathF.Floor((point.Z - Origin.Z) / CellSize);
        var reach = (int)MathF.Ceiling(MathF.Max(0f, maxDistance) / CellSize) + 1;
        var best = maxDistance * maxDistance;
        var found = -1;
        var x0 = Math.Max(0, cx - reach);
        var x1 = Math.Min(Width - 1, cx + reach);
        var z0 = Math.Max(0, cz - reach);
        var z1 = Math.Min(Depth - 1, cz + reach);
        for (var iz = z0; iz <= z1; iz++)
        {
            for (var ix = x0; ix <= x1; ix++)
            {
                var i = iz * Width + ix;
                if (!walkable[i]) continue;
                var d = Vector3.DistanceSquared(point, CellCenter(i));
                if (d <= best)
                {
                    best = d;
                    found = i;
                }
            }
        }
        if (found < 0) return false;
        nearest = CellCenter(found);
        return true;
    }

    /// <summary>A path over walkable ground from one point to another, as corner points from start to end; the list is cleared first.</summary>
    /// <returns>True for a full path; false when either end is off the grid (empty list) or the end cannot be reached
    /// (the list then leads to the reachable point nearest to it).</returns>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        path.Clear();
        if (!IsBuilt || !SamplePosition(from, out var start, 2f * CellSize + AgentRadius)) return false;
        var hasGoal = SamplePosition(to, out var goal, 2f * CellSize + AgentRadius);
        var startCell = CellAt(start);
        var goalCell = hasGoal ? CellAt(goal) : NearestCellIgnoringWalls(to);
        if (startCell < 0 || goalCell < 0) return false;

        var reached = Search(startCell, goalCell);
        cellPath.Clear();
        for (var c = reached; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();

        var last = reached == goalCell && hasGoal ? goal : CellCenter(reached);
        path.Add(start);
        var anchor = start;
        var i = 1;
        // Keep only the corners that a straight walk from the previous corner cannot skip.
        while (i < cellPath.Count)
        {
            var far = i;
            while (far + 1 < cellPath.Count && Clear(anchor, Target(far + 1, last))) far++;
            anchor = Target(far, last);
            path.Add(anchor);
            i = far + 1;
        }
        if (cellPath.Count == 1 && Vector3.DistanceSquared(start, last) > 1e-10f) path.Add(last);
        return reached == goalCell && hasGoal;
    }

    /// <summary>The ground height of the cell under a point; NaN off the grid or where no ground was found.</summary>
    public float GetHeight(Vector3 point)
    {
        var i = CellAt(point);
        return i < 0 ? float.NaN : heights[i];
    }

    private Vector3 Target(int k, Vector3 last) => k == cellPath.Count - 1 ? last : CellCenter(cellPath[k]);

    private static bool IsStanding(Collider c) =>
        !c.IsDestroyed && c.Enabled && c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed;

    private void Allocate(int cells)
    {
        if (heights.Length != cells)
        {
            heights = new float[cells];
            walkable = new bool[cells];
            g = new float[cells];
            f = new float[cells];
            parent = new int[cells];
            seen = new int[cells];
            closed = new int[cells];
            heap = new int[cells];
            heapPos = new int[cells];
            stamp = 0;
        }
    }

    private void GatherObstacles(Vector3 min, Vector3 max)
    {
        obstacles.Clear();
        gathered.Clear();
        var roots = Scene.Roots;
        for (var r = 0; r < roots.Count; r++) roots[r].GetComponentsInChildren(gathered);
        var pad = new Vector3(AgentRadius + CellSize, 0f, AgentRadius + CellSize);
        var lo = min - pad;
        var hi = max + pad + new Vector3(0f, AgentHeight, 0f);
        foreach (var c in gathered)
        {
            if (c.IsTrigger || !IsStanding(c) || c.AttachedRigidbody is not null) continue;
            if ((ObstacleLayers & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            var s = c.ComputeWorldShape();
            if (s.Max.X < lo.X || s.Min.X > hi.X || s.Max.Y < lo.Y || s.Min.Y > hi.Y || s.Max.Z < lo.Z || s.Min.Z > hi.Z) continue;
            obstacles.Add(s);
        }
    }

    private bool GroundAt(Vector3 top, float length, float minNormalY, out float height)
    {
        height = 0f;
        var best = float.MaxValue;
        var bestNormalY = 0f;
        var shapes = CollectionsMarshal.AsSpan(ground);
        for (var k = 0; k < shapes.Length; k++)
        {
            if (ShapeMath.Raycast(shapes[k], top, -Vector3.UnitY, length, out var t, out var n) && t < best)
            {
                best = t;
                bestNormalY = n.Y;
            }
        }
        if (best == float.MaxValue || bestNormalY < minNormalY) return false;
        height = top.Y - best;
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellAt(Vector3 p) =>
        Width == 0 ? -1 : GridCell.At((p.X - Origin.X) / CellSize, (p.Z - Origin.Z) / CellSize, Width, Depth);

    private Vector3 CellCenter(int i)
    {
        var ix = i % Width;
        var iz = i / Width;
        return new Vector3(Origin.X + (ix + 0.5f) * CellSize, heights[i], Origin.Z + (iz + 0.5f) * CellSize);
    }

    private int NearestCellIgnoringWalls(Vector3 p)
    {
        if (Width == 0) return -1;
        var ix = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        var iz = Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / CellSize), 0, Depth - 1);
        return iz * Width + ix;
    }

    /// <summary>A* from one cell towards another; returns the goal, or the reached cell nearest to it.</summary>
    private int Search(int startCell, int goalCell)
    {
        stamp++;
        if (stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 1;
        }
        heapCount = 0;
        var gx = goalCell % Width;
        var gz = goalCell / Width;
        seen[startCell] = stamp;
        g[startCell] = 0f;
        parent[startCell] = -1;
        f[startCell] = Heuristic(startCell, gx, gz);
        Push(startCell);
        var nearest = startCell;
        var nearestH = f[startCell];
        while (heapCount > 0)
        {
            var cur = Pop();
            if (cur == goalCell) return cur;
            closed[cur] = stamp;
            var hCur = f[cur] - g[cur];
            if (hCur < nearestH) { nearestH = hCur; nearest = cur; }
            var cx = cur % Width;
            var cz = cur / Width;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var nx = cx + dx;
                    var nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                    var n = nz * Width + nx;
                    if (!walkable[n] || closed[n] == stamp || !Step(cur, n)) continue;
                    if (dx != 0 && dz != 0 && (!Step(cur, cz * Width + nx) || !Step(cur, nz * Width + cx))) continue;
                    var cost = g[cur] + (dx != 0 && dz != 0 ? 1.41421356f : 1f) * CellSize;
                    if (seen[n] == stamp && cost >= g[n]) continue;
                    g[n] = cost;
                    f[n] = cost + Heuristic(n, gx, gz);
                    parent[n] = cur;
                    if (seen[n] != stamp)
                    {
                        seen[n] = stamp;
                        Push(n);
                    }
                    else
                    {
                        SiftUp(heapPos[n]);
                    }
                }
            }
        }
        return nearest;
    }

    private bool Step(int a, int b) => walkable[b] && MathF.Abs(heights[a] - heights[b]) <= StepHeight + 1e-4f;

    private float Heuristic(int i, int gx, int gz)
    {
        var dx = Math.Abs(i % Width - gx);
        var dz = Math.Abs(i / Width - gz);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * CellSize;
    }

    /// <summary>Whether a straight walk between two points stays on connected walkable cells.</summary>
    private bool Clear(Vector3 a, Vector3 b)
    {
        var dist = MathF.Sqrt((b.X - a.X) * (b.X - a.X) + (b.Z - a.Z) * (b.Z - a.Z));
        var steps = Math.Max(1, (int)MathF.Ceiling(dist / (CellSize * 0.25f)));
        var prev = CellAt(a);
        if (prev < 0 || !walkable[prev]) return false;
        for (var s = 1; s <= steps; s++)
        {
            var p = Vector3.Lerp(a, b, (float)s / steps);
            var c = CellAt(p);
            if (c < 0 || !walkable[c]) return false;
            if (c != prev)
            {
                if (!Step(prev, c)) return false;
                // Crossing two cells at a corner must not slip between two blocked ones.
                var px = prev % Width;
                var pz = prev / Width;
                var qx = c % Width;
                var qz = c / Width;
                if (px != qx && pz != qz && (!walkable[pz * Width + qx] || !walkable[qz * Width + px])) return false;
                prev = c;
            }
        }
        return true;
    }

    private void Push(int node)
    {
        heap[heapCount] = node;
        heapPos[node] = heapCount;
        heapCount++;
        SiftUp(heapCount - 1);
    }

    private int Pop()
    {
        var top = heap[0];
        heapCount--;
        if (heapCount > 0)
        {
            heap[0] = heap[heapCount];
            heapPos[heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (f[heap[p]] <= f[heap[i]]) break;
            Swap(i, p);
            i = p;
        }
    }

    private void SiftDown(int i)
    {
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= heapCount) return;
            var r = l + 1;
            var m = r < heapCount && f[heap[r]] < f[heap[l]] ? r : l;
            if (f[heap[i]] <= f[heap[m]]) return;
            Swap(i, m);
            i = m;
        }
    }

    private void Swap(int i, int j)
    {
        (heap[i], heap[j]) = (heap[j], heap[i]);
        heapPos[heap[i]] = i;
        heapPos[heap[j]] = j;
    }
}
