using System.Numerics;
using System.Runtime.CompilerServices;

namespace Glimmerfarrow.Platform.Physics;

/// <summary>The world's colliders filed by the square cells of a grid over x and z, so that a query tests only the
/// colliders filed near it.</summary>
/// <remarks>
/// Each collider has a slot holding its world shape and the cells its bounds cover, a little widened so that rounding
/// never drops a collider from a cell it touches. Cells are hashed into a fixed table of buckets, so the field needs no
/// size. A collider whose node moved or whose shape changed is marked and filed again at the next query
/// (<see cref="Sync"/>); one larger than <see cref="MaxCellsPerSide"/> cells a side (the ground, long walls) is tested
/// by every query instead. Candidates come back in creation order. Nothing allocates once the tables have grown.
/// </remarks>
internal sealed class BroadPhase
{
    /// <summary>Side of a cell in world units: a few enemies wide, a sight radius a few cells.</summary>
    public const float CellSize = 4f;

    /// <summary>A collider covering more cells than this along x or z is tested by every query.</summary>
    public const int MaxCellsPerSide = 8;

    private const int BucketCount = 4096;
    private const float Inverse = 1f / CellSize;
    // Widening of the filed bounds, far above float rounding at field sizes.
    private const float Margin = 0.01f;
    // Beyond this a coordinate is not a place on any field; such a collider is tested by every query.
    private const float FarCoordinate = 1e6f;

    private readonly int[][] buckets = new int[BucketCount][];
    private readonly int[] bucketCounts = new int[BucketCount];
    // When each bucket last gained or lost a slot, on the clock of edits; the wide list's likewise.
    private readonly int[] bucketEdited = new int[BucketCount];
    private int wideEdited;
    private int edits;
    private readonly List<int> wide = new();
    private readonly Stack<int> freeSlots = new();

    private Collider?[] colliders = new Collider?[64];
    // The colliders' ids by slot, so that putting the found slots in order does not visit the colliders.
    private int[] ids = new int[64];
    private WorldShape[] shapes = new WorldShape[64];
    private CellRange[] ranges = new CellRange[64];
    private Placement[] placed = new Placement[64];
    private bool[] moved = new bool[64];
    private int[] marks = new int[64];
    private int[] movedList = new int[64];
    private int movedCount;
    private int slotCount;
    private int mark;

    private int[] found = new int[64];
    private int[] foundKeys = new int[64];

    // What a slot's last GatherNear found, the cells it looked in and the clock of edits then (0: nothing kept).
    private int[][] kept = new int[64][];
    private int[] keptCounts = new int[64];
    private CellRange[] keptRanges = new CellRange[64];
    private int[] keptAt = new int[64];

    // Cells that ever held a collider: a bound for rays and large queries.
    private int minCellX = int.MaxValue, minCellZ = int.MaxValue, maxCellX = int.MinValue, maxCellZ = int.MinValue;

    private enum Placement : byte
    {
        None,
        Cells,
        Wide,
    }

    /// <summary>The slots found by the last <see cref="Gather"/>, in creation order of their colliders.</summary>
    public ReadOnlySpan<int> Found(int count) => found.AsSpan(0, count);

    /// <summary>The collider in a slot.</summary>
    public Collider ColliderAt(int slot) => colliders[slot]!;

    /// <summary>The world shape of a slot as last filed.</summary>
    public ref WorldShape ShapeAt(int slot) => ref shapes[slot];

    /// <summary>Gives a collider a slot; it is filed at the next <see cref="Sync"/>.</summary>
    public void Add(Collider collider)
    {
        if (collider.BroadPhaseSlot >= 0) return;
        int slot;
        if (freeSlots.Count > 0)
        {
            slot = freeSlots.Pop();
        }
        else
        {
            slot = slotCount++;
            if (slot == colliders.Length) Grow();
        }
        colliders[slot] = collider;
        ids[slot] = collider.Id;
        keptAt[slot] = 0;
        placed[slot] = Placement.None;
        moved[slot] = false;
        collider.BroadPhaseSlot = slot;
        MarkMoved(collider);
    }

    /// <summary>Takes a collider out of its cells and frees its slot.</summary>
    public void Remove(Collider collider)
    {
        var slot = collider.BroadPhaseSlot;
        if (slot < 0 || colliders[slot] != collider) return;
        Unfile(slot);
        colliders[slot] = null;
        moved[slot] = false;
        collider.BroadPhaseSlot = -1;
        freeSlots.Push(slot);
    }

    /// <summary>Marks a collider whose node or shape changed, to be filed again before the next query.</summary>
    public void MarkMoved(Collider collider)
    {
        var slot = collider.BroadPhaseSlot;
        if (slot < 0 || moved[slot]) return;
        moved[slot] = true;
        if (movedCount == movedList.Length) Array.Resize(ref movedList, movedList.Length * 2);
        movedList[movedCount++] = slot;
    }

    /// <summary>Files every marked collider at its current shape.</summary>
    public void Sync()
    {
        for (var i = 0; i < movedCount; i++)
        {
            var slot = movedList[i];
            if (!moved[slot]) continue;
            moved[slot] = false;
            var c = colliders[slot];
            if (c is null) continue;
            shapes[slot] = c.ComputeWorldShape();
            File(slot, shapes[slot].Min, shapes[slot].Max);
        }
        movedCount = 0;
    }

    /// <summary>Files a slot again under bounds its shape was moved to (the physics update's push-out).</summary>
    public void Refile(int slot, Vector3 min, Vector3 max) => File(slot, min, max);

    /// <summary>Every slot filed in a cell that a box's x and z range meets, and every wide slot, once each, in creation
    /// order (in no order when <paramref name="inOrder"/> is false, for a caller whose answer does not depend on it).</summary>
    /// <returns>The number found; read them with <see cref="Found"/>.</returns>
    public int Gather(Vector3 min, Vector3 max, bool inOrder = true) => Collect(min, max, inOrder, out _);

    /// <summary><see cref="Gather"/>, telling whether it looked cell by cell (rather than at every slot).</summary>
    private int Collect(Vector3 min, Vector3 max, bool inOrder, out bool byCells)
    {
        byCells = false;
        var count = 0;
        var stamp = NextMark();
        for (var i = 0; i < wide.Count; i++) Take(wide[i], stamp, ref count);
        if (minCellX <= maxCellX && TryRange(min, max, out var r))
        {
            var x0 = Math.Max(r.X0, minCellX);
            var x1 = Math.Min(r.X1, maxCellX);
            var z0 = Math.Max(r.Z0, minCellZ);
            var z1 = Math.Min(r.Z1, maxCellZ);
            if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > slotCount)
            {
                // A query over more cells than there are colliders: every slot is cheaper.
                for (var s = 0; s < slotCount; s++)
                {
                    if (placed[s] == Placement.Cells) Take(s, stamp, ref count);
                }
            }
            else
            {
                byCells = true;
                for (var x = x0; x <= x1; x++)
                {
                    for (var z = z0; z <= z1; z++) TakeCell(x, z, stamp, ref count);
                }
            }
        }
        else if (minCellX <= maxCellX)
        {
            for (var s = 0; s < slotCount; s++)
            {
                if (placed[s] == Placement.Cells) Take(s, stamp, ref count);
            }
        }
        if (inOrder) SortFound(count);
        return count;
    }

    /// <summary>What <see cref="Gather"/> finds in no order for the bounds of a slot's own shape as filed, kept from one call to the
    /// next while the slot covers the same cells and none of those cells, nor the wide slots, gained or lost a slot.</summary>
    /// <remarks>For a collider that seldom leaves its cells (a pad, the base, a body lying on the ground, one walking)
    /// whose neighbours mostly stay in theirs. What is kept may hold more slots than a fresh look would (one that left a cell sharing its bucket),
    /// never fewer, so the caller tests each one found as it would after <see cref="Gather"/>.</remarks>
    /// <returns>The number found; read them with <see cref="Found"/>.</returns>
    public int GatherNear(int slot)
    {
        ref readonly var shape = ref shapes[slot];
        var min = shape.Min;
        var max = shape.Max;
        // Only a shape filed in its cells is worth keeping for (a wide one's look depends on more); its cells are the
        // range of its bounds, found when it was filed.
        if (placed[slot] != Placement.Cells) return Gather(min, max, inOrder: false);
        var r = ranges[slot];
        var at = keptAt[slot];
        if (at != 0 && keptRanges[slot].Same(r) && UneditedSince(r, at))
        {
            var count = keptCounts[slot];
            if (found.Length < count)
            {
                Array.Resize(ref found, Math.Max(count, found.Length * 2));
                Array.Resize(ref foundKeys, found.Length);
            }
            kept[slot].AsSpan(0, count).CopyTo(found);
            return count;
        }
        var n = Collect(min, max, inOrder: false, out var byCells);
        // A look at every slot found some in no cell of these, whose leaving would not be seen.
        if (!byCells)
        {
            keptAt[slot] = 0;
            return n;
        }
        var list = kept[slot];
        if (list is null || list.Length < n) list = kept[slot] = new int[Math.Max(8, n * 2)];
        found.AsSpan(0, n).CopyTo(list);
        keptCounts[slot] = n;
        keptRanges[slot] = r;
        keptAt[slot] = Tick();
        return n;
    }

    /// <summary>Walks a ray through the cells it crosses, nearest first, asking a visitor to test each new slot.</summary>
    /// <remarks>Wide slots are visited first. The walk stops once the visitor's best hit is nearer than the cell being left,
    /// so the visitor lowers it as it finds hits.</remarks>
    public void WalkRay<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor
    {
        var stamp = NextMark();
        for (var i = 0; i < wide.Count; i++)
        {
            var s = wide[i];
            marks[s] = stamp;
            visitor.Visit(s);
        }
        if (minCellX > maxCellX) return;
        // Clip the ray to the cells that ever held a collider.
        var boxMin = new Vector2(minCellX * CellSize - Margin, minCellZ * CellSize - Margin);
        var boxMax = new Vector2((maxCellX + 1) * CellSize + Margin, (maxCellZ + 1) * CellSize + Margin);
        var tStart = 0f;
        var tEnd = maxDistance;
        if (!Clip(origin.X, dir.X, boxMin.X, boxMax.X, ref tStart, ref tEnd)) return;
        if (!Clip(origin.Z, dir.Z, boxMin.Y, boxMax.Y, ref tStart, ref tEnd)) return;
        if (!float.IsFinite(tEnd)) return;

        var px = origin.X + dir.X * tStart;
        var pz = origin.Z + dir.Z * tStart;
        var ix = Math.Clamp(CellOf(px), minCellX, maxCellX);
        var iz = Math.Clamp(CellOf(pz), minCellZ, maxCellZ);
        var stepX = dir.X > 0f ? 1 : -1;
        var stepZ = dir.Z > 0f ? 1 : -1;
        var nextX = dir.X == 0f ? float.PositiveInfinity : ((ix + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        var nextZ = dir.Z == 0f ? float.PositiveInfinity : ((iz + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / dir.Z;
        var deltaX = dir.X == 0f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        var deltaZ = dir.Z == 0f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
        // Every crossing moves one cell towards the far side of the box, so the walk ends within its perimeter.
        var limit = (maxCellX - minCellX + 1) + (maxCellZ - minCellZ + 1) + 2;
        for (var n = 0; n < limit; n++)
        {
            var bucket = Bucket(ix, iz);
            var list = buckets[bucket];
            var size = bucketCounts[bucket];
            for (var k = 0; k < size; k++)
            {
                var s = list[k];
                if (marks[s] == stamp) continue;
                marks[s] = stamp;
                visitor.Visit(s);
            }
            var exit = MathF.Min(nextX, nextZ);
            if (visitor.Best < exit || exit > tEnd) return;
            if (nextX < nextZ)
            {
                ix += stepX;
                nextX += deltaX;
            }
            else
            {
                iz += stepZ;
                nextZ += deltaZ;
            }
            if (ix < minCellX || ix > maxCellX || iz < minCellZ || iz > maxCellZ) return;
        }
    }

    /// <summary>Forgets every collider.</summary>
    public void Clear()
    {
        for (var s = 0; s < slotCount; s++)
        {
            if (colliders[s] is { } c) c.BroadPhaseSlot = -1;
            colliders[s] = null;
            placed[s] = Placement.None;
            moved[s] = false;
        }
        Array.Clear(bucketCounts);
        Array.Clear(keptAt);
        wide.Clear();
        freeSlots.Clear();
        slotCount = 0;
        movedCount = 0;
        minCellX = minCellZ = int.MaxValue;
        maxCellX = maxCellZ = int.MinValue;
    }

    private static bool Clip(float o, float d, float lo, float hi, ref float t0, ref float t1)
    {
        if (d == 0f) return o >= lo && o <= hi;
        var a = (lo - o) / d;
        var b = (hi - o) / d;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    internal static int CellOf(float v)
    {
        var scaled = v * Inverse;
        // Written so that NaN takes the library's floor too.
        if (!(scaled > -1e9f && scaled < 1e9f)) return (int)MathF.Floor(scaled);
        // The cast cuts towards zero, one too high for a negative value with a fraction: the floor without a call.
        var cut = (int)scaled;
        return cut > scaled ? cut - 1 : cut;
    }

    private static int Bucket(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & (BucketCount - 1);

    private static bool TryRange(Vector3 min, Vector3 max, out CellRange range)
    {
        range = default;
        var lx = min.X - Margin;
        var lz = min.Z - Margin;
        var hx = max.X + Margin;
        var hz = max.Z + Margin;
        // Written so that NaN fails too.
        if (!(lx >= -FarCoordinate && lz >= -FarCoordinate && hx <= FarCoordinate && hz <= FarCoordinate && lx <= hx && lz <= hz)) return false;
        range = new CellRange(CellOf(lx), CellOf(lz), CellOf(hx), CellOf(hz));
        return true;
    }

    /// <summary>Sets the clock of edits, so that a test can see it wrap.</summary>
    internal void SetEditClock(int value) => edits = value;

    // The clock of edits: each filing, unfiling or change of the wide list is a tick later than anything kept before it.
    private int Tick()
    {
        if (edits == int.MaxValue - 1)
        {
            // Everything kept is dropped rather than compared across the wrap.
            Array.Clear(keptAt);
            Array.Clear(bucketEdited);
            wideEdited = 0;
            edits = 0;
        }
        return ++edits;
    }

    private bool UneditedSince(CellRange r, int at)
    {
        if (wideEdited >= at) return false;
        for (var x = r.X0; x <= r.X1; x++)
        {
            for (var z = r.Z0; z <= r.Z1; z++)
            {
                if (bucketEdited[Bucket(x, z)] >= at) return false;
            }
        }
        return true;
    }

    private int NextMark()
    {
        if (++mark == int.MaxValue)
        {
            Array.Clear(marks);
            mark = 1;
        }
        return mark;
    }

    // Every query passes here once per slot in its cells, so it is kept in line; the keys wait for a sort that needs them.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Take(int slot, int stamp, ref int count)
    {
        if (marks[slot] == stamp) return;
        marks[slot] = stamp;
        if (count == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
            Array.Resize(ref foundKeys, found.Length);
        }
        found[count++] = slot;
    }

    private void TakeCell(int x, int z, int stamp, ref int count)
    {
        var bucket = Bucket(x, z);
        var list = buckets[bucket];
        var size = bucketCounts[bucket];
        for (var k = 0; k < size; k++) Take(list[k], stamp, ref count);
    }

    // Buckets hold slots in no order; ids are unique, so an unstable sort is exact. The walk often finds them in
    // scan order already.
    private void SortFound(int count)
    {
        for (var i = 1; i < count; i++)
        {
            if (ids[found[i - 1]] <= ids[found[i]]) continue;
            for (var k = 0; k < count; k++) foundKeys[k] = ids[found[k]];
            foundKeys.AsSpan(0, count).Sort(found.AsSpan(0, count));
            return;
        }
    }

    private void File(int slot, Vector3 min, Vector3 max)
    {
        if (!TryRange(min, max, out var r) || r.X1 - r.X0 >= MaxCellsPerSide || r.Z1 - r.Z0 >= MaxCellsPerSide)
        {
            if (placed[slot] == Placement.Wide) return;
            Unfile(slot);
            placed[slot] = Placement.Wide;
            wide.Add(slot);
            wideEdited = Tick();
            return;
        }
        if (placed[slot] == Placement.Cells && ranges[slot].Same(r)) return;
        Unfile(slot);
        placed[slot] = Placement.Cells;
        ranges[slot] = r;
        for (var x = r.X0; x <= r.X1; x++)
        {
            for (var z = r.Z0; z <= r.Z1; z++) Insert(Bucket(x, z), slot);
        }
        minCellX = Math.Min(minCellX, r.X0);
        minCellZ = Math.Min(minCellZ, r.Z0);
        maxCellX = Math.Max(maxCellX, r.X1);
        maxCellZ = Math.Max(maxCellZ, r.Z1);
    }

    private void Unfile(int slot)
    {
        switch (placed[slot])
        {
            case Placement.Wide:
                wide.Remove(slot);
                wideEdited = Tick();
                break;
            case Placement.Cells:
                var r = ranges[slot];
                for (var x = r.X0; x <= r.X1; x++)
                {
                    for (var z = r.Z0; z <= r.Z1; z++) Delete(Bucket(x, z), slot);
                }
                break;
        }
        placed[slot] = Placement.None;
    }

    private void Insert(int bucket, int slot)
    {
        var list = buckets[bucket];
        var size = bucketCounts[bucket];
        // Two cells of one range may share a bucket; a slot is kept once per bucket.
        for (var k = 0; k < size; k++)
        {
            if (list[k] == slot) return;
        }
        if (list is null)
        {
            list = buckets[bucket] = new int[8];
        }
        else if (size == list.Length)
        {
            Array.Resize(ref list, size * 2);
            buckets[bucket] = list;
        }
        list[size] = slot;
        bucketCounts[bucket] = size + 1;
        bucketEdited[bucket] = Tick();
    }

    private void Delete(int bucket, int slot)
    {
        var list = buckets[bucket];
        var size = bucketCounts[bucket];
        for (var k = 0; k < size; k++)
        {
            if (list[k] != slot) continue;
            list[k] = list[size - 1];
            bucketCounts[bucket] = size - 1;
            bucketEdited[bucket] = Tick();
            return;
        }
    }

    private void Grow()
    {
        var size = colliders.Length * 2;
        Array.Resize(ref colliders, size);
        Array.Resize(ref ids, size);
        Array.Resize(ref shapes, size);
        Array.Resize(ref ranges, size);
        Array.Resize(ref placed, size);
        Array.Resize(ref moved, size);
        Array.Resize(ref marks, size);
        Array.Resize(ref kept, size);
        Array.Resize(ref keptCounts, size);
        Array.Resize(ref keptRanges, size);
        Array.Resize(ref keptAt, size);
    }

    private readonly record struct CellRange(int X0, int Z0, int X1, int Z1)
    {
        // Field by field, in line: the generated equality goes through a comparer per field.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Same(in CellRange other) => X0 == other.X0 && Z0 == other.Z0 && X1 == other.X1 && Z1 == other.Z1;
    }
}
