/*
 * Tests walking on a built level: which points are walkable, how paths run, and how an agent
 * follows them frame by frame. Level clones a walled template into the scene, where LevelProbe
 * builds the surface, and hands that surface to the test. Tests of the surface query it directly,
 * while agent tests call Level first, create a walker with Agent and then step the host. The test
 * framework makes a new instance for each case, so the host and the path list are not shared
 * between cases.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Navigation;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Navigation;

public class NavigationTests : IDisposable
{
    /// <summary>
    /// At 0.02 seconds a frame, fifty steps are one second; the distances expected of agents rest
    /// on this.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    /// <summary>
    /// Handed to FindPath to be filled, so one list serves repeated searches.
    /// </summary>
    private readonly List<Vector3> path = new();

    public void Dispose() => host.Dispose();

    /// <summary>Builds the navigation of its surfaces in its creation step, as a level does.</summary>
    private sealed class LevelProbe : Component
    {
        /// <summary>
        /// Must be set before the creation step, which uses it without a null check.
        /// </summary>
        public NavigationSurface? Surface { get; set; }
        public bool Built { get; private set; }
        /// <summary>
        /// Keeps the result of the build, so that Level can assert it after cloning.
        /// </summary>
        protected internal override void OnCreate() => Built = Surface!.BuildNavMesh();
    }

    /// <summary>A 20 x 20 floor with a wall across x = 0 from z = -10 to z = 6 (a gap at the far end), as a template.</summary>
    private static Template WalledLevel(bool closeTheGap = false) => new("Level", s =>
    {
        var root = s.CreateObject("Level");
        var floor = s.CreateObject("Floor", root.Transform);
        // The box is 1 high and centred at -0.5, which puts its top at y = 0, the ground height
        // the tests expect.
        floor.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var surface = floor.AddComponent<NavigationSurface>();
        var wall = s.CreateObject("Wall", root.Transform);
        // A length of 16 centred at -2 spans z from -10 to 6; closed, 20 centred at 0 spans the
        // whole floor from -10 to 10.
        wall.Transform.LocalPosition = new Vector3(0, 1, closeTheGap ? 0 : -2);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 2, closeTheGap ? 20 : 16);
        // A character standing on the floor never blocks it.
        var guard = s.CreateObject("Guard", root.Transform);
        guard.Transform.LocalPosition = new Vector3(5, 1, 5);
        guard.AddComponent<CapsuleCollider>();
        guard.AddComponent<Rigidbody>().IsKinematic = true;
        // The initializer assigns the surface before the probe is added to the object, so it is
        // there whenever the creation step runs.
        root.AddComponent(new LevelProbe { Surface = surface });
        return root;
    });

    /// <summary>
    /// Returns the surface only after asserting that its build succeeded, so later failures in a
    /// test are not those of a missing grid.
    /// </summary>
    private NavigationSurface Level(bool closeTheGap = false)
    {
        var level = host.Scene.Clone(WalledLevel(closeTheGap));
        var probe = level.GetComponent<LevelProbe>()!;
        Assert.True(probe.Built);
        return probe.Surface!;
    }

    /// <summary>
    /// Samples 51 points along each segment, ends included, because two clear corners can still
    /// have a line through the wall between them.
    /// </summary>
    private static void AssertStaysClearOfTheWall(List<Vector3> points)
    {
        for (var i = 1; i < points.Count; i++)
        {
            for (var s = 0; s <= 50; s++)
            {
                var p = Vector3.Lerp(points[i - 1], points[i], s / 50f);
                // Half the wall's thickness, 0.25, plus 0.3 of clearance makes 0.55: a point at x
                // = 0.5, z = 0 fails, while x = 0, z = 6 is past the wall's end and passes.
                var inWall = MathF.Abs(p.X) < 0.25f + 0.3f && p.Z < 6f;
                Assert.False(inWall, $"segment {i} passes the wall at {p}");
            }
        }
    }

    [Fact]
    public void TheLevelBuildsItsNavigationInItsCreationStep()
    {
        var surface = Level();
        Assert.True(surface.IsWalkable(new Vector3(-5, 0, -5)));
        // This point is inside the wall, which covers z from -10 to 6 at x = 0.
        Assert.False(surface.IsWalkable(new Vector3(0, 0, -5)));
        Assert.True(surface.IsWalkable(new Vector3(5, 0, 5)), "a character with a body does not block");
        Assert.False(surface.IsWalkable(new Vector3(30, 0, 0)));
    }

    /// <summary>
    /// The grid is half open: -10 belongs to it and 10 does not, on both axes. The huge values
    /// check that a far point is turned away rather than wrapped round to some cell.
    /// </summary>
    [Theory]
    [InlineData(-10f, -10f, true)] // the grid's corner
    [InlineData(-10.001f, 0f, false)] // just outside, below x
    [InlineData(0f, -10.001f, false)] // just outside, below z
    [InlineData(-10.4f, 0f, false)] // within a cell of the edge: a cut to a whole number would call this the first cell
    [InlineData(9.999f, 9.999f, true)] // the last cell
    [InlineData(10f, 0f, false)] // just beyond the last column
    [InlineData(0f, 10f, false)] // just beyond the last row
    [InlineData(-1e9f, 0f, false)]
    [InlineData(1e9f, 0f, false)]
    public void APointHasTheGroundHeightOfItsCellOnTheGridAndNoneOffIt(float x, float z, bool onGrid)
    {
        // Every cell of the floor has ground at 0, walls or not; off the grid there is none.
        var surface = Level();

        var height = surface.GetHeight(new Vector3(x, 0, z));

        // NaN is the answer off the grid, and since NaN equals nothing, itself included, it has to
        // be tested with IsNaN.
        Assert.Equal(onGrid, !float.IsNaN(height));
        if (onGrid) Assert.InRange(height, -1e-4f, 1e-4f);
    }

    [Fact]
    public void APathGoesAroundAnObstacle()
    {
        var surface = Level();
        var from = new Vector3(-5, 0, -5);
        var to = new Vector3(5, 0, -5);
        Assert.True(surface.FindPath(from, to, path));
        Assert.True(Vector3.Distance(from, path[0]) < 1e-4f);
        Assert.True(Vector3.Distance(to, path[^1]) < 1e-4f);
        // Start, end and at least one corner, since the straight line between the two points
        // crosses the wall.
        Assert.True(path.Count >= 3);
        // The only way across is beyond the wall's end at z = 6, so some corner must lie there.
        Assert.Contains(path, p => p.Z > 6f);
        AssertStaysClearOfTheWall(path);
    }

    [Fact]
    public void AnOpenStraightLineIsOneSegment()
    {
        var surface = Level();
        // Both points are on the same side of the wall, with x from -8 to -2, so nothing stands
        // between them and the path should be just its start and end.
        Assert.True(surface.FindPath(new Vector3(-8, 0, -8), new Vector3(-2, 0, 8), path));
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void AnUnreachableEndGivesAPartialPathToTheNearestPoint()
    {
        var surface = Level(closeTheGap: true);
        // False means the end was not reached, yet the list is still filled with the way to the
        // closest point.
        Assert.False(surface.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 0), path));
        Assert.NotEmpty(path);
        // The wall's near face is at x = -0.25, so the path has to end on the starting side, close
        // to the wall but clear of it.
        Assert.InRange(path[^1].X, -1.5f, -0.5f);
        AssertStaysClearOfTheWall(path);
    }

    /// <summary>
    /// The rows are a point above open floor, which drops to the ground; a point inside the wall,
    /// which moves out to one side; and a point far off the floor, which finds nothing.
    /// </summary>
    [Theory]
    [InlineData(-5f, 3f, -5f, true, -5f, 0f, -5f)]
    [InlineData(0f, 0f, -5f, true, 0.75f, 0f, -4.75f)]
    [InlineData(40f, 0f, 40f, false, 40f, 0f, 40f)]
    public void SamplePositionFindsTheNearestWalkablePoint(float x, float y, float z, bool expected, float nx, float ny, float nz)
    {
        var surface = Level();
        Assert.Equal(expected, surface.SamplePosition(new Vector3(x, y, z), out var nearest, 4f));
        // The wall stands at x = 0, so either side is as near.
        Assert.Equal(MathF.Abs(nx), MathF.Abs(nearest.X), 2);
        Assert.Equal(ny, nearest.Y, 2);
        // A hit may be off by about half a unit along z, as the answer need not lie exactly level
        // with the point asked for. A miss gives back the z it was given.
        if (expected) Assert.InRange(nearest.Z, nz - 0.51f, nz + 0.51f); else Assert.Equal(nz, nearest.Z);
    }

    [Fact]
    public void ASurfaceWithoutGroundLogsAndFindsNothing()
    {
        // The object has a surface but no collider, so the build has no ground to work from and
        // must report failure rather than throw.
        var empty = host.Scene.CreateObject("Empty").AddComponent<NavigationSurface>();
        Assert.False(empty.BuildNavMesh());
        Assert.Contains("NavigationSurface on Empty: no ground colliders; nothing to walk on.", host.Scene.Log.Lines);
        Assert.False(empty.FindPath(Vector3.Zero, Vector3.One, path));
        Assert.Empty(path);
    }

    /// <summary>
    /// Speed 4 at 0.02 seconds a frame makes 0.08 a step, and the agent halts 0.5 before its goal.
    /// The agent tests derive their distances and waiting times from these two values.
    /// </summary>
    private NavAgent Agent(Vector3 at)
    {
        var go = host.Scene.CreateObject("Walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 4f;
        agent.StoppingDistance = 0.5f;
        return agent;
    }

    [Fact]
    public void AnAgentWalksAroundTheWallAndStopsShortOfTheEnd()
    {
        Level();
        var agent = Agent(new Vector3(-5, 0, -5));
        var to = new Vector3(5, 0, -5);
        Assert.True(agent.SetDestination(to));
        Assert.True(agent.IsPathComplete);
        var planned = agent.RemainingDistance;
        // The straight line is 10 long; from (-5, -5) to the wall's end near (0, 6) is about 12
        // and the way back down the same, so some 24 in all.
        Assert.True(planned > 20f, "the way round is longer than the straight line");

        host.Step(10);
        Assert.Equal(4f, agent.Velocity.Length(), 2);
        // Ten steps of 0.08 take 0.8 off the planned length.
        Assert.Equal(planned - 0.8f, agent.RemainingDistance, 2);
        var heading = Vector3.Normalize(agent.Velocity);
        Assert.True(Vector3.Dot(agent.Transform.Forward, heading) > 0.99f, "faces its heading");

        // The whole path at speed 4 takes planned / 4 seconds; the extra second leaves room to
        // arrive and come to rest.
        host.StepSeconds(planned / 4f + 1f);
        Assert.False(agent.HasPath);
        Assert.Equal(0.5f, Vector3.Distance(agent.Transform.Position, to), 2);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(MathF.Abs(agent.Transform.Position.X) > 0.5f || agent.Transform.Position.Z > 6f);
    }

    [Fact]
    public void StopHoldsTheAgentAndResumeWalksOn()
    {
        Level();
        var agent = Agent(new Vector3(-5, 0, -5));
        agent.SetDestination(new Vector3(-5, 0, 5));
        host.Step(5);
        agent.Stop();
        var held = agent.Transform.Position;
        var left = agent.RemainingDistance;
        host.Step(10);
        // Compared exactly, as a held agent must not drift at all, and the distance left must
        // survive the stop for Resume to use.
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(left, agent.RemainingDistance);
        agent.Resume();
        host.Step(5);
        Assert.True(agent.RemainingDistance < left);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStandingAgentIsLeftOutOfTheFrameStepUntilItHasAWalkAgain(bool stopped)
    {
        Level();
        var agent = Agent(new Vector3(-5, 0, -5));
        var lifecycle = host.Scene.Lifecycle;
        host.Step();
        // An agent that has never had a destination is dropped from the frame step after one
        // frame.
        Assert.False(lifecycle.StepCalls(agent, ComponentSteps.Frame));
        agent.SetDestination(new Vector3(-5, 0, -3));
        // No step runs in between: setting a destination must itself bring the agent back, or it
        // would never start to walk.
        Assert.True(lifecycle.StepCalls(agent, ComponentSteps.Frame));
        if (stopped)
        {
            // Five steps cover 0.4 of the 1.5 to walk (2 less the stopping distance), so the agent
            // is stopped midway and still has a path to resume.
            host.Step(5);
            agent.Stop();
        }
        else
        {
            // The 1.5 to walk takes under 0.4 seconds at speed 4, so the agent has long arrived.
            host.StepSeconds(2f);
            Assert.False(agent.HasPath);
        }
        var at = agent.Transform.Position;
        host.Step(2);
        // Left out only once the frame step has seen it stand: its velocity is then zero, as it would stay.
        Assert.False(lifecycle.StepCalls(agent, ComponentSteps.Frame));
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(at, agent.Transform.Position);
        if (stopped) agent.Resume();
        else agent.SetDestination(new Vector3(-5, 0, -5));
        host.Step(5);
        Assert.True(agent.Velocity.Length() > 1f);
        Assert.NotEqual(at, agent.Transform.Position);
    }

    [Theory]
    [InlineData("planned", true)]
    [InlineData("arrived", false)]
    [InlineData("reset", false)]
    [InlineData("warped", false)]
    [InlineData("planned again after arriving", true)]
    [InlineData("planned again after a reset", true)]
    [InlineData("planned from off the navigation", false)]
    public void WhetherAPathIsLeftFollowsEveryChangeOfThePath(string change, bool hasPath)
    {
        Level();
        var agent = Agent(new Vector3(-5, 0, -5));
        Assert.True(agent.SetDestination(new Vector3(-5, 0, -4)));
        // The plain "planned" row matches no case and is checked as the first SetDestination left
        // it.
        switch (change)
        {
            case "arrived": host.StepSeconds(2f); break;
            case "reset": agent.ResetPath(); break;
            case "warped": agent.Warp(new Vector3(-6, 0, -5)); break;
            case "planned again after arriving":
                host.StepSeconds(2f);
                agent.SetDestination(new Vector3(-5, 0, -3));
                break;
            case "planned again after a reset":
                agent.ResetPath();
                agent.SetDestination(new Vector3(-5, 0, -3));
                break;
            case "planned from off the navigation":
                // Moves the agent off the floor while it still holds a path; planning from there
                // fails and must drop the old path, not keep it.
                agent.Transform.Position = new Vector3(100, 0, 100);
                agent.SetDestination(Vector3.Zero);
                break;
        }
        Assert.Equal(hasPath, agent.HasPath);
        // HasPath and RemainingDistance have to agree after each change: no path goes with nothing
        // remaining.
        Assert.Equal(hasPath, agent.RemainingDistance > 0f);
    }

    [Fact]
    public void AnAgentOffEveryNavigationStandsAndLogs()
    {
        // Level is not called here, so the scene holds no surface at all.
        var agent = Agent(new Vector3(100, 0, 100));
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.HasPath);
        Assert.Contains("NavAgent on Walker: no navigation surface under it.", host.Scene.Log.Lines);
    }

    [Fact]
    public void RepeatedSearchesDoNotAllocate()
    {
        var surface = Level();
        // The same list is passed to all twenty searches, so a search has to reuse its working
        // storage as well as the caller's list.
        Allocations.AssertNone("path searches", () =>
        {
            for (var i = 0; i < 20; i++) surface.FindPath(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), path);
        });
    }
}
