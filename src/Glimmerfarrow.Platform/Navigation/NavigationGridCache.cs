using System.Runtime.InteropServices;
using Glimmerfarrow.Platform.Physics;

namespace Glimmerfarrow.Platform.Navigation;

/// <summary>The grids built last, each with everything it was made from: the ground and obstacle shapes, bit for bit,
/// and the agent's measures. A level built again from the same template meets the same shapes, and its grid is the
/// same; building it means a ray and a test against every obstacle for each cell, copying it does not.</summary>
/// <remarks>Shared by every scene of the process (a grid is a function of its inputs alone), so it is locked.</remarks>
internal sealed class NavigationGridCache
{
    /// <summary>How many grids are kept: more than the levels a game ships, so that playing them in turn always hits.</summary>
    public const int Capacity = 24;

    private readonly object gate = new();
    private readonly List<Entry> entries = new();

    /// <summary>The cache every surface uses.</summary>
    public static NavigationGridCache Shared { get; } = new();

    /// <summary>Drops every grid kept.</summary>
    public void Clear()
    {
        lock (gate) entries.Clear();
    }

    /// <summary>Copies a grid built from exactly these inputs into the arrays; false when none is kept.</summary>
    public bool TryCopy(in GridInputs inputs, List<WorldShape> ground, List<WorldShape> obstacles, float[] heights, bool[] walkable, out int walkableCount)
    {
        walkableCount = 0;
        var hash = Hash(inputs, ground, obstacles);
        lock (gate)
        {
            for (var i = entries.Count - 1; i >= 0; i--)
            {
                var e = entries[i];
                if (e.Hash != hash || !e.Inputs.Equals(inputs) || !Same(e.Ground, ground) || !Same(e.Obstacles, obstacles)) continue;
                if (e.Heights.Length != heights.Length) continue;
                Array.Copy(e.Heights, heights, heights.Length);
                Array.Copy(e.Walkable, walkable, walkable.Length);
                walkableCount = e.WalkableCount;
                // The latest used goes last, so that the one dropped when full is the one unused longest.
                entries.RemoveAt(i);
                entries.Add(e);
                return true;
            }
        }
        return false;
    }

    /// <summary>Keeps a copy of a grid just built from these inputs.</summary>
    public void Keep(in GridInputs inputs, List<WorldShape> ground, List<WorldShape> obstacles, float[] heights, bool[] walkable, int walkableCount)
    {
        var entry = new Entry(Hash(inputs, ground, obstacles), inputs, ground.ToArray(), obstacles.ToArray(),
            (float[])heights.Clone(), (bool[])walkable.Clone(), walkableCount);
        lock (gate)
        {
            if (entries.Count >= Capacity) entries.RemoveAt(0);
            entries.Add(entry);
        }
    }

    // The same bits in give the same grid out (a -0 against a 0 only misses).
    private static bool Same(WorldShape[] kept, List<WorldShape> now) => WorldShape.SameBits(kept, CollectionsMarshal.AsSpan(now));

    private static int Hash(in GridInputs inputs, List<WorldShape> ground, List<WorldShape> obstacles)
    {
        var h = new HashCode();
        h.Add(inputs);
        h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(ground)));
        h.Add(obstacles.Count);
        h.AddBytes(MemoryMarshal.AsBytes(CollectionsMarshal.AsSpan(obstacles)));
        return h.ToHashCode();
    }

    private sealed record Entry(int Hash, GridInputs Inputs, WorldShape[] Ground, WorldShape[] Obstacles, float[] Heights, bool[] Walkable, int WalkableCount);
}
