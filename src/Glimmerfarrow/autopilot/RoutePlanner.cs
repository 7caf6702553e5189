using System.Numerics;
using System.Runtime.CompilerServices;
using Glimmerfarrow.Platform.Navigation;

namespace Glimmerfarrow.Autopilot;

/// <summary>The navigation layer: paths over the walkable ground that pay dearly for crossing an armed enemy's sight.</summary>
/// <remarks>
/// A grid over the level's walkable ground; each plan weighs the cells by the fans seen now: an armed fan (grown by a
/// margin) costs far more than a detour, an unarmed one a little (it only sends the enemy running), and the ground right
/// by a living enemy a little (bumping it wastes time). Searches reuse the buffers made with the grid.
/// </remarks>
internal sealed class RoutePlanner
{
    /// <summary>Extra cost per unit walked inside a grown armed fan.</summary>
    public const float ArmedCost = 80f;

    /// <summary>Extra cost per unit walked inside an unarmed fan.</summary>
    public const float UnarmedCost = 4f;

    private const float BodyCost = 2f;
    private const float BodyRadius = 1.4f;
    // The distance still to go counts half again in the search's order: a path may cost up to half again the cheapest,
    // and the search heads for the goal instead of opening every cheaper cell first (most of a level when the way
    // crosses watched ground).
    private const float HeuristicWeight = 1.5f;
    private readonly bool[] walkable;
    private readonly float[] penalty;
    private readonly float[] g;
    private readonly int[] parent;
    // Where each cell stands in the current search: reached at stamp, closed at stamp + 1, unknown otherwise; a new
    // stamp for each search leaves every cell unknown without clearing the grid.
    private readonly int[] marks;
    private readonly OpenCells open = new();
    private readonly List<int> cells = new();
    private readonly List<SightFan> fans = new();
    private readonly List<SightFan> weighed = new();
    // What each weighed fan put on the grid (cells and weights), so that taking it off is a subtraction, not a weighing.
    private readonly List<List<int>> weighedCells = new();
    private readonly List<List<float>> weighedWeights = new();
    private bool weighDue;
    private int stamp;

    /// <summary>A grid of <paramref name="width"/> by <paramref name="depth"/> cells from a corner, each cell walkable as the test says.</summary>
    public RoutePlanner(Vector2 origin, int width, int depth, float cellSize, Func<Vector2, bool> isWalkable)
    {
        Origin = origin;
        Width = Math.Max(1, width);
        Depth = Math.Max(1, depth);
        CellSize = cellSize;
        var n = Width * Depth;
        walkable = new bool[n];
        penalty = new float[n];
        g = new float[n];
        parent = new int[n];
        marks = new int[n];
        for (var i = 0; i < n; i++) walkable[i] = isWalkable(Center(i));
        IsWalkableTest = IsWalkable;
    }

    /// <summary><see cref="IsWalkable"/> as a delegate, made once (it is asked for many times a frame).</summary>
    public Func<Vector2, bool> IsWalkableTest { get; }

    /// <summary>The grid's lower corner (world x, z).</summary>
    public Vector2 Origin { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>Side of a cell.</summary>
    public float CellSize { get; }

    /// <summary>Whether the ground at a point is walkable on the grid.</summary>
    public bool IsWalkable(Vector2 point)
    {
        var i = CellAt(point);
        return i >= 0 && walkable[i];
    }

    /// <summary>The weight of a point under the fans of the last <see cref="Weigh"/> (0: nobody watches).</summary>
    public float PenaltyAt(Vector2 point)
    {
        var i = CellAt(point);
        if (i < 0) return ArmedCost;
        return weighDue ? PenaltyOf(Center(i)) : penalty[i];
    }

    /// <summary>Takes the fans and bodies seen now; the cells are weighed by them when a plan next needs it.</summary>
    /// <remarks>Most frames plan nothing, so the grid is weighed only for the frames that do, and then only round the
    /// fans that moved since the last weighing.</remarks>
    public void Weigh(IReadOnlyList<SightFan> seen)
    {
        fans.Clear();
        for (var i = 0; i < seen.Count; i++) fans.Add(seen[i]);
        weighDue = true;
    }

    // Most fans stand where they stood at the last weighing (guards that only look): their weight stays on the grid,
    // and only the fans that moved are taken off and put on again. Weights are small whole numbers, so taking one off
    // leaves exactly what was there before.
    private void WeighNow()
    {
        if (!weighDue) return;
        weighDue = false;
        var both = Math.Min(weighed.Count, fans.Count);
        for (var f = 0; f < both; f++)
        {
            if (weighed[f] == fans[f]) continue;
            TakeOff(f);
            PutOn(fans[f], f);
            weighed[f] = fans[f];
        }
        for (var f = both; f < weighed.Count; f++) TakeOff(f);
        if (weighed.Count > both) weighed.RemoveRange(both, weighed.Count - both);
        for (var f = both; f < fans.Count; f++)
        {
            PutOn(fans[f], f);
            weighed.Add(fans[f]);
        }
    }

    // Weighs the cells round a fan and notes what it put where, in the fan's slot.
    private void PutOn(in SightFan fan, int slot)
    {
        while (weighedCells.Count <= slot)
        {
            weighedCells.Add(new List<int>());
            weighedWeights.Add(new List<float>());
        }
        var cells = weighedCells[slot];
        var weights = weighedWeights[slot];
        cells.Clear();
        weights.Clear();
        var (low, high) = WeighedBounds(fan);
        var x0 = Math.Max(0, (int)MathF.Floor((low.X - Origin.X) / CellSize));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((high.X - Origin.X) / CellSize));
        var z0 = Math.Max(0, (int)MathF.Floor((low.Y - Origin.Y) / CellSize));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((high.Y - Origin.Y) / CellSize));
        // The fan and the grid's measures in locals: the loop writes the grid, which the compiler cannot tell apart
        // from them, and would read them again for every cell.
        var weighed = fan;
        var ox = Origin.X;
        var size = CellSize;
        var width = Width;
        var penalty = this.penalty;
        for (var z = z0; z <= z1; z++)
        {
            var y = Origin.Y + (z + 0.5f) * size;
            for (var x = x0; x <= x1; x++)
            {
                var i = z * width + x;
                // The cell's centre, as Center gives it.
                var w = Weight(weighed, new Vector2(ox + (x + 0.5f) * size, y));
                if (w == 0f) continue;
                penalty[i] += w;
                cells.Add(i);
                weights.Add(w);
            }
        }
    }

    // Takes off what the fan in a slot put on.
    private void TakeOff(int slot)
    {
        var cells = weighedCells[slot];
        var weights = weighedWeights[slot];
        for (var k = 0; k < cells.Count; k++) penalty[cells[k]] -= weights[k];
        cells.Clear();
        weights.Clear();
    }

    // The weight one fan puts on a point; none beyond its reach.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Weight(in SightFan fan, Vector2 c)
    {
        var w = 0f;
        if (fan.Armed ? fan.CoversGrown(c) : fan.Covers(c)) w += fan.Armed ? ArmedCost : UnarmedCost;
        // By coordinate, as the vector form sums it.
        var dx = c.X - fan.Apex.X;
        var dz = c.Y - fan.Apex.Y;
        if (dx * dx + dz * dz < BodyRadius * BodyRadius) w += BodyCost;
        return w;
    }

    // The box round the ground a fan weighs: its opening (grown for an armed enemy) and the ground by the enemy. A fan
    // looks one way, so this is about half the square round its reach; no point outside it has any weight.
    private static (Vector2 Low, Vector2 High) WeighedBounds(in SightFan fan)
    {
        var radius = fan.Armed ? fan.Radius + ApproachPoint.ArmedRadiusMargin : fan.Radius;
        var half = Math.Clamp(fan.HalfAngle + (fan.Armed ? ApproachPoint.ArmedAngleMargin : 0f), 0f, 180f);
        var low = fan.Apex - new Vector2(BodyRadius);
        var high = fan.Apex + new Vector2(BodyRadius);
        Include(fan.Apex + ApproachPoint.Rotate(fan.Facing, half) * radius, ref low, ref high);
        Include(fan.Apex + ApproachPoint.Rotate(fan.Facing, -half) * radius, ref low, ref high);
        // The far points of the arc along each axis, where the opening holds that way (a little slack for rounding).
        var cos = MathF.Cos(half * MathF.PI / 180f) - 1e-4f;
        if (fan.Facing.X >= cos) Include(fan.Apex + new Vector2(radius, 0f), ref low, ref high);
        if (-fan.Facing.X >= cos) Include(fan.Apex - new Vector2(radius, 0f), ref low, ref high);
        if (fan.Facing.Y >= cos) Include(fan.Apex + new Vector2(0f, radius), ref low, ref high);
        if (-fan.Facing.Y >= cos) Include(fan.Apex - new Vector2(0f, radius), ref low, ref high);
        return (low, high);
    }

    private static void Include(Vector2 point, ref Vector2 low, ref Vector2 high)
    {
        low = Vector2.Min(low, point);
        high = Vector2.Max(high, point);
    }

    /// <summary>How far from its apex a fan weighs the ground.</summary>
    public static float ReachOf(in SightFan fan) => fan.Radius + ApproachPoint.ArmedRadiusMargin + BodyRadius;

    // The weight of a point under the fans taken, summed as a weighing sums it (fan by fan, in order).
    private float PenaltyOf(Vector2 c)
    {
        var p = 0f;
        foreach (var fan in fans)
        {
            var reach = ReachOf(fan);
            if (MathF.Abs(c.X - fan.Apex.X) > reach || MathF.Abs(c.Y - fan.Apex.Y) > reach) continue;
            p += Weight(fan, c);
        }
        return p;
    }

    /// <summary>Plans from one point to another under the last weighing; the corners go into <paramref name="path"/>
    /// (start excluded, end included). False when the start is off the grid; an end that cannot be reached is replaced
    /// by the reached cell nearest to it.</summary>
    public bool Plan(Vector2 from, Vector2 to, List<Vector2> path)
    {
        path.Clear();
        var start = NearestWalkable(from);
        var goal = NearestWalkable(to);
        if (start < 0 || goal < 0) return false;
        // Open, unwatched ground all the way: the straight walk is the plan, and no search is needed to find it. Most
        // plans are such, so the grid is weighed only when the walk is not clear (the line's cells are weighed alone).
        if (start == CellAt(from) && IsWalkable(to) && Clear(from, to, 0f))
        {
            path.Add(to);
            return true;
        }
        WeighNow();
        var reached = Route(start, goal);
        // Keep the corners a straight walk cannot skip without crossing a wall or heavier ground.
        var anchor = from;
        var k = 1;
        while (k < cells.Count)
        {
            var far = k;
            // The heaviest cell from the corner's cell on, kept up as the walk reaches further.
            var heaviest = MaxPenalty(k - 1, far);
            while (far + 1 < cells.Count)
            {
                heaviest = MathF.Max(heaviest, penalty[cells[far + 1]]);
                if (!Clear(anchor, Center(cells[far + 1]), heaviest)) break;
                far++;
            }
            var corner = far == cells.Count - 1 && reached == goal && IsWalkable(to) ? to : Center(cells[far]);
            path.Add(corner);
            anchor = corner;
            k = far + 1;
        }
        if (path.Count == 0) path.Add(reached == goal && IsWalkable(to) ? to : Center(reached));
        return true;
    }

    // Finds the cells from start to goal (or to the reached cell nearest the goal) into cells; returns the last cell.
    // A search pays for heavy ground wherever it lies, but opens every cell cheaper than the whole path first: when the
    // goal lies on watched ground (a body where a guard looks), a search from the start opens nearly the whole grid
    // before it steps in. Searched from the goal, the dear part is paid first and the rest is a plain walk, so the
    // search starts at whichever end stands on heavier ground.
    private int Route(int start, int goal)
    {
        cells.Clear();
        if (penalty[goal] > penalty[start] && Search(goal, start) == start)
        {
            for (var c = start; c >= 0; c = parent[c]) cells.Add(c);
            return goal;
        }
        var reached = Search(start, goal);
        for (var c = reached; c >= 0; c = parent[c]) cells.Add(c);
        cells.Reverse();
        return reached;
    }

    private float MaxPenalty(int a, int b)
    {
        var m = 0f;
        for (var i = Math.Max(0, a); i <= b && i < cells.Count; i++) m = MathF.Max(m, penalty[cells[i]]);
        return m;
    }

    private bool Clear(Vector2 a, Vector2 b, float maxPenalty)
    {
        var distance = Vector2.Distance(a, b);
        var steps = Math.Max(1, (int)MathF.Ceiling(distance / (CellSize * 0.3f)));
        var last = int.MinValue;
        for (var s = 0; s <= steps; s++)
        {
            var i = CellAt(Vector2.Lerp(a, b, s / (float)steps));
            if (i == last) continue;
            last = i;
            if (i < 0 || !walkable[i]) return false;
            // Before the grid is weighed, a cell's weight is what weighing it would give (whole numbers, so the same).
            if ((weighDue ? PenaltyOf(Center(i)) : penalty[i]) > maxPenalty + 1e-3f) return false;
        }
        return true;
    }

    private int Search(int start, int goal)
    {
        if (stamp >= int.MaxValue - 2)
        {
            Array.Clear(this.marks);
            stamp = 0;
        }
        stamp += 2;
        open.Clear();
        Touch(start, 0f, -1);
        open.Enqueue(start, Heuristic(start, goal));
        var nearest = start;
        var nearestH = Heuristic(start, goal);
        var width = Width;
        var depth = Depth;
        var gx = goal % width;
        var gz = goal / width;
        var straight = 1f * CellSize;
        var diagonal = 1.41421356f * CellSize;
        var cellSize = CellSize;
        // The grid's arrays as locals: the search touches them for every cell it opens.
        var walkable = this.walkable;
        var g = this.g;
        var marks = this.marks;
        var closedMark = stamp + 1;
        var heap = open;
        while (heap.Count > 0)
        {
            var cur = heap.Dequeue();
            if (marks[cur] == closedMark) continue;
            marks[cur] = closedMark;
            if (cur == goal) return cur;
            var cz = cur / width;
            var cx = cur - cz * width;
            var h = Heuristic(cx, cz, gx, gz, cellSize);
            if (h < nearestH)
            {
                nearestH = h;
                nearest = cur;
            }
            var here = g[cur];
            // The eight neighbours in rows from low z to high, each row from low x to high (the order they are put
            // in the open set decides between equal costs). The four straight ones' walkability is read once: a
            // diagonal never cuts a blocked corner, so it needs the two straight cells beside it.
            var west = cx > 0 && walkable[cur - 1];
            var east = cx + 1 < width && walkable[cur + 1];
            var south = cz > 0 && walkable[cur - width];
            var north = cz + 1 < depth && walkable[cur + width];
            if (cz > 0)
            {
                if (west && south) Reach(cur - width - 1, cx - 1, cz - 1, diagonal, here, cur, gx, gz);
                if (south) Reach(cur - width, cx, cz - 1, straight, here, cur, gx, gz);
                if (east && south) Reach(cur - width + 1, cx + 1, cz - 1, diagonal, here, cur, gx, gz);
            }
            if (west) Reach(cur - 1, cx - 1, cz, straight, here, cur, gx, gz);
            if (east) Reach(cur + 1, cx + 1, cz, straight, here, cur, gx, gz);
            if (cz + 1 < depth)
            {
                if (west && north) Reach(cur + width - 1, cx - 1, cz + 1, diagonal, here, cur, gx, gz);
                if (north) Reach(cur + width, cx, cz + 1, straight, here, cur, gx, gz);
                if (east && north) Reach(cur + width + 1, cx + 1, cz + 1, diagonal, here, cur, gx, gz);
            }
        }
        return nearest;
    }

    // Reaches a neighbour n (at nx, nz) of the cell being opened, a step of the given length away, unless it is a wall,
    // closed, or already reached as cheaply.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reach(int n, int nx, int nz, float step, float here, int from, int gx, int gz)
    {
        var marks = this.marks;
        var mark = marks[n];
        if (mark == stamp + 1) return;
        float cost;
        if (mark == stamp)
        {
            cost = here + step * (1f + penalty[n]);
            if (cost >= g[n]) return;
        }
        else
        {
            // Only walkable cells are ever reached, so only a cell met for the first time needs the test.
            if (!walkable[n]) return;
            cost = here + step * (1f + penalty[n]);
            marks[n] = stamp;
        }
        g[n] = cost;
        parent[n] = from;
        open.Enqueue(n, cost + Heuristic(nx, nz, gx, gz, CellSize) * HeuristicWeight);
    }

    private void Touch(int cell, float cost, int from)
    {
        marks[cell] = stamp;
        g[cell] = cost;
        parent[cell] = from;
    }

    private float Heuristic(int a, int b) => Heuristic(a % Width, a / Width, b % Width, b / Width, CellSize);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Heuristic(int ax, int az, int bx, int bz, float cellSize)
    {
        var dx = Math.Abs(ax - bx);
        var dz = Math.Abs(az - bz);
        return (Math.Max(dx, dz) + 0.41421356f * Math.Min(dx, dz)) * cellSize;
    }

    private int NearestWalkable(Vector2 point)
    {
        var own = CellAt(point);
        if (own >= 0 && walkable[own]) return own;
        var cx = Math.Clamp((int)MathF.Floor((point.X - Origin.X) / CellSize), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor((point.Y - Origin.Y) / CellSize), 0, Depth - 1);
        for (var r = 1; r < Math.Max(Width, Depth); r++)
        {
            var best = -1;
            var bestD = float.MaxValue;
            for (var z = cz - r; z <= cz + r; z++)
            {
                for (var x = cx - r; x <= cx + r; x++)
                {
                    if (x < 0 || z < 0 || x >= Width || z >= Depth) continue;
                    if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r) continue;
                    var i = z * Width + x;
                    if (!walkable[i]) continue;
                    var d = Vector2.DistanceSquared(Center(i), point);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = i;
                    }
                }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellAt(Vector2 p) => GridCell.At((p.X - Origin.X) / CellSize, (p.Y - Origin.Y) / CellSize, Width, Depth);

    private Vector2 Center(int i) => new(Origin.X + (i % Width + 0.5f) * CellSize, Origin.Y + (i / Width + 0.5f) * CellSize);
}
