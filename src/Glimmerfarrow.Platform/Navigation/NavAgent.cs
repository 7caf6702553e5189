using System.Numerics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Navigation;

/// <summary>Walks its object along a path over a <see cref="NavigationSurface"/> at a speed, turning towards its heading.</summary>
/// <remarks>Moves in the frame step, by scaled frame time; it halts <see cref="StoppingDistance"/> short of the destination.</remarks>
public sealed class NavAgent : Component
{
    private readonly List<Vector3> corners = new();
    private readonly List<NavigationSurface> surfaces = new();
    private int next;
    // The corners' count, kept beside the index: asking whether a path is left (every frame, for a patrol) then reads
    // the agent alone, not its list.
    private int cornerCount;

    /// <summary>Walking speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>How far short of the destination the agent halts.</summary>
    public float StoppingDistance { get; set; } = 0.1f;

    /// <summary>Whether the agent turns its node towards its heading.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>The surface walked on; found under the agent at the first destination when not set.</summary>
    public NavigationSurface? Surface { get; set; }

    /// <summary>The destination last asked for.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>Whether the agent has a path to follow (false once it has arrived).</summary>
    public bool HasPath => next < cornerCount;

    /// <summary>Whether the path reaches the destination (false: it ends at the nearest reachable point).</summary>
    public bool IsPathComplete { get; private set; }

    /// <summary>Whether the agent holds still with its path kept (see <see cref="Stop"/> and <see cref="Resume"/>).</summary>
    public bool IsStopped { get; private set; }

    /// <summary>Movement of the last frame, units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Corners of the current path, the agent's start first.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>Distance left along the path from the agent's position; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var total = 0f;
            var at = Transform.Position;
            for (var i = next; i < corners.Count; i++)
            {
                total += Vector3.Distance(at, corners[i]);
                at = corners[i];
            }
            return total;
        }
    }

    /// <summary>Plans a path to a point and starts walking it; false when no path starts here (the agent then stands).</summary>
    /// <remarks>An unreachable destination still gives a path to the nearest reachable point, with <see cref="IsPathComplete"/> false.</remarks>
    public bool SetDestination(Vector3 destination)
    {
        Idle = false;
        Destination = destination;
        corners.Clear();
        cornerCount = 0;
        next = 0;
        IsPathComplete = false;
        var surface = Surface ?? FindSurface();
        if (surface is null)
        {
            Scene.Log.LogWarning($"NavAgent on {GameObject.Name}: no navigation surface under it.");
            return false;
        }
        IsPathComplete = surface.FindPath(Transform.Position, destination, corners);
        cornerCount = corners.Count;
        next = cornerCount > 1 ? 1 : cornerCount;
        return cornerCount > 0;
    }

    /// <summary>Holds the agent still, keeping its path.</summary>
    public void Stop()
    {
        IsStopped = true;
        Velocity = Vector3.Zero;
    }

    /// <summary>Walks on along the kept path.</summary>
    public void Resume()
    {
        IsStopped = false;
        Idle = false;
    }

    /// <summary>Drops the path; the agent stands.</summary>
    public void ResetPath()
    {
        corners.Clear();
        cornerCount = 0;
        next = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Puts the agent at a point at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        Transform.Position = position;
    }

    /// <summary>Walks and turns (frame step).</summary>
    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (IsStopped || !HasPath || dt <= 0f)
        {
            Velocity = Vector3.Zero;
            // Standing until told to walk: the frame step passes it by until then (most of a crowd stands).
            if (IsStopped || !HasPath) Idle = true;
            return;
        }
        var start = Transform.Position;
        var pos = start;
        var budget = MathF.Max(0f, Speed) * dt;
        var remaining = RemainingDistance;
        // Never walk past the stopping point at the end of the path.
        budget = MathF.Min(budget, MathF.Max(0f, remaining - StoppingDistance));
        while (budget > 1e-7f && next < corners.Count)
        {
            var to = corners[next] - pos;
            var d = to.Length();
            if (d <= budget)
            {
                pos = corners[next];
                budget -= d;
                next++;
                continue;
            }
            pos += to / d * budget;
            budget = 0f;
        }
        if (remaining - Vector3.Distance(start, pos) <= StoppingDistance + 1e-4f)
        {
            // Arrived: keep the corners for inspection but end the path.
            next = corners.Count;
        }
        Transform.Position = pos;
        var moved = pos - start;
        Velocity = moved / dt;
        if (UpdateRotation) TurnTowards(moved, dt);
    }

    private void TurnTowards(Vector3 heading, float dt) => YawTurn.Toward(Transform, heading, AngularSpeed, dt);

    private NavigationSurface? FindSurface()
    {
        surfaces.Clear();
        Scene.FindAll(surfaces);
        var pos = Transform.Position;
        NavigationSurface? best = null;
        var bestDistance = float.MaxValue;
        foreach (var s in surfaces)
        {
            if (!s.SamplePosition(pos, out var p, 2f)) continue;
            var d = Vector3.DistanceSquared(p, pos);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }
}
