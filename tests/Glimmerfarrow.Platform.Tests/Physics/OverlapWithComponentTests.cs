/*
 * Exercises OverlapSphereWith<T>, the sphere query that returns only colliders whose own object
 * carries a component of type T. The constructor builds a small scene, and the main test queries
 * it, applies one named change, steps the host and queries again. That second answer is compared
 * both with a list of names and with the plain OverlapSphere filtered by hand. xUnit makes a new
 * instance for each case, so every change starts from an untouched scene and host.
 */
using System.Numerics;
using Glimmerfarrow.Platform.Hosting;
using Glimmerfarrow.Platform.Physics;
using Glimmerfarrow.Platform.Scene;

namespace Glimmerfarrow.Platform.Tests.Physics;

public class OverlapWithComponentTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.02f });
    /// <summary>
    /// Both lists are reused from query to query. A query must replace the old contents, not add to
    /// them, or the exact comparisons after a second query would fail.
    /// </summary>
    private readonly List<Collider> found = new();
    private readonly List<Collider> all = new();

    public OverlapWithComponentTests()
    {
        // Marked "a" and "c" in reach, "b" in reach without a mark, "far" marked out of reach, and "part" a collider
        // under "c" on an object of its own, which has no mark.
        Sphere("a", new Vector3(0, 0, 0)).GameObject.AddComponent<Mark>();
        Sphere("b", new Vector3(1, 0, 0));
        var c = Sphere("c", new Vector3(2, 0, 0));
        c.GameObject.AddComponent<Mark>();
        Sphere("far", new Vector3(30, 0, 0)).GameObject.AddComponent<Mark>();
        var part = host.Scene.CreateObject("part", c.Transform);
        part.AddComponent<SphereCollider>().Radius = 0.5f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The query is centred on (1, 0, 0) with radius 2 and the spheres have radius 0.5, so an
    /// object counts up to 2.5 away. "a" and "c" are at distance 1, while "far" starts at 29 and
    /// comes to 1 when moved in. Names are listed in the order the query must return them.
    /// </summary>
    public static TheoryData<string, string[]> Changes() => new()
    {
        { "nothing", new[] { "a", "c" } },
        { "mark added", new[] { "a", "b", "c" } },
        { "mark destroyed", new[] { "c" } },
        { "object destroyed", new[] { "c" } },
        { "collider disabled", new[] { "a" } },
        { "object switched off", new[] { "a" } },
        { "object moved away", new[] { "c" } },
        { "far object moved in", new[] { "a", "c", "far" } },
        { "new marked object", new[] { "a", "c", "d" } },
        { "collider added to a marked object", new[] { "a", "c", "e" } },
        { "second collider on a marked object", new[] { "a", "c", "c" } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void FindsTheTouchingCollidersOfMarkedObjectsAsThePlainQueryDoesAfterAChange(string change, string[] expected)
    {
        var physics = host.Scene.Physics;
        var center = new Vector3(1, 0, 0);
        // Asked once before the change, so that what it remembers must be read again.
        physics.OverlapSphereWith<Mark>(center, 2f, found);
        Change(change);
        host.Step();

        physics.OverlapSphereWith<Mark>(center, 2f, found);
        Assert.Equal(expected, Names(found));
        physics.OverlapSphere(center, 2f, all);
        // Filtering the plain result by hand gives the reference. Comparing the lists themselves
        // checks collider identity and order, which names alone cannot do for two colliders on
        // "c".
        all.RemoveAll(x => x.GameObject.GetComponent<Mark>() is null);
        Assert.Equal(all, found);
    }

    [Fact]
    public void TwoComponentTypesAskedInTurnEachFindTheirOwn()
    {
        var physics = host.Scene.Physics;
        host.Scene.FindObject("b")!.AddComponent<OtherMark>();
        // The second round asks for each type after the other has been asked for, so an answer
        // kept for one type and handed out for the other would show.
        for (var i = 0; i < 2; i++)
        {
            physics.OverlapSphereWith<Mark>(new Vector3(1, 0, 0), 2f, found);
            Assert.Equal(new[] { "a", "c" }, Names(found));
            physics.OverlapSphereWith<OtherMark>(new Vector3(1, 0, 0), 2f, found);
            Assert.Equal(new[] { "b" }, Names(found));
        }
    }

    [Fact]
    public void RepeatedQueriesDoNotAllocate()
    {
        // One query runs before measuring, so that the growth of the result list is not counted
        // against the repeated ones.
        host.Scene.Physics.OverlapSphereWith<Mark>(Vector3.Zero, 5f, found);
        Allocations.AssertNone("overlap queries by component", () =>
        {
            for (var i = 0; i < 100; i++) host.Scene.Physics.OverlapSphereWith<Mark>(Vector3.Zero, 5f, found);
        });
    }

    private void Change(string change)
    {
        var scene = host.Scene;
        switch (change)
        {
            case "nothing":
                break;
            case "mark added":
                scene.FindObject("b")!.AddComponent<Mark>();
                break;
            case "mark destroyed":
                // Only the component goes here; the object and its collider stay in reach, so "a"
                // must drop out for want of a mark.
                scene.Destroy(scene.FindObject("a")!.GetComponent<Mark>());
                break;
            case "object destroyed":
                scene.DestroyNow(scene.FindObject("a"));
                break;
            case "collider disabled":
                scene.FindObject("c")!.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "object switched off":
                scene.FindObject("c")!.SetActive(false);
                break;
            case "object moved away":
                scene.FindObject("a")!.Transform.Position = new Vector3(-20, 0, 0);
                break;
            case "far object moved in":
                scene.FindObject("far")!.Transform.Position = new Vector3(1, 0, 1);
                break;
            case "new marked object":
                Sphere("d", new Vector3(1, 0, -1)).GameObject.AddComponent<Mark>();
                break;
            case "collider added to a marked object":
                var e = scene.CreateObject("e");
                e.Transform.Position = new Vector3(1, 1, 0);
                e.AddComponent<Mark>();
                // Asked again while the object has its mark but no collider yet.
                host.Step();
                scene.Physics.OverlapSphereWith<Mark>(new Vector3(1, 0, 0), 2f, found);
                e.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "second collider on a marked object":
                // Results are per collider, not per object, which is why "c" is expected twice.
                scene.FindObject("c")!.AddComponent<SphereCollider>().Radius = 0.25f;
                break;
            default:
                // A name in the table without a case here fails the test instead of passing as
                // "nothing".
                throw new ArgumentException(change);
        }
    }

    private static string[] Names(List<Collider> list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++) names[i] = list[i].GameObject.Name;
        return names;
    }

    private SphereCollider Sphere(string name, Vector3 at)
    {
        var go = host.Scene.CreateObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = 0.5f;
        return s;
    }

    private sealed class Mark : Component
    {
    }

    private sealed class OtherMark : Component
    {
    }
}
